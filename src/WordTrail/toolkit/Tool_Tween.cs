/*
 * Turns stored settings into calls on the Tweens layer for one object. Awake records the object's
 * original values through Create and applies the chosen start values; Start then runs the flagged
 * animations, at once or after DelayTime, and _Reset repeats this on a later enable. Tweens carry
 * names so that a new operation can stop an earlier one of its kind. Scale and colour tweens
 * report their end to a callback that can stop a ping-pong or hide the object. Colour passes
 * through GetColorValue and ColorValueSet, which work on the component kind chosen by
 * CheckRendererMode.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Animates its object by issuing named tweens ("Move", "Rotate", "Scale", "Shake", "Color"): up to
/// four configured animations that run when the scene starts (and on re-enable if asked), and the
/// move, rotate, scale and colour operations the scenes call.
/// Configure before attaching, so creation records the right start values:
/// <c>new Tool_Tween().WithScale(Tool_Tween.Style.To, to: new(1.2f, 1.2f, 1), loop: LoopType.PingPong).AddTo(go)</c>.
/// </summary>
public sealed class Tool_Tween : Behaviour
{
    /// <summary>
    /// Form starts from the Form value, To ends at the To value, and FormTo uses both; Addition, By
    /// and the shakes work from Value. Colour animations have no Value and ignore Shake and
    /// SlowShake.
    /// </summary>
    public enum Style { Addition = 0, To = 1, Form = 2, FormTo = 3, Shake = 4, By = 5, SlowShake = 6 }
    /// <summary>
    /// None leaves the object as it stands, OriginalValue puts back what Create recorded, and
    /// TweenForm applies the Form value of the configured animation.
    /// </summary>
    public enum RestStart { None = 0, OriginalValue = 1, TweenForm = 2 }
    public enum RendererMode { Sprite = 0, Mesh = 1, Image = 2, Text = 3, Text3D = 4, None = 5, CanvasGroup = 6 }

    public bool UseOnEnable;
    public float DelayTime;
    /// <summary>
    /// Governs colour, scale and rotation; position follows RestStartValue_Move alone, so a replay
    /// can reset the look without moving the object back.
    /// </summary>
    public RestStart RestStartValue = RestStart.None;
    public RestStart RestStartValue_Move = RestStart.None;
    /// <summary>
    /// True until the first OnEnable, which only clears it, because Start runs the animations that
    /// time.
    /// </summary>
    public bool InitialEnable = true;
    public RendererMode MyRendererMode = RendererMode.Sprite;
    public bool MoveFlag;
    public TweenSetDef MoveSetMode = new();
    public Space MySpace = Space.Self;
    /// <summary>
    /// Centre of the slow shake, taken once when MoveSet starts it. Measuring each drift from here
    /// rather than from the current position keeps the object from wandering off.
    /// </summary>
    public Vector3 ShakeOriginaPos;
    public Vector3 OriginalPos;
    public bool RotationFlag;
    public TweenSetDef RotationSetMode = new();
    public Vector3 ShakeOriginaRotate;
    public Vector3 OriginalRotate;
    public bool ScaleFlag;
    public TweenSetScale ScaleSetMode = new();
    public Vector3 OriginalScale;
    /// <summary>
    /// Passes ended in a ping-pong-once run; PassEnded sets it back to 0 after the second.
    /// </summary>
    public int ScaleCount;
    public bool ColorFlag;
    public TweenSetColor ColorSetMode = new();
    public Color OriginalColor;
    public int ColorCount;
    /// <summary>
    /// Holds the colour of the way back, with PingPongTime, between PingPongOne and the callback
    /// that issues the second leg.
    /// </summary>
    public Color PingPongColor;
    public float PingPongTime;
    public Transform? Mytransform;

    /// <summary>
    /// Stands in for a colour when GetColorValue finds no matching component.
    /// </summary>
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Must list the methods MoveSet and RotationSet start with InvokeRepeating; _Reset cancels by
    /// these strings, so a renamed method must be renamed here too.
    /// </summary>
    static readonly string[] Repeaters = { "MoveAdd", "MoveBy", "RotateAdd", "RotateBy" };
    bool _created;

    // ---- configuring in code ----

    /// <summary>Adds this configured component to an object and returns it.</summary>
    public Tool_Tween AddTo(GameObject go)
    {
        go.AddComponent(this);
        return this;
    }

    public Tool_Tween WithMove(Style mode, Vector3 form = default, Vector3 to = default, Vector3 value = default, float time = 0.5f,
        Ease ease = Ease.InOutSine, LoopType loop = LoopType.None, bool islocal = true)
    {
        MoveFlag = true;
        MoveSetMode = new TweenSetDef { Mode = mode, Form = form, To = to, Value = value, Time = time, EaseType = ease, Looptype = loop, islocal = islocal };
        return this;
    }

    public Tool_Tween WithRotation(Style mode, Vector3 form = default, Vector3 to = default, Vector3 value = default, float time = 0.5f,
        Ease ease = Ease.InOutSine, LoopType loop = LoopType.None, bool islocal = true)
    {
        RotationFlag = true;
        RotationSetMode = new TweenSetDef { Mode = mode, Form = form, To = to, Value = value, Time = time, EaseType = ease, Looptype = loop, islocal = islocal };
        return this;
    }

    public Tool_Tween WithScale(Style mode, Vector3 form = default, Vector3 to = default, Vector3 value = default, float time = 0.5f,
        Ease ease = Ease.InOutSine, LoopType loop = LoopType.None, bool useRatio = true, bool pingPongOne = false, bool hideAtEnd = false)
    {
        ScaleFlag = true;
        ScaleSetMode = new TweenSetScale
        {
            Mode = mode, Form = form, To = to, Value = value, Time = time, EaseType = ease, Looptype = loop,
            UseRatio = useRatio, PingPongOne = pingPongOne, PingPongOneCompleteColse = hideAtEnd,
        };
        return this;
    }

    public Tool_Tween WithColor(Style mode, Color form, Color to, float time = 0.5f, Ease ease = Ease.InOutSine, LoopType loop = LoopType.None,
        RendererMode renderer = RendererMode.Sprite, bool pingPongOne = false, bool hideAtEnd = false, string materialType = "_TintColor")
    {
        ColorFlag = true;
        // Replaces a mode set earlier by WithRenderer. Leaving the argument out means Sprite,
        // whose fallbacks do not include CanvasGroup, so a group fade has to name its mode here.
        MyRendererMode = renderer;
        ColorSetMode = new TweenSetColor
        {
            Mode = mode, Form = form, To = to, Time = time, EaseType = ease, Looptype = loop,
            PingPongOne = pingPongOne, PingPongOneCompleteColse = hideAtEnd, MaterialType = materialType,
        };
        return this;
    }

    /// <summary>The renderer kind without a configured colour animation (for ColorTo and the like).</summary>
    public Tool_Tween WithRenderer(RendererMode mode) { MyRendererMode = mode; return this; }
    public Tool_Tween WithDelay(float seconds) { DelayTime = seconds; return this; }
    public Tool_Tween WithStartReset(RestStart values, RestStart move = RestStart.None) { RestStartValue = values; RestStartValue_Move = move; return this; }
    public Tool_Tween ReplayOnEnable(bool replay = true) { UseOnEnable = replay; return this; }

    // ---- lifecycle ----

    protected internal override void Awake() => Create();

    /// <summary>Records the start values; runs once, on creation (or on the first colour call before it).</summary>
    void Create()
    {
        if (_created) return;
        // Set before the work because GetColorValue, called below, calls Create itself while this
        // is false and would recurse without end.
        _created = true;
        var t = transform;
        Mytransform = t;
        // The order counts: the renderer kind must be settled before the colour is read, and
        // StartValueSet comes last because it overwrites the values being recorded and multiplies
        // by OriginalScale.
        OriginalScale = t.localScale;
        CheckRendererMode();
        OriginalColor = GetColorValue();
        OriginalPos = MoveSetMode.islocal ? t.localPosition : t.position;
        OriginalRotate = Wrap360(RotationSetMode.islocal ? t.localEulerAngles : t.eulerAngles);
        StartValueSet();
    }

    protected internal override void Start()
    {
        // The delayed start runs under the name TweenSet so that _Reset can stop one still
        // waiting.
        if (DelayTime > 0f) StartSequence(TweenSet(), nameof(TweenSet));
        else RunAnimations();
    }

    protected internal override void OnEnable()
    {
        if (InitialEnable)
        {
            InitialEnable = false;
            return;
        }
        if (UseOnEnable) _Reset();
    }

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        // A copy records its own start values when it is created.
        _created = false;
        // The copy's first enable is skipped again, since its own Start runs the animations.
        InitialEnable = true;
    }

    IEnumerator TweenSet()
    {
        // Without a delay this is reached from _Reset only, and the replay waits for the end of
        // the frame. With one, the full delay is served again on each replay.
        if (DelayTime > 0f) yield return new WaitSeconds(DelayTime);
        else yield return WaitEndOfFrame.Instance;
        RunAnimations();
    }

    void RunAnimations()
    {
        if (MoveFlag) MoveSet();
        if (RotationFlag) RotationSet();
        if (ScaleFlag) ScaleSet();
        if (ColorFlag) ColorSet();
    }

    /// <summary>
    /// Touches only the parts whose flags are set, so an object animated in scale alone keeps its
    /// colour, rotation and position.
    /// </summary>
    public void StartValueSet()
    {
        var t = transform;
        switch (RestStartValue)
        {
            case RestStart.TweenForm:
                if (ColorFlag) ColorValueSet(ColorSetMode.Form);
                // With UseRatio, Form is a factor per axis: an original scale of (2, 2, 1) and
                // Form (0.5, 0.5, 1) start the object at (1, 1, 1).
                if (ScaleFlag) t.localScale = ScaleSetMode.UseRatio ? ScaleSetMode.Form * OriginalScale : ScaleSetMode.Form;
                if (RotationFlag) SetRotation(RotationSetMode.islocal, RotationSetMode.Form);
                break;
            case RestStart.OriginalValue:
                if (ColorFlag) ColorValueSet(OriginalColor);
                if (ScaleFlag) t.localScale = OriginalScale;
                if (RotationFlag) SetRotation(RotationSetMode.islocal, OriginalRotate);
                break;
        }
        if (!MoveFlag) return;
        switch (RestStartValue_Move)
        {
            case RestStart.TweenForm: SetPosition(MoveSetMode.islocal, MoveSetMode.Form); break;
            case RestStart.OriginalValue: SetPosition(MoveSetMode.islocal, OriginalPos); break;
        }
    }

    /// <summary>Re-enable with UseOnEnable: stop everything, reset, run the animations again.</summary>
    public void _Reset()
    {
        // The waiting start and the running tweens are stopped before StartValueSet; otherwise
        // they could write over the values it restores.
        StopSequence(nameof(TweenSet));
        Tweens.Stop(gameObject);
        // The drifts of a looping Addition or By would otherwise run twice as often after each re-enable.
        foreach (var r in Repeaters) CancelInvoke(r);
        // A run cut off after its first pass leaves the count at 1, and the next run would then
        // end one pass early.
        ScaleCount = 0;
        ColorCount = 0;
        StartValueSet();
        StartSequence(TweenSet(), nameof(TweenSet));
    }

    // ---- operations the scenes call ----

    public void MoveTo(Vector3 MoveTo, float MoveTime) => this.MoveTo(MoveTo, MoveTime, MoveSetMode.EaseType);

    public void MoveTo(Vector3 MoveTo, float MoveTime, Ease EaseType)
    {
        // The target is read as local or world by MoveSetMode.islocal, even when no move was
        // configured, so callers must pass coordinates of that space.
        Tweens.MoveTo(gameObject, MoveTo, MoveTime).SetName("Move").SetEase(EaseType).SetLocal(MoveSetMode.islocal);
    }

    public void RotateTo(Vector3 To_Rotation, float RotationTime) => RotateTo(To_Rotation, RotationTime, RotationSetMode.EaseType);

    public void RotateTo(Vector3 To_Rotation, float RotationTime, Ease EaseType)
    {
        // Angles are in world space here, whatever RotationSetMode.islocal says.
        Tweens.RotateTo(gameObject, To_Rotation, RotationTime).SetName("Rotate").SetEase(EaseType).SetLocal(false);
    }

    public void ScaleTo(bool Scale_isValue, Vector3 To_Scale, float ScaleTime) => ScaleTo(Scale_isValue, To_Scale, ScaleTime, ScaleSetMode.EaseType);

    public void ScaleTo(bool Scale_isValue, Vector3 To_Scale, float ScaleTime, Ease EaseType)
    {
        Tweens.Stop(gameObject, "Scale");
        // True takes the scale as it is; false multiplies the original, so (1.5, 1.5, 1) on an
        // original of (2, 2, 1) aims at (3, 3, 1). UseRatio plays no part here.
        var target = Scale_isValue ? To_Scale : OriginalScale * To_Scale;
        Tweens.ScaleTo(gameObject, target, ScaleTime).SetName("Scale").SetEase(EaseType);
    }

    // ---- move ----

    public void MoveSet()
    {
        var s = MoveSetMode;
        MySpace = s.islocal ? Space.Self : Space.World;
        switch (s.Mode)
        {
            case Style.Addition:
                // A looping Addition is a series of separate tweens: one is issued at once and
                // another every Time seconds, when the last is due to end. By does the same
                // through MoveBy.
                if (s.Looptype == LoopType.Loop) InvokeRepeating(nameof(MoveAdd), 0f, s.Time);
                else Tweens.MoveAdd(gameObject, s.Value, s.Time).SetName("Move").SetSpace(MySpace).SetLoop(s.Looptype).SetEase(s.EaseType);
                break;
            case Style.To:
                MoveToSettings(s);
                break;
            case Style.Form:
                Tweens.MoveFrom(gameObject, s.Form, s.Time).SetName("Move").SetLoop(s.Looptype).SetEase(s.EaseType).SetLocal(s.islocal);
                break;
            case Style.FormTo:
                // The object jumps to Form first, and the tween then takes it on to To.
                SetPosition(s.islocal, s.Form);
                MoveToSettings(s);
                break;
            case Style.Shake:
                // Shakes run under their own name, so stopping "Move" does not address them, and
                // they are linear whatever EaseType holds.
                Tweens.ShakePosition(gameObject, s.Value, s.Time).SetName("Shake").SetLoop(s.Looptype).SetLocal(s.islocal).SetEase(Ease.Linear);
                break;
            case Style.By:
                if (s.Looptype == LoopType.Loop) InvokeRepeating(nameof(MoveBy), 0f, s.Time);
                else Tweens.MoveBy(gameObject, s.Value, s.Time).SetName("Move").SetSpace(MySpace).SetLoop(s.Looptype).SetEase(s.EaseType);
                break;
            case Style.SlowShake:
                ShakeOriginaPos = s.islocal ? transform.localPosition : transform.position;
                SlowShakeMove();
                break;
        }
    }

    void MoveToSettings(TweenSetDef s) =>
        Tweens.MoveTo(gameObject, s.To, s.Time).SetName("Move").SetLoop(s.Looptype).SetEase(s.EaseType).SetLocal(s.islocal);

    /// <summary>
    /// Called by name on the repeating schedule. It reads the settings afresh, so a changed Value
    /// or Time shapes the next drift, while the interval between calls stays as MoveSet gave it.
    /// </summary>
    public void MoveAdd()
    {
        if (Hidden) return;
        var s = MoveSetMode;
        MySpace = s.islocal ? Space.Self : Space.World;
        Tweens.MoveAdd(gameObject, s.Value, s.Time).SetName("Move").SetEase(s.EaseType).SetSpace(MySpace);
    }

    public void MoveBy()
    {
        if (Hidden) return;
        var s = MoveSetMode;
        MySpace = s.islocal ? Space.Self : Space.World;
        // No space given: the layer's default, the object's own axes.
        Tweens.MoveBy(gameObject, s.Value, s.Time).SetName("Move").SetEase(s.EaseType);
    }

    public void SlowShakeMove()
    {
        var s = MoveSetMode;
        var p = GameRandom.InsideUnitSphere;
        // The random point lies within a sphere of radius 1 and is multiplied axis by axis: with
        // Value (10, 4, 0) the target stays within 10 of the centre in X and 4 in Y, and keeps its
        // Z.
        var target = ShakeOriginaPos + p * s.Value;
        var tw = Tweens.MoveTo(gameObject, target, s.Time).SetName("Move").SetEase(s.EaseType).SetLocal(s.islocal);
        // The end of one drift issues the next, so Loop and PingPong both go on drifting at
        // random; None gives a single drift.
        if (s.Looptype != LoopType.None) tw.OnComplete(this, nameof(SlowShakeMove));
    }

    // ---- rotation ----

    public void RotationSet()
    {
        var s = RotationSetMode;
        switch (s.Mode)
        {
            case Style.Addition:
                if (s.Looptype == LoopType.Loop) InvokeRepeating(nameof(RotateAdd), 0f, s.Time);
                else Tweens.RotateAdd(gameObject, s.Value, s.Time).SetName("Rotate").SetLoop(s.Looptype).SetEase(s.EaseType);
                break;
            case Style.To:
                RotateToSettings(s);
                break;
            case Style.Form:
                Tweens.RotateFrom(gameObject, s.Form, s.Time).SetName("Rotate").SetLoop(s.Looptype).SetEase(s.EaseType).SetLocal(s.islocal);
                break;
            case Style.FormTo:
                SetRotation(s.islocal, s.Form);
                RotateToSettings(s);
                break;
            case Style.Shake:
                Tweens.ShakeRotation(gameObject, s.Value, s.Time).SetName("Shake").SetLoop(s.Looptype).SetEase(Ease.Linear);
                break;
            case Style.By:
                if (s.Looptype == LoopType.Loop) InvokeRepeating(nameof(RotateBy), 0f, s.Time);
                else Tweens.RotateBy(gameObject, s.Value, s.Time).SetName("Rotate").SetLoop(s.Looptype).SetEase(s.EaseType);
                break;
            case Style.SlowShake:
                // The centre of the turning shake, fixed for the run like the one for position and
                // brought into 0 to 360 first.
                ShakeOriginaRotate = Wrap360(s.islocal ? transform.localEulerAngles : transform.eulerAngles);
                SlowShakeRotate();
                break;
        }
    }

    void RotateToSettings(TweenSetDef s) =>
        Tweens.RotateTo(gameObject, s.To, s.Time).SetName("Rotate").SetLoop(s.Looptype).SetEase(s.EaseType).SetLocal(s.islocal);

    public void RotateAdd()
    {
        if (Hidden) return;
        var s = RotationSetMode;
        Tweens.RotateAdd(gameObject, s.Value, s.Time).SetName("Rotate").SetEase(s.EaseType);
    }

    public void RotateBy()
    {
        if (Hidden) return;
        var s = RotationSetMode;
        Tweens.RotateBy(gameObject, s.Value, s.Time).SetName("Rotate").SetEase(s.EaseType);
    }

    public void SlowShakeRotate()
    {
        var s = RotationSetMode;
        var p = GameRandom.InsideUnitSphere;
        var target = ShakeOriginaRotate + p * s.Value;
        if (s.Looptype != LoopType.None)
        {
            // Each repeated turn lasts a random half to whole of Time, so Time 2 gives turns of 1
            // to 2 seconds. A single turn takes the full Time.
            float r = GameRandom.Range(0.5f, 1f);
            Tweens.RotateTo(gameObject, target, s.Time * r).SetName("Rotate").SetEase(s.EaseType).SetLocal(s.islocal)
                .OnComplete(this, nameof(SlowShakeRotate));
        }
        else Tweens.RotateTo(gameObject, target, s.Time).SetName("Rotate").SetEase(s.EaseType).SetLocal(s.islocal);
    }

    // ---- scale ----

    public void ScaleSet()
    {
        var s = ScaleSetMode;
        IssueScale(s.Mode, s.To, s.Form, s.Time, s.Looptype, s.EaseType, slowShake: true);
    }

    /// <summary>
    /// The caller's mode, targets, time, loop and ease replace the configured ones, but Value,
    /// UseRatio and the settings Scaleoncomplete reads still come from ScaleSetMode. SlowShake
    /// issues nothing here, so it only stops the running "Scale" tween.
    /// </summary>
    public void ScaleSet(Style ScaleMode, Vector3 To_Scale, Vector3 Form_Scale, float ScaleTime, LoopType ScaleLooptype, Ease ScaleEaseType)
    {
        Tweens.Stop(gameObject, "Scale");
        IssueScale(ScaleMode, To_Scale, Form_Scale, ScaleTime, ScaleLooptype, ScaleEaseType, slowShake: false);
    }

    void IssueScale(Style mode, Vector3 to, Vector3 form, float time, LoopType loop, Ease ease, bool slowShake)
    {
        var s = ScaleSetMode;
        // Makes a configured factor into a real scale, axis by axis, when UseRatio is on. The
        // amounts of Addition and By do not pass through it.
        Vector3 Ratio(Vector3 v) => s.UseRatio ? v * OriginalScale : v;
        Tween? tw = null;
        switch (mode)
        {
            case Style.Addition:
                tw = Tweens.ScaleAdd(gameObject, s.Value, time).SetName("Scale").SetLoop(loop).SetEase(ease);
                break;
            case Style.To:
                tw = Tweens.ScaleTo(gameObject, Ratio(to), time).SetName("Scale").SetLoop(loop).SetEase(ease);
                break;
            case Style.Form:
                tw = Tweens.ScaleFrom(gameObject, Ratio(form), time).SetName("Scale").SetLoop(loop).SetEase(ease);
                break;
            case Style.FormTo:
                transform.localScale = Ratio(form);
                tw = Tweens.ScaleTo(gameObject, Ratio(to), time).SetName("Scale").SetLoop(loop).SetEase(ease);
                break;
            case Style.Shake:
            // The condition belongs to SlowShake alone; Shake gets here from both overloads. For
            // scale, a slow shake is the same tween as a shake.
            case Style.SlowShake when slowShake:
                tw = Tweens.ShakeScale(gameObject, Ratio(s.Value), time).SetName("Shake").SetLoop(loop).SetEase(Ease.Linear);
                break;
            case Style.By:
                // With ratios on, By adds the amount like Addition does.
                tw = s.UseRatio
                    ? Tweens.ScaleAdd(gameObject, s.Value, time).SetName("Scale").SetLoop(loop).SetEase(ease)
                    : Tweens.ScaleBy(gameObject, s.Value, time).SetName("Scale").SetLoop(loop).SetEase(ease);
                break;
        }
        // Null only when no case matched, as with SlowShake from the overload.
        tw?.OnComplete(this, nameof(Scaleoncomplete));
    }

    public void Scaleoncomplete()
    {
        var s = ScaleSetMode;
        // The counter goes by reference so that scale and colour share PassEnded while each keeps
        // its own count.
        PassEnded(s.PingPongOne, s.PingPongOneCompleteColse, s.Looptype, ref ScaleCount, "Scale");
    }

    /// <summary>
    /// End of a pass of a configured animation: a ping-pong-once run stops after its second pass,
    /// and a finished run hides the object when its settings say so.
    /// </summary>
    void PassEnded(bool pingPongOne, bool closeWhenDone, LoopType loop, ref int count, string tweenName)
    {
        // Relies on one call per pass. The way out makes the count 1 and returns; the way back
        // makes it 2, which clears it, stops the tween and hides the object if asked. Clearing
        // lets the next run count from zero.
        if (pingPongOne && loop == LoopType.PingPong)
        {
            count++;
            if (count < 2) return;
            count = 0;
            Tweens.Stop(gameObject, tweenName);
            if (closeWhenDone) gameObject.SetActive(false);
        }
        else if (closeWhenDone && loop == LoopType.None) gameObject.SetActive(false);
    }

    // ---- colour ----

    public void CheckRendererMode()
    {
        var go = gameObject;
        bool sprite = go.GetComponent<SpriteRenderer>() != null, mesh = go.GetComponent<MeshRenderer>() != null;
        bool image = go.GetComponent<Image>() != null, text = UiText(go) != null, text3d = go.GetComponent<TextMesh>() != null;
        bool Has(RendererMode m) => m switch
        {
            RendererMode.Sprite => sprite,
            RendererMode.Mesh => mesh,
            RendererMode.Image => image,
            RendererMode.Text => text,
            RendererMode.Text3D => text3d,
            _ => false,
        };
        // The configured kind is a preference: Sprite on an object with only an Image becomes
        // Image. Mesh tries Text3D first, so an object with both a TextMesh and a MeshRenderer is
        // coloured through its text.
        RendererMode[]? order = MyRendererMode switch
        {
            RendererMode.Sprite => new[] { RendererMode.Sprite, RendererMode.Text3D, RendererMode.Mesh, RendererMode.Image, RendererMode.Text },
            RendererMode.Mesh => new[] { RendererMode.Text3D, RendererMode.Mesh, RendererMode.Sprite, RendererMode.Image, RendererMode.Text },
            RendererMode.Image => new[] { RendererMode.Image, RendererMode.Sprite, RendererMode.Text3D, RendererMode.Mesh, RendererMode.Text },
            RendererMode.Text => new[] { RendererMode.Text, RendererMode.Sprite, RendererMode.Text3D, RendererMode.Mesh, RendererMode.Image },
            RendererMode.Text3D => new[] { RendererMode.Text3D, RendererMode.Text, RendererMode.Sprite, RendererMode.Mesh, RendererMode.Image },
            _ => null,
        };
        // None and CanvasGroup have no fallback list and stay as set, whether or not a group is
        // present.
        if (order == null) return;
        foreach (var m in order)
            if (Has(m)) { MyRendererMode = m; return; }
        // From here on GetColorValue answers Grey and ColorValueSet does nothing.
        MyRendererMode = RendererMode.None;
    }

    /// <summary>An interface text that is not a 3D text mesh.</summary>
    static Text? UiText(GameObject go)
    {
        // A plain search for Text could return a TextMesh, which belongs to the Text3D kind, so
        // the components are tested one by one.
        foreach (var c in go.Components)
            if (c is Text t && c is not TextMesh) return t;
        return null;
    }

    public Color GetColorValue()
    {
        // A colour call may come before Awake; creating first settles the renderer kind and
        // records OriginalColor before a fade changes it. Create calls back into this method,
        // which then passes straight through.
        if (!_created && gameObject != null) Create();
        var go = gameObject!;
        switch (MyRendererMode)
        {
            case RendererMode.Sprite: return go.GetComponent<SpriteRenderer>()?.color ?? Grey;
            case RendererMode.Mesh:
                var mr = go.GetComponent<MeshRenderer>();
                return mr != null ? mr.material.GetColor(ColorSetMode.MaterialType) : Grey;
            case RendererMode.Image: return go.GetComponent<Image>()?.color ?? Grey;
            case RendererMode.Text: return UiText(go)?.color ?? Grey;
            case RendererMode.Text3D: return go.GetComponent<TextMesh>()?.color ?? Grey;
            case RendererMode.CanvasGroup:
                var g = go.GetComponent<CanvasGroup>();
                // A group has only alpha; the white is filler that ColorValueSet ignores on the
                // way back.
                return g != null ? new Color(1, 1, 1, g.alpha) : Grey;
            default: return Grey;
        }
    }

    public void ColorValueSet(Color ColorValue)
    {
        var go = gameObject;
        switch (MyRendererMode)
        {
            case RendererMode.Sprite: { var c = go.GetComponent<SpriteRenderer>(); if (c != null) c.color = ColorValue; break; }
            case RendererMode.Mesh: go.GetComponent<MeshRenderer>()?.material.SetColor(ColorSetMode.MaterialType, ColorValue); break;
            case RendererMode.Image: { var c = go.GetComponent<Image>(); if (c != null) c.color = ColorValue; break; }
            case RendererMode.Text: { var c = UiText(go); if (c != null) c.color = ColorValue; break; }
            case RendererMode.Text3D: { var c = go.GetComponent<TextMesh>(); if (c != null) c.color = ColorValue; break; }
            case RendererMode.CanvasGroup: { var c = go.GetComponent<CanvasGroup>(); if (c != null) c.alpha = ColorValue.a; break; }
        }
    }

    /// <summary>
    /// The tween reports each value by calling the method named in the string, so renaming
    /// ColorValueSet means changing it here too.
    /// </summary>
    Tween ColorTween(Color from, Color to, float time) =>
        Tweens.ValueTo(gameObject, from, to, this, "ColorValueSet", time).SetName("Color");

    public void ColorTo(Color To_Color, float ColorTime)
    {
        Tweens.Stop(gameObject, "Color");
        // The start colour is read after the stop, so a new fade carries on from where the last
        // one broke off. The end goes through Coloroncomplete, so the hiding configured in
        // ColorSetMode applies to this fade as well.
        ColorTween(GetColorValue(), To_Color, ColorTime).SetEase(Ease.Linear).OnComplete(this, nameof(Coloroncomplete));
    }

    public void ColorSet()
    {
        var s = ColorSetMode;
        switch (s.Mode)
        {
            case Style.Addition:
            case Style.By:
                // Going back to the original colour first makes a replay start from the same
                // place. Addition and By then run to To itself, adding nothing, and set no loop.
                ColorValueSet(OriginalColor);
                ColorTween(GetColorValue(), s.To, s.Time).SetEase(s.EaseType).OnComplete(this, nameof(Coloroncomplete));
                break;
            case Style.To:
                ColorValueSet(OriginalColor);
                ColorTween(GetColorValue(), s.To, s.Time).SetEase(s.EaseType).SetLoop(s.Looptype).OnComplete(this, nameof(Coloroncomplete));
                break;
            case Style.Form:
                ColorValueSet(s.Form);
                // Runs from Form back to the colour recorded at creation.
                ColorTween(s.Form, OriginalColor, s.Time).SetEase(s.EaseType).SetLoop(s.Looptype).OnComplete(this, nameof(Coloroncomplete));
                break;
            case Style.FormTo:
                ColorValueSet(s.Form);
                ColorTween(s.Form, s.To, s.Time).SetEase(s.EaseType).SetLoop(s.Looptype).OnComplete(this, nameof(Coloroncomplete));
                break;
        }
    }

    public void ColorSet(Style ColorMode, Color To_Color, Color Form_Color, float ColorTime, LoopType ColorLooptype, Ease ColorEaseType)
    {
        Tweens.Stop(gameObject, "Color");
        // Unlike the configured version, this works from the colour shown now: To starts from it
        // and Form ends at it. The shakes yield no tween, so they only stop the old one.
        var c = GetColorValue();
        Tween? tw = ColorMode switch
        {
            Style.Addition or Style.By => ColorTween(c, To_Color, ColorTime),
            Style.To => ColorTween(c, To_Color, ColorTime).SetLoop(ColorLooptype),
            Style.Form => ColorTween(Form_Color, c, ColorTime).SetLoop(ColorLooptype),
            Style.FormTo => ColorTween(Form_Color, To_Color, ColorTime).SetLoop(ColorLooptype),
            _ => null,
        };
        tw?.SetEase(ColorEaseType).OnComplete(this, nameof(Coloroncomplete));
    }

    /// <summary>There and back: to the colour, then back to the colour the object was created with.</summary>
    public void ColorPingPongOne(Color To_Color, float ColorTime) => PingPongOne(OriginalColor, To_Color, ColorTime);

    /// <summary>There and back: to the second colour, then to the first.</summary>
    public void ColorPingPongOne(Color From_Color, Color To_Color, float ColorTime) => PingPongOne(From_Color, To_Color, ColorTime);

    void PingPongOne(Color back, Color to, float time)
    {
        Tweens.Stop(gameObject, "Color");
        PingPongTime = time;
        // Stored before the first leg is issued, because _ColorPingPong takes no arguments and
        // reads them when that leg ends.
        PingPongColor = back;
        ColorTween(GetColorValue(), to, time).OnComplete(this, nameof(_ColorPingPong));
    }

    /// <summary>
    /// The second leg has no completion callback, so there-and-back ends here and does not hide the
    /// object.
    /// </summary>
    public void _ColorPingPong() => ColorTween(GetColorValue(), PingPongColor, PingPongTime);

    public void Coloroncomplete()
    {
        var s = ColorSetMode;
        PassEnded(s.PingPongOne, s.PingPongOneCompleteColse, s.Looptype, ref ColorCount, "Color");
    }

    /// <summary>The editor's reset, for tools that build the component fresh: neutral colours for the kind found.</summary>
    public void Reset()
    {
        Log.Info("reset");
        CheckRendererMode();
        // Only the configured Form and To change; the component's present colour and OriginalColor
        // are left alone.
        var c = MyRendererMode == RendererMode.Mesh ? Grey : Color.White;
        ColorSetMode.Form = c;
        ColorSetMode.To = c;
    }

    // ---- helpers ----

    /// <summary>
    /// Repeating invocations keep their schedule while the object is hidden; the drifts they issue
    /// then would all wait and run at once when it shows again, so a hidden object issues none.
    /// </summary>
    bool Hidden => !gameObject.activeInHierarchy;

    void SetPosition(bool local, Vector3 v)
    {
        if (local) transform.localPosition = v;
        else transform.position = v;
    }

    void SetRotation(bool local, Vector3 v)
    {
        if (local) transform.localEulerAngles = v;
        else transform.eulerAngles = v;
    }

    static float Wrap360(float a)
    {
        // The remainder keeps the sign of the angle, hence the correction: -90 stays -90 and
        // becomes 270, while 725 gives 5.
        float r = a % 360f;
        if (r < 0f) r += 360f;
        // Adding 360 to a tiny negative remainder can round to exactly 360; turning that into 0
        // keeps the result below 360.
        return r >= 360f ? 0f : r;
    }

    static Vector3 Wrap360(Vector3 v) => new(Wrap360(v.X), Wrap360(v.Y), Wrap360(v.Z));
}
