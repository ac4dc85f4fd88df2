namespace WordTrail;

public partial class UI_DayMission : WordTrail.Platform.Behaviour
{
    /// <summary>Today's task of playing the extreme challenge once is done.</summary>
    public static bool PlayLimit = false;

    /// <summary>Today's tasks of passing a meaning, spelling or listening chapter quiz, a theme mission and a marked-words quiz.</summary>
    public static bool PlayMode1 = false, PlayMode2 = false, PlayMode3 = false, PlayTheme = false, PlayCustomWord = false;
}
