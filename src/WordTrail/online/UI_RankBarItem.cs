using WordTrail.Platform;

namespace WordTrail;

/// <summary>One row of the online ranking.</summary>
public sealed class UI_RankBarItem : Behaviour
{
    public Text? RankNum;
    public Image? playerFace;
    public Text? playerName;
    public Text? playerScore;
    public Image? BG;
}
