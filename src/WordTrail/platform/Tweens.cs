using System.Numerics;
using System.Reflection;

namespace WordTrail.Platform;

/// <summary>How a tween repeats: once, restarting from the beginning, or forward and back alternately.</summary>
public enum LoopType { None = 0, Loop = 1, PingPong = 2 }

/// <summary>Axes of a relative move: the world's or the object's own.</summary>
public enum Space { World = 0, Self = 1 }

internal enum TweenKind
{
    MoveTo, MoveFrom, MoveAdd, MoveBy,
    RotateTo, RotateFrom, RotateAdd, RotateBy,
    ScaleTo, ScaleFrom, ScaleAdd, ScaleBy,
    ShakePosition, ShakeRotation, ShakeScale,
    ColorValue, FloatValue, AudioVolume,
}

/// <summary>
/// One running tween, attached to a scene object. Configure it right after creating it: it takes its
/// start values at its first step (before the next drawing), or when its delay has passed.
/// </summary>
public sealed class Tween
{
    internal readonly GameObject Target;
    internal readonly TweenKind Kind;
    internal string? Name;
    internal float Duration = 1f;
    internal float Delay;
    internal Ease EaseType = Ease.OutExpo;
    internal LoopType Loop = LoopType.None;
    internal bool IsLocal;
    internal Space Space = Space.Self;
    internal bool RealTime;
    internal Vector3 Arg;
    internal Color ColorFrom, ColorTo;
    internal AudioSource? Audio;
    internal Action? Complete;
    internal Behaviour? CompleteOwner;
    internal Action<Color>? ColorStep;
    internal Action<float>? FloatStep;
    internal Behaviour? StepOwner;

    internal bool Dead, Started, Backward;
    internal readonly int CreatedFrame;
    internal double Elapsed, DelayLeft;
    internal Vector3 A, B, D;
    /// <summary>Eased progress already applied by a relative move or rotation.</summary>
    internal float Applied;

    internal Tween(GameObject target, TweenKind kind)
    {
        Target = target;
        Kind = kind;
        CreatedFrame = Clock.FrameCount;
    }

    public string? name => Name;
    /// <summary>False once the tween has ended, been stopped or replaced, or its object died.</summary>
    public bool IsRunning => !Dead;

