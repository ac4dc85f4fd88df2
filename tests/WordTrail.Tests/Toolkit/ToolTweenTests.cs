/*
 * Checks how the Tool_Tween component turns its move, rotation, scale and colour settings into
 * running tweens on a GameObject. With builds a fresh scene holding object "A", adds whatever a
 * test needs to it and then the component, and hands back runner, object and component. A test
 * then advances the headless clock by simulated seconds and reads the transform, the drawable's
 * colour, the component's counters or the number of live tweens. Where a test sets no time, one
 * pass takes 0.5 s, which is eight frames of 1/16 s.
 */
using System.Numerics;
using WordTrail.Platform;
using WordTrail;
using Style = WordTrail.Tool_Tween.Style;
using Mode = WordTrail.Tool_Tween.RendererMode;

namespace WordTrail.Tests.Toolkit;

public class ToolTweenTests : GameTest
{
    /// <summary>Object "A" under the canvas, its drawables added, then the configured component.</summary>
    (HeadlessRunner r, GameObject a, Tool_Tween tw) With(Func<Tool_Tween> make, Action<GameObject>? prepare = null)
    {
        Tool_Tween? tw = null;
        var r = Open(c =>
        {
            var a = new GameObject("A", c);
            // Has to come before AddTo, because the component records its creation values and
            // looks for a drawable on the object as it finds it.
            prepare?.Invoke(a);
            tw = make().AddTo(a);
        });
        // tw was set inside the build callback, which has run by the time Open returns, so it is
        // not null here.
        return (r, r.Find("A"), tw!);
    }

    /// <summary>
    /// Switches the object off and on with no frame between, so a caller sees what happens at once
    /// and must run a frame to see what happens later.
    /// </summary>
    static void Reenable(GameObject a)
    {
        a.SetActive(false);
        a.SetActive(true);
    }

    [Fact]
    public void AnimationsRunAtSceneStartAfterTheDelayAndAgainAtTheEndOfTheReenableFrame()
    {
        var (r, a, _) = With(() => new Tool_Tween().WithMove(Style.To, to: new Vector3(10, 0, 0)).ReplayOnEnable());
        Assert.Equal(1, Tweens.Count(a, "Move"));
        r.Advance(0.5);
        Assert.Equal(10f, a.transform.localPosition.X);
        Reenable(a);
        // The switch alone does not start the replay: the count is still 0 here and becomes 1 only
        // after the frame has run.
        Assert.Equal(0, Tweens.Count(a, "Move"));
        r.Frame();
        Assert.Equal(1, Tweens.Count(a, "Move"));

        var (r2, b, _) = With(() => new Tool_Tween().WithMove(Style.To, to: new Vector3(10, 0, 0)).WithDelay(0.5f));
        // 0.4375 s is seven frames of 1/16 s; the eighth reaches the 0.5 s delay and starts the
        // move.
        r2.Advance(0.4375);
        Assert.Equal(0, Tweens.Count(b));
        r2.Frame();
        Assert.Equal(1, Tweens.Count(b, "Move"));
    }

    [Fact]
    public void WithoutReplayAReenableRunsNothingAgain()
    {
        var (r, a, _) = With(() => new Tool_Tween().WithScale(Style.To, to: new Vector3(2, 2, 1)));
        r.Advance(0.5);
        Reenable(a);
        // A replay would start at the end of the first frame, so two frames are enough for an
        // unwanted one to show up.
        r.Frames(2);
        Assert.Equal(0, Tweens.Count(a));
        Assert.Equal(new Vector3(2, 2, 1), a.transform.localScale);
    }

    [Fact]
    public void AdditionMoveLoopAddsTheValueEveryPassForEverAndPingPongGoesBack()
    {
        var (r, a, _) = With(() => new Tool_Tween().WithMove(Style.Addition, value: new Vector3(10, 0, 0), loop: LoopType.Loop));
        // The first number is the time to add, not the clock: the checks fall at 0.5, 1.0 and 2.0
        // s, after one, two and four passes of 10.
        var table = new (double after, float x)[] { (0.5, 10), (0.5, 20), (1.0, 40) };
        foreach (var (dt, x) in table)
        {
            r.Advance(dt);
            Near(x, a.transform.localPosition.X);
        }

        var (r2, b, _) = With(() => new Tool_Tween().WithMove(Style.Addition, value: new Vector3(10, 0, 0), loop: LoopType.PingPong));
        r2.Advance(0.5);
        Near(10f, b.transform.localPosition.X);
        r2.Advance(0.5);
        Near(0f, b.transform.localPosition.X);
    }

