namespace WordTrail;

public partial class UI_DayMission : WordTrail.Platform.Behaviour
{
    /// <summary>Today's task of playing the extreme challenge once is done.</summary>
    public static bool PlayLimit = false;
}
