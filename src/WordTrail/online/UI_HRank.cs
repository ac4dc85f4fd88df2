using WordTrail.Platform;

namespace WordTrail;

/// <summary>One row of the hall of fame: rank and name, score.</summary>
public sealed class UI_HRank : Behaviour
{
    public Text? HRName;
    public Text? HRScore;
}