    [Fact]
    public void ALoopingDriftDoesNotPileUpWhileTheObjectIsHidden()
    {
        var (r, a, _) = With(() => new Tool_Tween().WithMove(Style.Addition, value: new Vector3(10, 0, 0), loop: LoopType.Loop));
        r.Advance(1.0);
        a.SetActive(false);
        // Two hidden seconds would be four passes, or 40 units, if the drift went on counting
        // them.
        r.Advance(2.0);
        a.SetActive(true);
        // Read before a frame runs, so that a burst of saved-up passes on waking would count as
        // movement and break the bound.
        float x0 = a.transform.localPosition.X;
        r.Advance(0.5);
        float moved = a.transform.localPosition.X - x0;
        Assert.True(moved <= 10.01f, $"at most one drift of 10 in half a second, moved {moved}");
    }

    [Fact]
    public void ByMoveLoopUsesOwnAxesEvenForWorldSettingsWhileTheOneShotUsesWorldAxes()
    {
        // A quarter turn about Z points the object's own x axis along world y. An end at (0, 10,
        // 0) therefore means own axes were used, and one at (10, 0, 0) world axes.
        void Turn(GameObject g) => g.transform.localEulerAngles = new Vector3(0, 0, 90);
        var (r, a, _) = With(() => new Tool_Tween().WithMove(Style.By, value: new Vector3(10, 0, 0), loop: LoopType.Loop, islocal: false), Turn);
        r.Advance(0.5);
        Near(new Vector3(0, 10, 0), a.transform.position);

        var (r2, b, tw) = With(() => new Tool_Tween().WithMove(Style.By, value: new Vector3(10, 0, 0), islocal: false), Turn);
        r2.Advance(0.5);
        Near(new Vector3(10, 0, 0), b.transform.position);
        Assert.Equal(Space.World, tw.MySpace);
    }

    [Fact]
    public void ReenablingCancelsTheLoopingDriftAndZeroesThePingPongCounters()
    {
        var (r, a, _) = With(() => new Tool_Tween().WithMove(Style.Addition, value: new Vector3(10, 0, 0), loop: LoopType.Loop).ReplayOnEnable());
        r.Advance(1.0);
        Reenable(a);
        float x0 = a.transform.localPosition.X;
        r.Advance(2.0);
        float moved = a.transform.localPosition.X - x0;
        // Two seconds hold four passes, about 40 units. Had the old drift survived beside the
        // replayed one, the object would have moved about 80. One pass of margin on either side
        // allows for the frame in which the replay starts.
        Assert.True(moved > 30 && moved < 50, $"one drift of 10 every 0.5 s expected, moved {moved}");

        var (r2, b, tw) = With(() => new Tool_Tween()
            .WithScale(Style.To, to: new Vector3(2, 2, 1), loop: LoopType.PingPong, pingPongOne: true, hideAtEnd: true)
            .WithStartReset(Tool_Tween.RestStart.OriginalValue).ReplayOnEnable());
        r2.Advance(0.5);
        Assert.Equal(1, tw.ScaleCount);
        Reenable(b);
        Assert.Equal(0, tw.ScaleCount);
        // The original scale is back during the switch itself, before a frame has run.
        Assert.Equal(Vector3.One, b.transform.localScale);
        // Nine frames: one in which the replay starts and eight for the growing leg. With the
        // counter left at 1, the end of this leg would count as the second one and hide the object
        // too early.
        r2.Advance(0.5625);
        Assert.True(b.activeSelf);
        r2.Advance(0.5);
        Assert.False(b.activeSelf);
    }