    public Tween SetName(string? name) { Name = name; return this; }
    /// <summary>Seconds of one pass.</summary>
    public Tween SetTime(float seconds) { Duration = seconds; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; DelayLeft = Math.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetLoop(LoopType loop) { Loop = loop; return this; }
    /// <summary>Targets and shakes in the parent's space (true) or the world's (false, the default).</summary>
    public Tween SetLocal(bool local) { IsLocal = local; return this; }
    /// <summary>Axes of relative moves (default: the object's own).</summary>
    public Tween SetSpace(Space space) { Space = space; return this; }
    /// <summary>Runs on real time instead of game time.</summary>
    public Tween SetIgnoreTimeScale(bool ignore) { RealTime = ignore; return this; }

    /// <summary>Called at the end of every pass (each leg of a ping-pong too).</summary>
    public Tween OnComplete(Action? action) { Complete = action; CompleteOwner = null; return this; }

    /// <summary>Calls a parameterless method of a component by name at the end of every pass.</summary>
    public Tween OnComplete(Behaviour owner, string? methodName)
    {
        Complete = methodName == null ? null : TweenCallbacks.Resolve(owner, methodName);
        CompleteOwner = Complete == null ? null : owner;
        return this;
    }

    /// <summary>Stops the tween where it is; nothing is called.</summary>
    public void Stop() => Dead = true;

    // ---- stepping ----

    internal bool IsToFrom => Kind is TweenKind.MoveTo or TweenKind.MoveFrom or TweenKind.RotateTo or TweenKind.RotateFrom
        or TweenKind.ScaleTo or TweenKind.ScaleFrom;

    /// <summary>0 position, 1 rotation, 2 scale, -1 anything else.</summary>
    internal int Property => Kind switch
    {
        TweenKind.MoveTo or TweenKind.MoveFrom => 0,
        TweenKind.RotateTo or TweenKind.RotateFrom => 1,
        TweenKind.ScaleTo or TweenKind.ScaleFrom => 2,
        _ => -1,
    };

    internal void Step(float dt, bool creationFrame)
    {
        if (!Started)
        {
            if (DelayLeft > 0)
            {
                DelayLeft -= dt;
                if (DelayLeft > 1e-6) return;
                dt = (float)-DelayLeft;
                DelayLeft = 0;
            }
            Begin();
            if (Dead) return;
        }
        Elapsed += dt;
        for (int pass = 0; ; pass++)
        {
            bool ended = Duration <= 0f ? !creationFrame || pass > 0 : Elapsed >= Duration - 1e-5;
            if (!ended)
            {
                float p = Duration <= 0f ? 0f : (float)(Elapsed / Duration);
                Apply(Backward ? 1f - p : p, false);
                return;
            }
            // The exact end value of the pass is in place before the callback hears of it.
            Apply(Backward ? 0f : 1f, true);
            if (Loop == LoopType.None)
            {
                Dead = true;
                Notify();
                return;
            }
            Notify();
            if (Dead) return;
            Elapsed = Duration > 0f ? Math.Max(0, Elapsed - Duration) : 0;
            if (Loop == LoopType.PingPong) Backward = !Backward;
            else Restart();
            // A zero-length or very short pass repeats at most a few times a frame.
            if (Duration <= 0f || pass >= 64) { Elapsed = 0; return; }
        }
    }

    void Notify()
    {
        var cb = Complete;
        if (cb == null) return;
        if (CompleteOwner != null && CompleteOwner.gameObject.IsDestroyed) return;
        try { cb(); }
        catch (Exception e) { Faults.Report(FaultKind.Exception, $"tween {Name ?? Kind.ToString()} on {Target.name}: completion failed: {e.InnerException ?? e}"); }
    }

    void Begin()
    {
        Started = true;
        var t = Target.transform;
        if (IsToFrom) TweenRuntime.ReplaceOthers(this);
        switch (Kind)
        {
            case TweenKind.MoveTo: A = Pos(t); B = Arg; D = B - A; break;
            case TweenKind.MoveFrom: A = Arg; B = Pos(t); D = B - A; break;
            case TweenKind.RotateTo: A = Rot(t); B = Arg; D = ShortWay(A, B); break;
            case TweenKind.RotateFrom: A = Arg; B = Rot(t); D = ShortWay(A, B); break;
            case TweenKind.ScaleTo: A = t.localScale; B = Arg; D = B - A; break;
            case TweenKind.ScaleFrom: A = Arg; B = t.localScale; D = B - A; break;
            case TweenKind.ScaleAdd: A = t.localScale; B = A + Arg; D = Arg; break;
            case TweenKind.ScaleBy: A = t.localScale; B = A * Arg; D = B - A; break;
            case TweenKind.MoveAdd or TweenKind.MoveBy or TweenKind.RotateAdd or TweenKind.RotateBy: Applied = 0f; break;
            case TweenKind.ShakePosition: A = Pos(t); break;
            case TweenKind.ShakeRotation: A = Rot(t); break;
            case TweenKind.ShakeScale: A = t.localScale; break;
            case TweenKind.AudioVolume:
                if (Audio == null || Audio.gameObject.IsDestroyed) { Dead = true; return; }
                A = new Vector3(Audio.volume, 0, 0); B = Arg; D = B - A;
                break;
        }
        if (Kind is TweenKind.MoveFrom or TweenKind.RotateFrom or TweenKind.ScaleFrom) Apply(0f, true);
    }

    void Restart()
    {
        switch (Kind)
        {
            case TweenKind.MoveAdd or TweenKind.MoveBy or TweenKind.RotateAdd or TweenKind.RotateBy:
                Apply(0f, true); // back to where the pass began
                break;
        }
    }

    Vector3 Pos(Transform t) => IsLocal ? t.localPosition : t.position;
    Vector3 Rot(Transform t) => IsLocal ? t.localEulerAngles : t.eulerAngles;

    void SetPos(Transform t, Vector3 v)
    {
        if (IsLocal) t.localPosition = v;
        else t.position = v;
    }

    void SetRot(Transform t, Vector3 v)
    {
        if (IsLocal) t.localEulerAngles = v;
        else t.eulerAngles = v;
    }

    static Vector3 ShortWay(Vector3 a, Vector3 b) => new(DeltaAngle(a.X, b.X), DeltaAngle(a.Y, b.Y), DeltaAngle(a.Z, b.Z));

    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Writes the value at linear progress f of the forward direction; exact ends at 0 and 1.</summary>
    void Apply(float f, bool exact)
    {
        var t = Target.transform;
        float e = exact ? f : Easing.Evaluate(EaseType, f);
        switch (Kind)
        {
            case TweenKind.MoveTo or TweenKind.MoveFrom:
                SetPos(t, exact ? (f >= 1f ? B : A) : A + D * e);
                break;
            case TweenKind.RotateTo or TweenKind.RotateFrom:
                SetRot(t, exact ? (f >= 1f ? B : A) : A + D * e);
                break;
            case TweenKind.ScaleTo or TweenKind.ScaleFrom or TweenKind.ScaleAdd or TweenKind.ScaleBy:
                t.localScale = exact ? (f >= 1f ? B : A) : A + D * e;
                break;
            case TweenKind.MoveAdd or TweenKind.MoveBy:
            {
                var delta = Arg * (e - Applied);
                Applied = e;
                if (Space == Space.World) t.position += delta;
                else t.position += OwnAxes(t, delta);
                break;
            }
            case TweenKind.RotateAdd or TweenKind.RotateBy:
            {
                // Euler angles add up along the parents here, so turning about the own axes is adding locally.
                t.localEulerAngles += Arg * (e - Applied);
                Applied = e;
                break;
            }
            case TweenKind.ShakePosition:
                SetPos(t, exact ? A : A + Jitter(f));
                break;
            case TweenKind.ShakeRotation:
                SetRot(t, exact ? A : A + Jitter(f));
                break;
            case TweenKind.ShakeScale:
                t.localScale = exact ? A : A + Jitter(f);
                break;
            case TweenKind.ColorValue:
            {
                var c = exact ? (f >= 1f ? ColorTo : ColorFrom) : Color.Lerp(ColorFrom, ColorTo, e);
                CallStep(c);
                break;
            }
            case TweenKind.FloatValue:
            {
                float v = exact ? (f >= 1f ? ColorTo.r : ColorFrom.r) : ColorFrom.r + (ColorTo.r - ColorFrom.r) * e;
                CallStep(v);
                break;
            }
            case TweenKind.AudioVolume:
                if (Audio != null && !Audio.gameObject.IsDestroyed) Audio.volume = exact ? (f >= 1f ? B.X : A.X) : A.X + D.X * e;
                break;
        }
    }

    /// <summary>A random offset up to the amount on each axis, shrinking to nothing as the pass ends.</summary>
    Vector3 Jitter(float f)
    {
        float k = 1f - f;
        return new Vector3(GameRandom.Range(-1f, 1f) * Arg.X * k, GameRandom.Range(-1f, 1f) * Arg.Y * k, GameRandom.Range(-1f, 1f) * Arg.Z * k);
    }

    static Vector3 OwnAxes(Transform t, Vector3 v)
    {
        float rz = t.eulerAngles.Z * MathF.PI / 180f;
        float c = MathF.Cos(rz), s = MathF.Sin(rz);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    void CallStep(Color c)
    {
        if (ColorStep == null || (StepOwner != null && StepOwner.gameObject.IsDestroyed)) return;
        try { ColorStep(c); }
        catch (Exception e) { Faults.Report(FaultKind.Exception, $"tween {Name ?? Kind.ToString()} on {Target.name}: step failed: {e.InnerException ?? e}"); }
    }

    void CallStep(float v)
    {
        if (FloatStep == null || (StepOwner != null && StepOwner.gameObject.IsDestroyed)) return;
        try { FloatStep(v); }
        catch (Exception e) { Faults.Report(FaultKind.Exception, $"tween {Name ?? Kind.ToString()} on {Target.name}: step failed: {e.InnerException ?? e}"); }
    }
}

/// <summary>
/// The value-tween layer: tweens attached to scene objects, optionally named, stopped for an object
/// all at once or by name. Defaults: 1 s, no delay, no loop, exponential ease-out, world targets,
/// the object's own axes for relative moves. A new to/from tween of position, rotation or scale
/// replaces a running to/from tween of the same property on the same object when it starts.
/// Tweens advance on game time before drawing, wait while their object is inactive, and die with it.
/// </summary>
public static class Tweens
{
    static Tween Make(GameObject go, TweenKind kind, Vector3 arg, float time)
    {
        ArgumentNullException.ThrowIfNull(go);
        var t = new Tween(go, kind) { Arg = arg, Duration = time };
        TweenRuntime.Add(t);
        return t;
    }

    /// <summary>Moves to a position (world unless SetLocal).</summary>
    public static Tween MoveTo(GameObject go, Vector3 to, float time = 1f) => Make(go, TweenKind.MoveTo, to, time);
    /// <summary>Jumps to a position and moves back to where the object was.</summary>
    public static Tween MoveFrom(GameObject go, Vector3 from, float time = 1f) => Make(go, TweenKind.MoveFrom, from, time);
    /// <summary>Moves by an amount along the own axes (or the world's, by SetSpace).</summary>
    public static Tween MoveAdd(GameObject go, Vector3 amount, float time = 1f) => Make(go, TweenKind.MoveAdd, amount, time);
    public static Tween MoveBy(GameObject go, Vector3 amount, float time = 1f) => Make(go, TweenKind.MoveBy, amount, time);

    /// <summary>Turns to Euler angles in degrees, each axis the short way.</summary>
    public static Tween RotateTo(GameObject go, Vector3 to, float time = 1f) => Make(go, TweenKind.RotateTo, to, time);
    public static Tween RotateFrom(GameObject go, Vector3 from, float time = 1f) => Make(go, TweenKind.RotateFrom, from, time);
    /// <summary>Turns by an amount in degrees.</summary>
    public static Tween RotateAdd(GameObject go, Vector3 degrees, float time = 1f) => Make(go, TweenKind.RotateAdd, degrees, time);
    /// <summary>Turns by an amount in full turns.</summary>
    public static Tween RotateBy(GameObject go, Vector3 turns, float time = 1f) => Make(go, TweenKind.RotateBy, turns * 360f, time);

    public static Tween ScaleTo(GameObject go, Vector3 to, float time = 1f) => Make(go, TweenKind.ScaleTo, to, time);
    public static Tween ScaleFrom(GameObject go, Vector3 from, float time = 1f) => Make(go, TweenKind.ScaleFrom, from, time);
    /// <summary>Adds the amount to the local scale.</summary>
    public static Tween ScaleAdd(GameObject go, Vector3 amount, float time = 1f) => Make(go, TweenKind.ScaleAdd, amount, time);
    /// <summary>Multiplies the local scale by the amount, axis by axis.</summary>
    public static Tween ScaleBy(GameObject go, Vector3 factor, float time = 1f) => Make(go, TweenKind.ScaleBy, factor, time);

    /// <summary>Random offsets of up to the amount per axis, shrinking to nothing; the start value is restored at the end.</summary>
    public static Tween ShakePosition(GameObject go, Vector3 amount, float time = 1f) => Make(go, TweenKind.ShakePosition, amount, time);
    public static Tween ShakeRotation(GameObject go, Vector3 degrees, float time = 1f) => Make(go, TweenKind.ShakeRotation, degrees, time);
    public static Tween ShakeScale(GameObject go, Vector3 amount, float time = 1f) => Make(go, TweenKind.ShakeScale, amount, time);

    /// <summary>A colour from one value to another, handed to a step callback every frame (the end value last).</summary>
    public static Tween ValueTo(GameObject go, Color from, Color to, Action<Color> onUpdate, float time = 1f)
    {
        var t = Make(go, TweenKind.ColorValue, default, time);
        t.ColorFrom = from; t.ColorTo = to; t.ColorStep = onUpdate;
        return t;
    }

    /// <summary>As above, the step callback a method of a component taking one colour, by name.</summary>
    public static Tween ValueTo(GameObject go, Color from, Color to, Behaviour owner, string onUpdate, float time = 1f)
    {
        var t = Make(go, TweenKind.ColorValue, default, time);
        t.ColorFrom = from; t.ColorTo = to;
        t.ColorStep = TweenCallbacks.Resolve<Color>(owner, onUpdate);
        t.StepOwner = owner;
        return t;
    }

    public static Tween ValueTo(GameObject go, float from, float to, Action<float> onUpdate, float time = 1f)
    {
        var t = Make(go, TweenKind.FloatValue, default, time);
        t.ColorFrom = new Color(from, 0, 0, 0); t.ColorTo = new Color(to, 0, 0, 0); t.FloatStep = onUpdate;
        return t;
    }

    /// <summary>Fades a sound source's volume to a level (0..1).</summary>
    public static Tween AudioTo(AudioSource source, float volume, float time = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        var t = Make(source.gameObject, TweenKind.AudioVolume, new Vector3(volume, 0, 0), time);
        t.Audio = source;
        return t;
    }

    /// <summary>Stops every tween of the object where it is; nothing is called.</summary>
    public static void Stop(GameObject go) => TweenRuntime.StopWhere(go, null);

    /// <summary>Stops the object's tweens of that name.</summary>
    public static void Stop(GameObject go, string name) => TweenRuntime.StopWhere(go, name ?? "");

    /// <summary>Running tweens of an object, of one name or all.</summary>
    public static int Count(GameObject go, string? name = null) => TweenRuntime.CountWhere(go, name);

    /// <summary>Running tweens in the whole game.</summary>
    public static int Running => TweenRuntime.LiveCount;
}

/// <summary>Callbacks by method name, resolved once per tween into a delegate on the component.</summary>
internal static class TweenCallbacks
{
    static readonly Dictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    static MethodInfo? Find(Type type, string name, Type? arg)
    {
        var key = (type, name, arg);
        if (Cache.TryGetValue(key, out var m)) return m;
        m = MethodLookup.Find(type, name, arg == null ? 0 : 1);
        if (m != null && arg != null && m.GetParameters()[0].ParameterType != arg) m = null;
        return Cache[key] = m;
    }

    static MethodInfo? FindOrReport(Behaviour owner, string name, Type? arg)
    {
        MethodInfo? m;
        try { m = Find(owner.GetType(), name, arg); }
        catch (AmbiguousMatchException e) { Faults.Report(FaultKind.MissingMethod, e.Message); return null; }
        if (m == null) Faults.Report(FaultKind.MissingMethod, $"{owner.GetType().Name} has no method {name}({arg?.Name})");
        return m;
    }

    public static Action? Resolve(Behaviour owner, string name) => FindOrReport(owner, name, null)?.CreateDelegate<Action>(owner);

    public static Action<T>? Resolve<T>(Behaviour owner, string name) => FindOrReport(owner, name, typeof(T))?.CreateDelegate<Action<T>>(owner);
}

public static partial class TweenRuntime
{
    static readonly List<Tween> Live = new(256);

    internal static int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in Live) if (!t.Dead) n++;
            return n;
        }
    }

    internal static void Add(Tween t) => Live.Add(t);

    internal static void StopWhere(GameObject go, string? name)
    {
        foreach (var t in Live)
            if (t.Target == go && (name == null || t.Name == name)) t.Dead = true;
    }

    internal static int CountWhere(GameObject go, string? name)
    {
        int n = 0;
        foreach (var t in Live)
            if (!t.Dead && t.Target == go && (name == null || t.Name == name)) n++;
        return n;
    }

    /// <summary>A starting to/from tween ends the running to/from tweens of its property on its object.</summary>
    internal static void ReplaceOthers(Tween starting)
    {
        int prop = starting.Property;
        foreach (var t in Live)
            if (t != starting && !t.Dead && t.Started && t.Target == starting.Target && t.IsToFrom && t.Property == prop)
                t.Dead = true;
    }

    static partial void AdvanceTweens(float dt, float realDt)
    {
        int frame = Clock.FrameCount;
        // Tweens made by callbacks during this pass take their start values now too (before drawing).
        for (int i = 0; i < Live.Count; i++)
        {
            var t = Live[i];
            if (t.Dead) continue;
            if (t.Target.IsDestroyed) { t.Dead = true; continue; }
            if (!t.Target.activeInHierarchy) continue;
            bool creation = t.CreatedFrame == frame;
            t.Step(creation ? 0f : t.RealTime ? realDt : dt, creation);
        }
        int w = 0;
        for (int r = 0; r < Live.Count; r++)
        {
            var t = Live[r];
            if (!t.Dead) Live[w++] = t;
        }
        if (w < Live.Count) Live.RemoveRange(w, Live.Count - w);
    }

    static partial void ClearTweens()
    {
        foreach (var t in Live) t.Dead = true;
        Live.Clear();
    }
}
