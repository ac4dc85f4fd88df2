namespace WordTrail.Platform;

/// <summary>What kind of thing went wrong that the runtime caught and went on from.</summary>
public enum FaultKind
{
    /// <summary>Game code threw: a lifecycle call, an update, a sequence, an invocation, a listener, a tween callback, a draw.</summary>
    Exception,
    /// <summary>A sprite, clip or text the game asked for is not there.</summary>
    MissingResource,
    /// <summary>A scene name that is not registered, or a scene whose builder threw.</summary>
    Scene,
    /// <summary>A method named to the runtime (an invocation, a completion callback) that does not exist.</summary>
    MissingMethod,
}

/// <summary>
/// Every fault the runtime catches, in one place. A player's game logs it and goes on; the headless
/// runner fails the test it happened in unless the test said it expects it.
/// </summary>
public static class Faults
{
    public readonly record struct Fault(FaultKind Kind, string Message, int Frame);

    static readonly object Gate = new();
    static readonly List<Fault> List = new();
    static int _total;

    /// <summary>Faults since the last <see cref="Clear"/> (the newest 1000 are kept).</summary>
    public static IReadOnlyList<Fault> All { get { lock (Gate) return List.ToArray(); } }

    /// <summary>How many faults were reported since the last <see cref="Clear"/>, however many are kept.</summary>
    public static int Total { get { lock (Gate) return _total; } }

    public static void Report(FaultKind kind, string message)
    {
        Log.Info(message);
        lock (Gate)
        {
            _total++;
            List.Add(new Fault(kind, message, Clock.FrameCount));
            if (List.Count > 1000) List.RemoveAt(0);
        }
    }

    /// <summary>Faults reported after the first <paramref name="seen"/> ones.</summary>
    public static IReadOnlyList<Fault> Since(int seen)
    {
        lock (Gate)
        {
            int skip = List.Count - (_total - seen);
            return skip >= List.Count ? Array.Empty<Fault>() : List.Skip(Math.Max(0, skip)).ToArray();
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            List.Clear();
            _total = 0;
        }
    }
}