    [Fact]
    public void RotationByTurnsFullCirclesAndToTakesTheShortWay()
    {
        // The rotation value counts turns, not degrees: 1 is 360, so half the time gives 180.
        var (r, a, _) = With(() => new Tool_Tween().WithRotation(Style.By, value: new Vector3(0, 0, 1)));
        r.Advance(0.25);
        Near(180f, a.transform.localEulerAngles.Z, 1f);
        r.Advance(0.25);
        Near(360f, a.transform.localEulerAngles.Z);

        // From 340 to 20 the short way is +40 through 360, not -320 back. Halfway therefore reads
        // 360, and the end is set to exactly 20 rather than 380.
        var (r2, b, _) = With(() => new Tool_Tween().WithRotation(Style.FormTo, form: new Vector3(0, 0, 340), to: new Vector3(0, 0, 20), ease: Ease.Linear));
        // The form value is in place right after loading, before a frame has run.
        Assert.Equal(340f, b.transform.localEulerAngles.Z);
        r2.Advance(0.25);
        Near(360f, b.transform.localEulerAngles.Z);
        r2.Advance(0.25);
        Assert.Equal(20f, b.transform.localEulerAngles.Z);
    }

    [Fact]
    public void ScaleAnimationsWorkInRatiosOfTheCreationScale()
    {
        void Half(GameObject g) => g.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // With ratios on, a target is multiplied by the creation scale of 0.5: To 2 gives 1,
        // FormTo 3 gives 1.5, and Form 4 comes back to 0.5. With ratios off, To takes the value as
        // it stands, while By multiplies: 0.5 * 3 = 1.5.
        var cases = new (Tool_Tween tw, Vector3 end)[]
        {
            (new Tool_Tween().WithScale(Style.To, to: new Vector3(2, 2, 1)), new Vector3(1, 1, 1)),
            // By with ratios on adds the value rather than multiplying.
            (new Tool_Tween().WithScale(Style.By, value: new Vector3(1, 1, 0)), new Vector3(1.5f, 1.5f, 1)),
            (new Tool_Tween().WithScale(Style.By, value: new Vector3(3, 3, 1), useRatio: false), new Vector3(1.5f, 1.5f, 1)),
            (new Tool_Tween().WithScale(Style.Addition, value: new Vector3(1, 0, 0)), new Vector3(1.5f, 0.5f, 1)),
            (new Tool_Tween().WithScale(Style.Form, form: new Vector3(4, 4, 1)), new Vector3(0.5f, 0.5f, 1)),
            (new Tool_Tween().WithScale(Style.FormTo, form: new Vector3(0, 0, 1), to: new Vector3(3, 3, 1)), new Vector3(1.5f, 1.5f, 1)),
            (new Tool_Tween().WithScale(Style.To, to: new Vector3(2, 2, 1), useRatio: false), new Vector3(2, 2, 1)),
        };
        foreach (var (tw, end) in cases)
        {
            // The component was already made with the table, so the factory only hands it over;
            // each one is added to a single object in a fresh scene.
            var (r, a, _) = With(() => tw, Half);
            r.Advance(0.5);
            Near(end, a.transform.localScale);
            // The animation must leave the recorded scale alone, since ratios are taken from it
            // and not from the current scale.
            Assert.Equal(new Vector3(0.5f, 0.5f, 1), tw.OriginalScale);
        }
    }

    [Fact]
    public void PingPongOnceScaleGrowsShrinksAndHides()
    {
        var (r, a, tw) = With(() => new Tool_Tween()
            .WithScale(Style.To, to: new Vector3(2, 2, 1), loop: LoopType.PingPong, pingPongOne: true, hideAtEnd: true));
        // The first leg ends fully grown and still visible, because with ping-pong-once the hiding
        // waits for the return leg.
        r.Advance(0.5);
        Assert.Equal(new Vector3(2, 2, 1), a.transform.localScale);
        Assert.True(a.activeSelf);
        r.Advance(0.5);
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.False(a.activeSelf);
        // The leg counter is back at zero after the round trip, so a later run counts its legs
        // afresh.
        Assert.Equal(0, tw.ScaleCount);
        Assert.Equal(0, Tweens.Count(a, "Scale"));

        // Without ping-pong-once, hiding at the end applies to a single pass only.
        var (r2, b, _) = With(() => new Tool_Tween().WithScale(Style.To, to: new Vector3(2, 2, 1), hideAtEnd: true));
        r2.Advance(0.5);
        Assert.False(b.activeSelf);
    }

