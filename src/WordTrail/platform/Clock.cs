namespace WordTrail.Platform;

/// <summary>Frame clock: scaled game time, real time, frame count and the local date.</summary>
public static class Clock
{
    /// <summary>Longest frame step; a stall longer than this is not passed on to the game.</summary>
    public const float MaxDelta = 1f / 3f;

    public static float TimeScale { get; set; } = 1f;
    public static float Delta { get; private set; }
    public static float RealDelta { get; private set; }
    public static float Time => (float)PreciseTime;
    public static float RealTime => (float)PreciseRealTime;
    /// <summary>Game time kept in double so long sessions and many small steps do not drift.</summary>
    public static double PreciseTime { get; private set; }
    public static double PreciseRealTime { get; private set; }
    public static int FrameCount { get; private set; }

    /// <summary>Local date and time; tests replace it to cross a day.</summary>
    public static Func<DateTime> NowSource = () => DateTime.Now;
    public static DateTime Now => NowSource();

    internal static void Reset()
    {
        TimeScale = 1f;
        Delta = RealDelta = 0f;
        PreciseTime = PreciseRealTime = 0;
        FrameCount = 0;
    }

    internal static void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxDelta) realDelta = MaxDelta;
        RealDelta = (float)realDelta;
        Delta = (float)(realDelta * TimeScale);
        PreciseRealTime += realDelta;
        PreciseTime += realDelta * TimeScale;
        FrameCount++;
    }
}
