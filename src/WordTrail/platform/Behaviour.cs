using System.Collections;
using System.Reflection;

namespace WordTrail.Platform;

/// <summary>
/// A component on a scene object. The runtime calls Awake on first activation, OnEnable on every
/// activation, Start once before the first Update, Update every frame, OnDisable, OnDestroy,
/// and the application's pause and focus changes.
/// </summary>
public abstract class Behaviour
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    bool _enabled = true;
    internal bool AwakeCalled, StartCalled, EnabledCalled, DestroyCalled;
    internal List<Sequence> Sequences = new();
    internal List<Invocation> Invocations = new();

    /// <summary>Whether the component runs; turning it off stops its Update, not its object.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !gameObject.Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence; its first step runs at once. A name lets it be stopped by name.</summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null)
    {
        var seq = new Sequence(this, routine, name);
        if (!gameObject.activeInHierarchy || gameObject.Destroyed)
        {
            Log.Info($"sequence {name ?? "?"} not started: {gameObject.name} is inactive");
            seq.Done = true;
            return seq;
        }
        Sequences.Add(seq);
        seq.Step();
        return seq;
    }

    /// <summary>Starts a sequence by the name of an iterator method of this component (no arguments); pass it with nameof.</summary>
    public Sequence StartSequence(string methodName)
    {
        var m = MethodLookup.Require(GetType(), methodName, 0);
        return StartSequence((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    /// <summary>Starts a sequence by method name with one argument.</summary>
    public Sequence StartSequence(string methodName, object arg)
    {
        var m = MethodLookup.Require(GetType(), methodName, 1);
        return StartSequence((IEnumerator)m.Invoke(this, new[] { arg })!, methodName);
    }

    /// <summary>Stops this component's sequences of that name.</summary>
    public void StopSequence(string name)
    {
        foreach (var s in Sequences) if (s.Name == name) s.Done = true;
    }

    public void StopSequence(Sequence? seq)
    {
        if (seq != null) seq.Done = true;
    }

    public void StopAllSequences()
    {
        foreach (var s in Sequences) s.Done = true;
    }

    public bool IsSequenceRunning(string name) => Sequences.Any(s => !s.Done && s.Name == name);

    // ---- invocations ----

    /// <summary>Calls a method of this component by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => AddInvocation(methodName, ResolveAction(methodName), delay, -1f);

    public void Invoke(Action action, float delay, string name) => AddInvocation(name, action, delay, -1f);

    /// <summary>Calls a method by name after a delay and then every rate seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
        => AddInvocation(methodName, ResolveAction(methodName), delay, Math.Max(rate, 0.0001f));

    public void InvokeRepeating(Action action, float delay, float rate, string name)
        => AddInvocation(name, action, delay, Math.Max(rate, 0.0001f));

    public void CancelInvoke() { foreach (var i in Invocations) i.Cancelled = true; }

    public void CancelInvoke(string methodName)
    {
        foreach (var i in Invocations) if (i.Name == methodName) i.Cancelled = true;
    }

    public bool IsInvoking(string methodName) => Invocations.Any(i => !i.Cancelled && i.Name == methodName);
    public bool IsInvoking() => Invocations.Any(i => !i.Cancelled);

    void AddInvocation(string name, Action action, float delay, float rate)
    {
        Invocations.Add(new Invocation(name, action, Clock.PreciseTime + Math.Max(0, delay), rate));
    }

    Action ResolveAction(string methodName) => MethodLookup.Require(GetType(), methodName, 0).CreateDelegate<Action>(this);

    /// <summary>Calls a parameterless method of this component by name (completion callbacks).</summary>
    public void SendMessage(string methodName)
    {
        MethodInfo? m;
        try { m = MethodLookup.Find(GetType(), methodName, 0); }
        catch (AmbiguousMatchException e) { Faults.Report(FaultKind.MissingMethod, e.Message); return; }
        if (m == null) { Faults.Report(FaultKind.MissingMethod, $"{GetType().Name} has no method {methodName}()"); return; }
        m.Invoke(this, null);
    }

    internal Behaviour CloneRaw()
    {
        var c = (Behaviour)MemberwiseClone();
        c.Sequences = new();
        c.Invocations = new();
        c.AwakeCalled = c.StartCalled = c.EnabledCalled = c.DestroyCalled = false;
        return c;
    }

    /// <summary>Hook for copies: lets a component fix what a plain field copy gets wrong.</summary>
    protected internal virtual void OnCloned(Func<object?, object?> remap) { }
}

/// <summary>A running timed sequence (an iterator stepped by the runtime).</summary>
public sealed class Sequence
{
    public readonly Behaviour Owner;
    public readonly string? Name;
    readonly Stack<IEnumerator> _stack = new();
    internal object? Waiting;
    internal double WaitUntilTime;
    /// <summary>Frame of the last step; a wait begun in a frame never ends in that frame's resume phase.</summary>
    internal int SteppedFrame = -1;
    public bool Done { get; internal set; }

    internal Sequence(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    /// <summary>Whether the current wait is over; end-of-frame waits resume only in that phase.</summary>
    internal bool Ready(bool endOfFrame)
    {
        // Sequences begun by a tap, Start or Update in this frame would otherwise resume right after.
        if (!endOfFrame && SteppedFrame == Clock.FrameCount) return false;
        switch (Waiting)
        {
            case null: return !endOfFrame;
            case WaitEndOfFrame: return endOfFrame;
            case WaitSeconds: return !endOfFrame && Clock.PreciseTime >= WaitUntilTime - 1e-7;
            case WaitRealSeconds: return !endOfFrame && Clock.PreciseRealTime >= WaitUntilTime - 1e-7;
            case WaitUntil u: return !endOfFrame && Test(u.Condition) == true;
            case WaitWhile w: return !endOfFrame && Test(w.Condition) == false;
            case Sequence s: return !endOfFrame && s.Done;
            case Tween t: return !endOfFrame && !t.IsRunning;
            default: return !endOfFrame;
        }
    }

    internal void Step()
    {
        SteppedFrame = Clock.FrameCount;
        while (!Done && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(top, e);
                return;
            }
            if (!moved) { _stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            Waiting = y;
            switch (y)
            {
                case WaitSeconds ws: WaitUntilTime = Clock.PreciseTime + ws.Seconds; break;
                case WaitRealSeconds wr: WaitUntilTime = Clock.PreciseRealTime + wr.Seconds; break;
                case WaitUntil u when Test(u.Condition) == true: continue;
                case WaitWhile w when Test(w.Condition) == false: continue;
                case Sequence s when s.Done: continue;
                case Tween t when !t.IsRunning: continue;
            }
            return;
        }
        Done = true;
    }

    /// <summary>A wait condition's value; null when it threw, which ends the sequence as a failing step does.</summary>
    bool? Test(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Fail(_stack.Count > 0 ? _stack.Peek() : null, e);
            return null;
        }
    }

    void Fail(IEnumerator? step, Exception e)
    {
        Faults.Report(FaultKind.Exception, $"sequence {Name ?? step?.GetType().Name ?? "?"} of {Owner.GetType().Name} failed: {e}");
        Done = true;
    }
}

/// <summary>Wait game (scaled) seconds.</summary>
public sealed class WaitSeconds { public readonly float Seconds; public WaitSeconds(float s) { Seconds = s; } }
/// <summary>Wait real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds { public readonly float Seconds; public WaitRealSeconds(float s) { Seconds = s; } }
/// <summary>Wait until drawing of this frame is done.</summary>
public sealed class WaitEndOfFrame { public static readonly WaitEndOfFrame Instance = new(); }
public sealed class WaitUntil { public readonly Func<bool> Condition; public WaitUntil(Func<bool> c) { Condition = c; } }
public sealed class WaitWhile { public readonly Func<bool> Condition; public WaitWhile(Func<bool> c) { Condition = c; } }

internal sealed class Invocation
{
    public readonly string Name;
    public readonly Action Action;
    public double Due;
    public readonly float Rate;
    public bool Cancelled;
    public Invocation(string name, Action action, double due, float rate) { Name = name; Action = action; Due = due; Rate = rate; }
}

/// <summary>
/// Finds a component's method by name for the runtime's by-name calls: inherited methods too, the
/// most derived one first; several overloads of that name and number of arguments are refused.
/// </summary>
internal static class MethodLookup
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<(Type, string, int), MethodInfo?> Cache = new();

    /// <summary>The method, or null when there is none; throws <see cref="AmbiguousMatchException"/> for overloads.</summary>
    public static MethodInfo? Find(Type type, string name, int argCount)
    {
        var key = (type, name, argCount);
        lock (Cache)
            if (Cache.TryGetValue(key, out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
        {
            var candidates = t.GetMethods(Flags).Where(m => m.Name == name && m.GetParameters().Length == argCount && !m.IsGenericMethodDefinition).ToArray();
            if (candidates.Length > 1)
                throw new AmbiguousMatchException(
                    $"{t.Name}.{name} has {candidates.Length} overloads with {argCount} argument(s); name a method that has one (or pass a delegate)");
            if (candidates.Length == 1) found = candidates[0];
        }
        lock (Cache) Cache[key] = found;
        return found;
    }

    public static MethodInfo Require(Type type, string name, int argCount) =>
        Find(type, name, argCount) ?? throw new MissingMethodException($"{type.Name} has no method {name} with {argCount} argument(s)");
}