    [Fact]
    public void ScaleToStopsTheRunningScaleAndTakesValuesOrRatios()
    {
        // The 5 s pass makes sure that the configured scale is still running when ScaleTo is
        // called at 0.25 s.
        var (r, a, tw) = With(() => new Tool_Tween().WithScale(Style.To, to: new Vector3(3, 3, 3), time: 5f),
            g => g.transform.localScale = new Vector3(2, 4, 6));
        r.Advance(0.25);
        // False means ratios of the creation scale (2, 4, 6), not of the scale reached so far: (2
        // * 1, 4 * 0, 6 * 1) = (2, 0, 6). With true, as in the next call, the vector is the final
        // scale itself.
        tw.ScaleTo(false, new Vector3(1, 0, 1), 0.25f);
        Assert.Equal(1, Tweens.Count(a, "Scale"));
        r.Advance(0.25);
        Assert.Equal(new Vector3(2, 0, 6), a.transform.localScale);
        tw.ScaleTo(true, new Vector3(1, 1, 1), 0.25f, Ease.Linear);
        r.Advance(0.25);
        Assert.Equal(Vector3.One, a.transform.localScale);
    }

    [Fact]
    public void SlowShakesWanderAroundTheirCentre()
    {
        var (r, a, _) = With(() => new Tool_Tween().WithRotation(Style.SlowShake, value: new Vector3(0, 0, 30)),
            g => g.transform.localEulerAngles = new Vector3(0, 0, -10));
        r.Advance(0.5);
        float z = a.transform.localEulerAngles.Z;
        // No loop was asked for, so the animation is over after a single move and leaves the
        // object at the new angle.
        Assert.Equal(0, Tweens.Count(a));
        // The start of -10 is compared as 350, and the difference is taken round the circle: a
        // reading of 5 is 15 away, not 345.
        Assert.True(MathF.Abs(Tween_Delta(350f, z)) <= 30f && z != 350f, $"one move to a random angle near 350, got {z}");

        var (r2, b, tw) = With(() => new Tool_Tween().WithMove(Style.SlowShake, value: new Vector3(20, 20, 0), loop: LoopType.Loop),
            g => g.transform.localPosition = new Vector3(100, 100, 0));
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            // Each step is one whole pass. The next move must already be running when the last one
            // ends, hence the count of 1 in each round.
            r2.Advance(0.5);
            var p = b.transform.localPosition;
            seen.Add(p);
            // Targets are picked around the creation position. If each pass took the point it had
            // reached as its centre, the object could wander further than 20 away.
            Assert.True(MathF.Abs(p.X - 100) <= 20 && MathF.Abs(p.Y - 100) <= 20, $"{p} strays from the centre");
            Assert.Equal(1, Tweens.Count(b, "Move"));
        }
        Assert.Equal(new Vector3(100, 100, 0), tw.ShakeOriginaPos);
        // Tolerates one repeat among the six positions, but fails if the object stays where it is.
        Assert.True(seen.Count >= 5);
    }

    /// <summary>
    /// Gives the signed shortest turn from a to b, in (-180, 180]. The remainder keeps the sign of
    /// the dividend, so both ends need folding: 350 to 20 gives -330 and then 30, and -180 becomes
    /// 180.
    /// </summary>
    static float Tween_Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        return d > 180 ? d - 360 : d <= -180 ? d + 360 : d;
    }

    [Fact]
    public void StartValuesAreResetToTheFormOrTheCreationValues()
    {
        void Place(GameObject g)
        {
            g.transform.localPosition = new Vector3(5, 6, 0);
            g.transform.localScale = new Vector3(2, 2, 1);
            g.transform.localEulerAngles = new Vector3(0, 0, -90);
            g.AddComponent<Image>().color = new Color(1, 0, 0, 1);
        }
        // Form equals To, the passes last 9 s and the delay is 5 s, so values read right after
        // loading can only come from the start reset and not from a running animation.
        Tool_Tween Make(Tool_Tween.RestStart reset) => new Tool_Tween()
            .WithMove(Style.To, form: new Vector3(1, 1, 0), to: new Vector3(1, 1, 0), time: 9)
            .WithRotation(Style.To, form: new Vector3(0, 0, 45), to: new Vector3(0, 0, 45), time: 9)
            .WithScale(Style.To, form: new Vector3(0.5f, 0.5f, 1), to: new Vector3(0.5f, 0.5f, 1), time: 9)
            .WithColor(Style.To, new Color(0, 0, 1, 1), new Color(0, 0, 1, 1), time: 9, renderer: Mode.Image)
            .WithStartReset(reset, reset).WithDelay(5f);

        var (_, a, tw) = With(() => Make(Tool_Tween.RestStart.TweenForm), Place);
        Assert.Equal(new Vector3(1, 1, 0), a.transform.localPosition);
        // The form scale is a ratio as well: the creation scale 2 * 0.5 = 1.
        Assert.Equal(new Vector3(1, 1, 1), a.transform.localScale);
        Assert.Equal(45f, a.transform.localEulerAngles.Z);
        Assert.Equal(new Color(0, 0, 1, 1), a.GetComponent<Image>()!.color);
        Assert.Equal(270f, tw.OriginalRotate.Z);

        // Creation values come back; the rotation as recorded, in [0, 360).
        a.transform.localPosition = Vector3.Zero;
        a.transform.localScale = Vector3.Zero;
        // The move has a reset choice of its own, so both fields must change before the reset is
        // run by hand.
        tw.RestStartValue = tw.RestStartValue_Move = Tool_Tween.RestStart.OriginalValue;
        tw.StartValueSet();
        Assert.Equal(new Vector3(5, 6, 0), a.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 1), a.transform.localScale);
        Assert.Equal(270f, a.transform.localEulerAngles.Z);
        Assert.Equal(new Color(1, 0, 0, 1), a.GetComponent<Image>()!.color);
    }

    [Fact]
    public void CopiesOfAnObjectGetTheirOwnSettingsAndStartValues()
    {
        var (r, a, tw) = With(() => new Tool_Tween().WithScale(Style.To, to: new Vector3(2, 2, 1)));
        r.Advance(0.5);
        // "A" stands at scale 2 when it is copied, so the copy must record 2 as its creation scale
        // instead of taking over the value recorded by the first component, which was 1. Changing
        // the copy's target afterwards shows whether the two share one settings object.
        var copy = GameObject.Instantiate(tw, a.transform.parent);
        copy.ScaleSetMode.To = new Vector3(5, 5, 1);
        Assert.Equal(new Vector3(2, 2, 1), tw.ScaleSetMode.To);
        Assert.Equal(new Vector3(2, 2, 1), copy.OriginalScale);
        Assert.Same(copy.transform, copy.Mytransform);
    }

    // ---- colour ----

    [Fact]
    public void TheRendererKindFallsBackInTheOrderOfItsRow()
    {
        // With two candidates present, the row shows which wins: for a missing sprite, 3D text
        // comes before an image and a mesh before UI text; for a missing image, a sprite comes
        // before UI text. A mesh setting gives way to a TextMesh even though a MeshRenderer is
        // there. CanvasGroup is kept without looking for a group, and None stays None although an
        // Image could be used.
        var cases = new (Mode configured, Type[] has, Mode resolved)[]
        {
            (Mode.Sprite, new[] { typeof(Image) }, Mode.Image),
            (Mode.Sprite, new[] { typeof(Image), typeof(TextMesh) }, Mode.Text3D),
            (Mode.Sprite, new[] { typeof(Text), typeof(MeshRenderer) }, Mode.Mesh),
            (Mode.Mesh, new[] { typeof(MeshRenderer), typeof(TextMesh) }, Mode.Text3D),
            (Mode.Image, new[] { typeof(Text), typeof(SpriteRenderer) }, Mode.Sprite),
            (Mode.Text, new[] { typeof(TextMesh) }, Mode.Text3D),
            (Mode.Text, new[] { typeof(Image), typeof(Text) }, Mode.Text),
            (Mode.Text3D, new[] { typeof(Text), typeof(SpriteRenderer) }, Mode.Text),
            (Mode.Image, Type.EmptyTypes, Mode.None),
            (Mode.CanvasGroup, new[] { typeof(Image) }, Mode.CanvasGroup),
            (Mode.None, new[] { typeof(Image) }, Mode.None),
        };
        foreach (var (configured, has, resolved) in cases)
        {
            var (_, _, tw) = With(() => new Tool_Tween().WithRenderer(configured), g =>
            {
                // The listed types must derive from Behaviour and have a public parameterless
                // constructor, or this line throws.
                foreach (var t in has) g.AddComponent((Behaviour)Activator.CreateInstance(t)!);
            });
            Assert.True(resolved == tw.MyRendererMode, $"{configured} with {string.Join(",", has.Select(t => t.Name))}: {tw.MyRendererMode}");
        }
    }

    [Fact]
    public void EachKindReadsAndWritesItsOwnColour()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var (_, a, tw) = With(() => new Tool_Tween().WithRenderer(Mode.Mesh), g =>
        {
            g.AddComponent<MeshRenderer>();
        });
        // MaterialType names the material property that is written and read back. _TintColor must
        // stay white, which shows that the write did not spill over into it.
        tw.ColorSetMode.MaterialType = "_Color";
        tw.ColorValueSet(c);
        Assert.Equal(c, a.GetComponent<MeshRenderer>()!.material.GetColor("_Color"));
        Assert.Equal(Color.White, a.GetComponent<MeshRenderer>()!.material.GetColor("_TintColor"));
        Assert.Equal(c, tw.GetColorValue());

        var (_, b, tg) = With(() => new Tool_Tween().WithRenderer(Mode.CanvasGroup), g =>
        {
            g.AddComponent<CanvasGroup>();
            g.AddComponent<Image>().color = new Color(1, 0, 0, 1);
        });
        // A group carries only an alpha, so the red, green and blue of c are dropped and read back
        // as white. The Image on the same object keeps its own colour.
        tg.ColorValueSet(c);
        Assert.Equal(0.4f, b.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(new Color(1, 1, 1, 0.4f), tg.GetColorValue());
        Assert.Equal(new Color(1, 0, 0, 1), b.GetComponent<Image>()!.color);

        // No drawable was added, so the kind resolves to None. Writing a colour then throws
        // nothing and is not remembered: the read gives half grey instead of c.
        var (_, _, tn) = With(() => new Tool_Tween().WithRenderer(Mode.Image));
        Assert.Equal(Mode.None, tn.MyRendererMode);
        tn.ColorValueSet(c);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), tn.GetColorValue());
    }

    [Fact]
    public void ColorToOnACanvasGroupFadesTheGroupOnlyLinearly()
    {
        var (r, a, tw) = With(() => new Tool_Tween().WithRenderer(Mode.CanvasGroup), g =>
        {
            g.AddComponent<CanvasGroup>().alpha = 0.8f;
            new GameObject("Child", g.transform).AddComponent<Image>().color = new Color(0, 1, 0, 1);
        });
        // 0.4 s would be 6.4 frames of 1/16 s, so the step becomes 0.1 s to put a frame exactly on
        // the halfway point and on the end.
        r.Backend.Step = 0.1;
        tw.ColorTo(new Color(1, 1, 1, 0), 0.4f);
        r.Advance(0.2);
        // The fade starts from the current alpha: halfway from 0.8 to 0 is 0.4, and only on a
        // linear curve.
        Near(0.4f, a.GetComponent<CanvasGroup>()!.alpha);
        r.Advance(0.2);
        Assert.Equal(0f, a.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(new Color(0, 1, 0, 1), r.Find("Child").GetComponent<Image>()!.color);
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void ColorToHidesTheObjectWhenTheSettingsAskToHideAtTheEnd()
    {
        // The completion reads the settings record, so even a fade in hides it.
        var (r, a, tw) = With(() => new Tool_Tween().WithColor(Style.To, Color.White, Color.White, hideAtEnd: true, renderer: Mode.Image),
            g => g.AddComponent<Image>());
        r.Advance(0.5);
        Assert.False(a.activeSelf);
        // The configured fade has just hidden the object, so it is switched on by hand. Replay on
        // enable was not asked for, so the ColorTo below is the only fade that runs.
        a.SetActive(true);
        tw.ColorTo(new Color(1, 1, 1, 1), 0.25f);
        r.Advance(0.25);
        Assert.False(a.activeSelf);
    }

    [Fact]
    public void ConfiguredColourAnimationsFollowTheirStyle()
    {
        var orig = new Color(1, 0, 0, 1);
        var form = new Color(0, 1, 0, 1);
        var to = new Color(0, 0, 1, 1);
        // The three colours are those read right after loading, after 1 s and after 2 s, with
        // passes of 1 s.
        var cases = new (Style style, LoopType loop, Color atStart, Color atEnd, Color afterAnotherPass)[]
        {
            // Addition and By run once whatever the loop type says.
            (Style.Addition, LoopType.PingPong, orig, to, to),
            (Style.By, LoopType.Loop, orig, to, to),
            (Style.To, LoopType.PingPong, orig, to, orig),
            (Style.Form, LoopType.None, form, orig, orig),
            // A loop shows the start of its next pass in the frame the last one ended.
            (Style.FormTo, LoopType.Loop, form, form, form),
            (Style.Shake, LoopType.None, orig, orig, orig),
        };
        foreach (var (style, loop, atStart, atEnd, after) in cases)
        {
            // The start reset is turned off, so the colour seen at load comes from the style
            // alone: Form and FormTo jump to the form colour at once, the others keep the
            // drawable's own.
            var (r, a, _) = With(() => new Tool_Tween().WithColor(style, form, to, time: 1f, loop: loop, ease: Ease.Linear, renderer: Mode.Sprite)
                    .WithStartReset(Tool_Tween.RestStart.None),
                g => g.AddComponent<SpriteRenderer>().color = orig);
            var sr = a.GetComponent<SpriteRenderer>()!;
            Near(atStart, sr.color);
            r.Advance(1.0);
            Near(atEnd, sr.color);
            r.Advance(1.0);
            // In a linear pass of 1 s, one frame moves a channel by 1/16 = 0.0625, so 0.07 accepts
            // a colour that is one frame off.
            Near(after, sr.color, 0.07f);
        }
    }

    [Fact]
    public void PingPongOnceColourGoesThereAndBackThenStopsAndHides()
    {
        var orig = new Color(1, 1, 1, 1);
        var to = new Color(1, 1, 1, 0);
        var (r, a, tw) = With(() => new Tool_Tween().WithColor(Style.To, orig, to, loop: LoopType.PingPong, pingPongOne: true, hideAtEnd: true,
            renderer: Mode.Image), g => g.AddComponent<Image>());
        var img = a.GetComponent<Image>()!;
        r.Advance(0.5);
        Assert.Equal(to, img.color);
        // Counts finished legs: 1 at the far end, and 0 again once the return leg has ended and
        // hidden the object.
        Assert.Equal(1, tw.ColorCount);
        r.Advance(0.5);
        Assert.Equal(orig, img.color);
        Assert.False(a.activeSelf);
        Assert.Equal(0, tw.ColorCount);
    }

    [Fact]
    public void ColorPingPongOneReturnsToTheCreationColourOrTheGivenOne()
    {
        var red = new Color(1, 0, 0, 1);
        var (r, a, tw) = With(() => new Tool_Tween().WithRenderer(Mode.Image), g => g.AddComponent<Image>().color = red);
        var img = a.GetComponent<Image>()!;
        // The time is for each leg, so the round trip takes 0.5 s. With no return colour given, it
        // ends on the red recorded at creation.
        tw.ColorPingPongOne(Color.Black, 0.25f);
        r.Advance(0.25);
        Assert.Equal(Color.Black, img.color);
        r.Advance(0.25);
        Assert.Equal(red, img.color);
        Assert.Equal(0, Tweens.Count(a));

        // With two colours, the first is the one the trip ends on, in place of the creation red.
        tw.ColorPingPongOne(Color.White, Color.Black, 0.25f);
        r.Advance(0.5);
        Assert.Equal(Color.White, img.color);
    }

    [Fact]
    public void TheEditorResetPicksNeutralColoursForTheKindFound()
    {
        // Reset is called directly and no renderer kind is configured, so the colours have to
        // follow from the component it finds on the object.
        var (_, _, onText) = With(() => new Tool_Tween(), g => g.AddComponent<TextMesh>());
        onText.Reset();
        Assert.Equal(Color.White, onText.ColorSetMode.Form);
        Assert.Equal(Color.White, onText.ColorSetMode.To);
        var (_, _, onMesh) = With(() => new Tool_Tween(), g => g.AddComponent<MeshRenderer>());
        onMesh.Reset();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), onMesh.ColorSetMode.To);
        Assert.True(Log.Contains("reset"));
    }
}
