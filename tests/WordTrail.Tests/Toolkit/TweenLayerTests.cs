/*
 * Pins down the tween layer itself: the easing curves, and the move, rotate, scale, shake, value
 * and audio tweens started through Tweens. A typical test makes one object under a canvas, starts
 * a tween, chains its options and advances the runner by simulated seconds before reading the
 * value back. Those advances are multiples of the 1/16 s frame, so they end exactly on a frame and
 * the expected values can be worked out by hand. Near is used where interpolation may round,
 * Assert.Equal where a value must be hit exactly.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Toolkit;

public class TweenLayerTests : GameTest
{
    [Fact]
    public void EaseCurvesStartAtZeroEndAtOneAndHitKnownPoints()
    {
        // Going through the enum means that a newly added curve is checked at both ends without a
        // change here.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
        // Exponential out is 1 - 2^(-10t), so t = 0.5 gives 1 - 1/32 = 0.96875. The sine rows
        // follow from cos(pi/4).
        var points = new (Ease ease, float t, float value)[]
        {
            (Ease.OutExpo, 0.5f, 0.96875f),
            (Ease.Linear, 0.25f, 0.25f),
            (Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4)),
            (Ease.InOutSine, 0.5f, 0.5f),
            (Ease.InOutSine, 0.25f, (1f - MathF.Cos(MathF.PI / 4)) / 2f),
            (Ease.InQuad, 0.5f, 0.25f),
            (Ease.OutQuad, 0.5f, 0.75f),
            (Ease.InOutCubic, 0.5f, 0.5f),
        };
        foreach (var (ease, t, value) in points) Near(value, Easing.Evaluate(ease, t), 1e-5f);
        // Back out overshoots before it settles.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f) > 1f);
    }

    [Fact]
    public void MoveToWithDefaultsFollowsExponentialOutInWorldSpaceAndEndsExactly()
    {
        var (r, a) = OneObject();
        // With the parent at 50, world 150 is local 100, so mixing up the two spaces would show in
        // the final checks.
        a.transform.parent!.localPosition = new Vector3(50, 0, 0);
        Tweens.MoveTo(a, new Vector3(150, 0, 0));
        // The first column holds time steps, so the checks fall at 0.25, 0.5 and 1.0 s of the
        // default 1 s move. The middle one is 50 + 100 * 0.96875 = 146.875.
        var table = new (double time, float x)[] { (0.25, 50 + 100 * Easing.Evaluate(Ease.OutExpo, 0.25f)), (0.25, 146.875f), (0.5, 150f) };
        foreach (var (dt, x) in table)
        {
            r.Advance(dt);
            Near(x, a.transform.position.X);
        }
        Assert.Equal(150f, a.transform.position.X);
        Assert.Equal(100f, a.transform.localPosition.X);
        Assert.Equal(0, Tweens.Count(a));
    }

    [Fact]
    public void LocalTargetsUseTheParentsSpace()
    {
        var (r, a) = OneObject();
        a.transform.parent!.localPosition = new Vector3(50, 0, 0);
        // The 10 is measured from the parent. Taken as a world target, it would end at local -40.
        Tweens.MoveTo(a, new Vector3(10, 0, 0), 0.5f).SetLocal(true).SetEase(Ease.Linear);
        r.Advance(0.25);
        Near(5f, a.transform.localPosition.X);
        r.Advance(0.25);
        Assert.Equal(new Vector3(10, 0, 0), a.transform.localPosition);
    }

    [Fact]
    public void PingPongCallsCompletionAfterEachLegAndComesBackToTheStart()
    {
        var (r, a) = OneObject();
        var seen = new List<float>();
        Tweens.MoveTo(a, new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoop(LoopType.PingPong)
            .OnComplete(() => seen.Add(a.transform.position.X));
        // Here the times are clock readings, so the loop advances by the difference. Each leg of
        // 0.5 s adds one completion, which makes four by 2.0 s.
        var table = new (double time, float x, int completions)[] { (0.25, 5, 0), (0.5, 10, 1), (0.75, 5, 1), (1.0, 0, 2), (1.25, 5, 2), (2.0, 0, 4) };
        double now = 0;
        foreach (var (t, x, n) in table)
        {
            r.Advance(t - now);
            now = t;
            Near(x, a.transform.position.X);
            Assert.Equal(n, seen.Count);
        }
        // The callback sees the object at the end of the leg just finished, before the next leg
        // moves it.
        Assert.Equal(new[] { 10f, 0f, 10f, 0f }, seen);
        Assert.Equal(1, Tweens.Count(a));
    }

    [Fact]
    public void LoopRestartsFromTheBeginningAndCompletesEveryPassAtTheEndValue()
    {
        var (r, a) = OneObject();
        var seen = new List<float>();
        Tweens.MoveTo(a, new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoop(LoopType.Loop)
            .OnComplete(() => seen.Add(a.transform.position.X));
        r.Advance(0.25);
        Near(5f, a.transform.position.X);
        // The clock is now at 0.75 s, halfway through the second pass, which began again at 0.
        r.Advance(0.5);
        Near(5f, a.transform.position.X);
        r.Advance(0.75);
        // 1.5 s are three passes. Each completion reads 10, so it runs before the object is put
        // back to the start.
        Assert.Equal(new[] { 10f, 10f, 10f }, seen);
    }

    [Fact]
    public void RelativeMovesFollowOwnOrWorldAxesAndLoopJumpsBack()
    {
        var (r, a) = OneObject();
        // A quarter turn points the object's own x axis along world y, so the same (10, 0, 0)
        // moves it up by default and to the right with Space.World.
        a.transform.localEulerAngles = new Vector3(0, 0, 90);
        Tweens.MoveAdd(a, new Vector3(10, 0, 0), 0.5f);
        r.Advance(0.5);
        Near(new Vector3(0, 10, 0), a.transform.position);

        Tweens.MoveBy(a, new Vector3(10, 0, 0), 0.5f).SetSpace(Space.World);
        r.Advance(0.5);
        Near(new Vector3(10, 10, 0), a.transform.position);

        Tweens.MoveAdd(a, new Vector3(0, 4, 0), 0.5f).SetSpace(Space.World).SetEase(Ease.Linear).SetLoop(LoopType.Loop);
        r.Advance(0.25);
        Near(new Vector3(10, 12, 0), a.transform.position);
        r.Advance(0.5);
        // This is the middle of the second pass: back to y = 10, then up 2. If passes piled up, y
        // would be 16.
        Near(new Vector3(10, 12, 0), a.transform.position);

        // The loop would go on for ever, so it is stopped here. The object stays at y = 12, where
        // the ping-pong below sets out and returns after two legs.
        Tweens.Stop(a);
        Tweens.MoveAdd(a, new Vector3(0, 4, 0), 0.5f).SetSpace(Space.World).SetLoop(LoopType.PingPong);
        r.Advance(1.0);
        Near(new Vector3(10, 12, 0), a.transform.position);
    }

    [Fact]
    public void RotationsTakeTheShortWayAndByCountsFullTurns()
    {
        var (r, a) = OneObject();
        a.transform.localEulerAngles = new Vector3(0, 0, 350);
        // From 350 to 10 the short way is +20 through 360, so halfway reads 360, while the end is
        // exactly the 10 that was asked for.
        Tweens.RotateTo(a, new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        r.Advance(0.5);
        Near(360f, a.transform.eulerAngles.Z);
        r.Advance(0.5);
        Assert.Equal(10f, a.transform.eulerAngles.Z);

        Tweens.RotateFrom(a, new Vector3(0, 0, -20), 1f).SetEase(Ease.Linear);
        r.Frame();
        // One frame covers 1/16 of the 30 degrees from -20 to 10, which is 1.875, hence the
        // tolerance of 2.
        Near(-20f, a.transform.eulerAngles.Z, 2f);
        r.Advance(1);
        Assert.Equal(10f, a.transform.eulerAngles.Z);

        // By counts turns and Add counts degrees: 10 + 360 = 370, then 370 - 90 = 280. The angle
        // is not wrapped back below 360 after the full turn.
        Tweens.RotateBy(a, new Vector3(0, 0, 1), 1f).SetEase(Ease.Linear);
        r.Advance(0.5);
        Near(190f, a.transform.eulerAngles.Z);
        r.Advance(0.5);
        Near(370f, a.transform.eulerAngles.Z);

        Tweens.RotateAdd(a, new Vector3(0, 0, -90), 0.5f);
        r.Advance(0.5);
        Near(280f, a.transform.eulerAngles.Z);
    }

    [Fact]
    public void ScaleKindsAddMultiplyAndJump()
    {
        var (r, a) = OneObject();
        a.transform.localScale = new Vector3(2, 2, 1);
        // Each step starts from the result of the last: 2 + 1 = 3, then 3 * 2 = 6 and 3 * 0.5 =
        // 1.5.
        Tweens.ScaleAdd(a, new Vector3(1, 1, 0), 0.5f);
        r.Advance(0.5);
        Assert.Equal(new Vector3(3, 3, 1), a.transform.localScale);

        Tweens.ScaleBy(a, new Vector3(2, 0.5f, 1), 0.5f);
        r.Advance(0.5);
        Assert.Equal(new Vector3(6, 1.5f, 1), a.transform.localScale);

        Tweens.ScaleFrom(a, Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        r.Frame();
        // One frame is 1/8 of a 0.5 s pass, so the scale has come 1/8 of the way from zero to (6,
        // 1.5, 1).
        Near(new Vector3(0.75f, 1.5f / 8, 1 / 8f), a.transform.localScale);
        r.Advance(0.5);
        Assert.Equal(new Vector3(6, 1.5f, 1), a.transform.localScale);
    }

    [Fact]
    public void MoveFromJumpsBeforeTheNextDrawingAndReturns()
    {
        var (r, a) = OneObject();
        a.transform.localPosition = new Vector3(3, 4, 0);
        Tweens.MoveFrom(a, new Vector3(-100, 0, 0), 0.5f).SetEase(Ease.Linear);
        r.Frame();
        // x has 103 units to go from -100 to 3 and y has 4 from 0, and the first frame covers 1/8
        // of each.
        Near(new Vector3(-100 + 103 / 8f, 0.5f, 0), a.transform.position);
        r.Advance(0.5);
        Assert.Equal(new Vector3(3, 4, 0), a.transform.position);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void ShakesStayWithinAShrinkingAmountAndEndExactlyAtTheStart(string what)
    {
        var (r, a) = OneObject();
        var start = new Vector3(10, 20, 1);
        Func<Vector3> read;
        // Each branch sets the start value, picks the matching reader and only then starts the
        // shake, so the loop below can serve the three kinds.
        switch (what)
        {
            case "position": a.transform.localPosition = start; read = () => a.transform.localPosition; Tweens.ShakePosition(a, new Vector3(8, 8, 0), 1f); break;
            case "rotation": a.transform.localEulerAngles = start; read = () => a.transform.localEulerAngles; Tweens.ShakeRotation(a, new Vector3(8, 8, 0), 1f); break;
            default: a.transform.localScale = start; read = () => a.transform.localScale; Tweens.ShakeScale(a, new Vector3(8, 8, 0), 1f); break;
        }
        bool moved = false;
        for (int i = 1; i < 16; i++)
        {
            r.Frame();
            var d = read() - start;
            // The limit falls in a straight line: 7.5 after frame 1, 4 after frame 8, 0.5 after
            // frame 15. The z axis was given no amount and must not change at all.
            float limit = 8f * (1f - i / 16f) + 1e-3f;
            Assert.True(MathF.Abs(d.X) <= limit && MathF.Abs(d.Y) <= limit && d.Z == 0, $"frame {i}: offset {d} beyond {limit}");
            moved |= d != Vector3.Zero;
        }
        // A shake that did nothing would stay within the limits too, so some movement is required.
        Assert.True(moved);
        // The sixteenth frame completes the 1 s shake and must restore the start exactly, not
        // nearly.
        r.Frame();
        Assert.Equal(start, read());
        Assert.Equal(0, Tweens.Count(a));
    }

    [Fact]
    public void StoppingByNameLeavesOthersRunningAndCallsNothing()
    {
        var (r, a) = OneObject();
        int completions = 0;
        Tweens.MoveTo(a, new Vector3(10, 0, 0), 1f).SetName("Move").SetEase(Ease.Linear).OnComplete(() => completions++);
        Tweens.ScaleTo(a, new Vector3(3, 3, 3), 1f).SetName("Scale").SetEase(Ease.Linear).OnComplete(() => completions++);
        r.Advance(0.5);
        // The move is frozen halfway at x = 5. The scale runs on to its end and brings the single
        // completion.
        Tweens.Stop(a, "Move");
        r.Advance(0.75);
        Near(5f, a.transform.position.X);
        Assert.Equal(new Vector3(3, 3, 3), a.transform.localScale);
        Assert.Equal(1, completions);

        Tweens.MoveTo(a, new Vector3(20, 0, 0), 1f).SetName("Move").OnComplete(() => completions++);
        Tweens.RotateTo(a, new Vector3(0, 0, 90), 1f).OnComplete(() => completions++);
        r.Advance(0.25);
        var p = a.transform.position;
        var rot = a.transform.eulerAngles;
        // Without a name, the named move and the unnamed rotation both stop, and neither calls its
        // completion.
        Tweens.Stop(a);
        r.Advance(1.5);
        Assert.Equal(p, a.transform.position);
        Assert.Equal(rot, a.transform.eulerAngles);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ANewToTweenReplacesTheRunningOneOfTheSamePropertyOnly()
    {
        var (r, a) = OneObject();
        int firstDone = 0, relativeDone = 0;
        Tweens.MoveTo(a, new Vector3(100, 0, 0), 1f).SetName("Bar").OnComplete(() => firstDone++);
        Tweens.MoveAdd(a, new Vector3(0, 10, 0), 1f).SetSpace(Space.World).OnComplete(() => relativeDone++);
        Tweens.ScaleTo(a, new Vector3(2, 2, 2), 1f);
        r.Advance(0.25);
        // Made at 0.25 s with a delay of 0.5 s, it starts at 0.75 s, about halfway through the
        // second move-to, which is made at 0.5 s.
        Tweens.MoveFrom(a, new Vector3(-50, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        r.Advance(0.25);
        Assert.Equal(4, Tweens.Count(a));          // the delayed one has not started: nothing replaced yet
        Tweens.MoveTo(a, new Vector3(-40, 0, 0), 0.5f).SetEase(Ease.Linear);
        r.Frame();
        Assert.Equal(4, Tweens.Count(a));          // the first move-to is gone, the relative move and the scale stay
        r.Advance(1.5);
        Assert.Equal(0, firstDone);
        Assert.Equal(1, relativeDone);
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);
        // The delayed move-from started last, replaced the second move-to and returned to where it found the object.
        Assert.True(a.transform.position.X > -40f && a.transform.position.X < 100f);
    }

    [Fact]
    public void TweensWaitWhileTheirObjectIsInactiveAndDieWithIt()
    {
        var (r, a) = OneObject();
        var parent = a.transform.parent!.gameObject;
        int done = 0;
        Tweens.MoveTo(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => done++);
        // 0.25 s of delay and 0.25 s of movement at 10 units a second make 2.5.
        r.Advance(0.5);
        Near(2.5f, a.transform.position.X);
        // Switching off the parent is enough to hold the tween. Had these two seconds counted, the
        // move would have ended.
        parent.SetActive(false);
        r.Advance(2);
        parent.SetActive(true);
        Near(2.5f, a.transform.position.X);
        r.Advance(0.25);
        Near(5f, a.transform.position.X);

        GameObject.Destroy(a);
        r.Advance(1);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweens.Running);
    }

    [Fact]
    public void DelayedTweensTakeTheirStartValueWhenTheDelayEnds()
    {
        var (r, a) = OneObject();
        Tweens.MoveTo(a, new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        r.Advance(0.25);
        // Moved during the delay, so the tween has to set out from -10. Its halfway point is then
        // 0; from the old start it would be 5.
        a.transform.position = new Vector3(-10, 0, 0);
        r.Advance(0.25);
        Assert.Equal(-10f, a.transform.position.X);
        r.Advance(0.25);
        Near(0f, a.transform.position.X);
        r.Advance(0.25);
        Assert.Equal(10f, a.transform.position.X);
    }

    [Fact]
    public void ValueTweensHandEveryStepOverAndTheExactEndBeforeCompletion()
    {
        var (r, a) = OneObject();
        var steps = new List<Color>();
        Color atCompletion = default;
        var from = new Color(1, 1, 1, 1);
        var to = new Color(0.2f, 0.4f, 0.6f, 0f);
        // atCompletion keeps the last step known when the callback runs, so it equals the target
        // only if the exact end was handed over first.
        Tweens.ValueTo(a, from, to, c => steps.Add(c), 0.5f).SetEase(Ease.Linear).OnComplete(() => atCompletion = steps[^1]);
        r.Advance(0.25);
        Near(Color.Lerp(from, to, 0.5f), steps[^1]);
        r.Advance(0.25);
        Assert.Equal(to, atCompletion);
        Assert.Equal(to, steps[^1]);
        int n = steps.Count;
        r.Advance(0.5);
        Assert.Equal(n, steps.Count);

        float last = -1;
        Tweens.ValueTo(a, 10f, 20f, v => last = v, 0.25f).SetEase(Ease.Linear);
        r.Advance(0.25);
        Assert.Equal(20f, last);
    }

    [Fact]
    public void AudioVolumeTweensFadeTheSource()
    {
        var (r, a) = OneObject();
        var src = a.AddComponent<AudioSource>();
        src.volume = 1f;
        // Started on the AudioSource instead of the GameObject. Halfway from 1 to 0.2 is 0.6.
        Tweens.AudioTo(src, 0.2f, 0.5f).SetEase(Ease.Linear);
        r.Advance(0.25);
        Near(0.6f, src.volume);
        r.Advance(0.25);
        Assert.Equal(0.2f, src.volume);
    }

    /// <summary>
    /// Receives callbacks that are looked up by method name: Done takes no argument, Paint the
    /// current colour. The allocation test names both in plain strings, so the compiler will not
    /// notice if one of them is renamed.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public int Ended;
        public Color Last;
        public void Done() => Ended++;
        public void Paint(Color c) => Last = c;
    }

    [Fact]
    public void CallbacksByNameReachTheComponentAndAMissingNameIsLogged()
    {
        var (r, a) = OneObject();
        var l = a.AddComponent<Listener>();
        // The fault is announced before the tween reaches its end and looks for the missing
        // method. It then shows up once in ExpectedFaults.
        r.ExpectFault(FaultKind.MissingMethod, "NoSuchMethod");
        Tweens.ValueTo(a, Color.White, Color.Black, l, nameof(Listener.Paint), 0.25f).OnComplete(l, nameof(Listener.Done));
        Tweens.MoveTo(a, Vector3.One, 0.25f).OnComplete(l, "NoSuchMethod");
        r.Advance(0.25);
        Assert.Equal(1, l.Ended);
        Assert.Equal(Color.Black, l.Last);
        Assert.Single(r.ExpectedFaults);
    }

    [Fact]
    public void ATweenMadeDuringAFrameCountsItsTimeFromThatFrame()
    {
        // Made in a per-frame callback: the value at clock time T + x is the curve at x.
        var r = Open(c => new GameObject("A", c).AddComponent<StartsAMove>());
        var a = r.Find("A");
        var made = a.GetComponent<StartsAMove>()!;
        // Update has already run by the time Open returns, at a clock time past zero, so the move
        // exists but has not yet changed the position.
        Assert.True(made.At > 0);
        Assert.Equal(0f, a.transform.position.X);
        r.Advance(0.25);
        // 0.25 s of a linear 1 s move is 2.5. Counting one frame too many would give 3.125, one
        // too few 1.875.
        Near(2.5f, a.transform.position.X);
        Assert.True(Math.Abs(made.At + 0.25 - Clock.PreciseTime) < 1e-9);
    }

    sealed class StartsAMove : Behaviour
    {
        public double At;
        protected internal override void Update()
        {
            // At also serves as the mark that the move has been made, so the clock must be past
            // zero at the first Update; otherwise the next one would start another move.
            if (At > 0) return;
            At = Clock.PreciseTime;
            Tweens.MoveTo(gameObject, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void AdvancingRunningTweensAllocatesNothing()
    {
        var (r, a) = OneObject();
        var parent = a.transform.parent!;
        var src = a.AddComponent<AudioSource>();
        var l = a.AddComponent<Listener>();
        // Nine tweens on each of 20 objects and one audio tween make 181. They all loop, and the
        // different kinds on one object do not replace each other, so the number holds to the end.
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("T" + i, parent);
            Tweens.MoveTo(go, new Vector3(i, 1, 0), 0.3f).SetLoop(LoopType.PingPong).SetLocal(i % 2 == 0).OnComplete(l, "Done");
            Tweens.MoveAdd(go, new Vector3(1, 0, 0), 0.4f).SetLoop(LoopType.Loop);
            Tweens.RotateTo(go, new Vector3(0, 0, 90), 0.5f).SetLoop(LoopType.PingPong);
            Tweens.RotateBy(go, new Vector3(0, 0, 1), 0.5f).SetLoop(LoopType.Loop);
            Tweens.ScaleBy(go, new Vector3(2, 2, 1), 0.6f).SetLoop(LoopType.PingPong);
            Tweens.ShakePosition(go, new Vector3(3, 3, 0), 0.7f).SetLoop(LoopType.Loop);
            Tweens.ShakeRotation(go, new Vector3(0, 0, 9), 0.7f).SetLoop(LoopType.Loop);
            Tweens.ValueTo(go, Color.White, Color.Clear, l, "Paint", 0.35f).SetLoop(LoopType.PingPong);
            Tweens.ValueTo(go, 0f, 1f, _ => { }, 0.35f).SetLoop(LoopType.Loop);
        }
        Tweens.AudioTo(src, 0f, 0.5f).SetLoop(LoopType.PingPong);
        r.Frame();
        // About 3.3 s of warm-up, well past the longest pass of 0.7 s, so restarts and completions
        // have happened before the byte counter is first read.
        for (int i = 0; i < 200; i++) TweenRuntime.Advance(1 / 60f, 1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) TweenRuntime.Advance(1 / 60f, 1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(181, Tweens.Running);
        // Shows that completions by name really were called in the course of the run.
        Assert.True(l.Ended > 0);
        Assert.Equal(0, allocated);
    }
}
