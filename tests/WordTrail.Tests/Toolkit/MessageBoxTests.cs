/*
 * Drives the message box and the black cover frame by frame and compares state, panel, alpha and
 * taps with fixed times. The helpers Box and Cover build a scene stepped 0.1 s a frame and hand
 * back the parts the tests act on. A show call puts the box in Wait, from which it settles in
 * Show, Showing or Close depending on the form; a close passes through Wait again before the panel
 * is hidden. The cover fades by real time but drops by game time, and the test that slows the
 * static clock has to put it back for the others.
 */
using System.Numerics;
using WordTrail.Platform;
using WordTrail;
using St = WordTrail.MessageBox.Status;

namespace WordTrail.Tests.Toolkit;

public class MessageBoxTests : GameTest
{
    /// <summary>A scene with the message box prefab, its text placed off centre; frames of 0.1 s.</summary>
    (HeadlessRunner r, MessageBox mb) Box()
    {
        MessageBox? mb = null;
        var r = Open(c =>
        {
            mb = Prefabs.MessageBox(c);
            // Moved off centre so that a later return to this spot can't be mistaken for a reset
            // to zero.
            mb.message!.transform.localPosition = new Vector3(0, 20, 0);
        }, step: 0.1);
        return (r, mb!);
    }

    static GameObject Panel(MessageBox mb) => mb.Box!.gameObject;
    static float Alpha(MessageBox mb) => Panel(mb).GetComponent<CanvasGroup>()!.alpha;
    static int Running(MessageBox mb, string name) => mb.Sequences.Count(s => !s.Done && s.Name == name);

    [Theory]
    // form, state from the call until 'until' (then 'after'), and whether the box is shown after it
    [InlineData("ShowBox", 0.4, St.Show, true)]
    [InlineData("ShowBoxSkip", 0.7, St.Show, true)]
    [InlineData("ShowRewardBox", 0.3, St.Show, true)]
    [InlineData("ShowBox_AutoClose", 1.5, St.Close, false)]
    [InlineData("ShowBox_AutoClose0", 0.6, St.Close, false)]
    [InlineData("ShowBox_NotClose", 0.3, St.Showing, true)]
    public void EachShowFormWaitsThenSettles(string form, double until, St after, bool shownAfter)
    {
        var (r, mb) = Box();
        switch (form)
        {
            case "ShowBox": mb.ShowBox("你好 hello"); break;
            case "ShowBoxSkip": mb.ShowBox("你好 hello", 0.5f); break;
            case "ShowRewardBox": mb.ShowRewardBox("获得奖励"); break;
            case "ShowBox_AutoClose": mb.ShowBox_AutoClose("已保存"); break;
            case "ShowBox_AutoClose0": mb.ShowBox_AutoClose("已保存", 0f); break;
            default: mb.ShowBox_NotClose("连接中"); break;
        }
        Assert.True(Panel(mb).activeSelf);
        // Twenty frames reach 2 s, past the latest settling time of 1.5 s, so the forms that never
        // reach Show are also watched staying put.
        for (int k = 1; k <= 20; k++)
        {
            r.Frame();
            double t = k / 10.0;
            bool settled = t >= until - 1e-6;
            Assert.True((settled ? after : St.Wait) == mb.MyStatus, $"{form} at {t:0.0} s: {mb.MyStatus}");
            Assert.Equal(settled ? shownAfter : true, Panel(mb).activeSelf);
            var before = mb.MyStatus;
            // Tapped in each frame: in Wait, Showing and Close the state may not change, so an
            // early tap can't cut the box short. A form that settles in Show leaves the test at
            // its first tap in that state; ShowBox does so at frame 4.
            mb.TapClose();
            if (before != St.Show) Assert.Equal(before, mb.MyStatus);       // taps act only in Show
            else { Assert.Equal(St.Wait, mb.MyStatus); return; }
        }
    }

    [Fact]
    public void ThePanelFadesInOverTheFirstFifthOfASecondAndOutOnClose()
    {
        var (r, mb) = Box();
        mb.ShowBox("hello");
        Assert.Equal("hello", mb.message!.text);
        r.Frame();
        // One 0.1 s frame into a 0.2 s fade is half way.
        Near(0.5f, Alpha(mb));
        r.Frame();
        Assert.Equal(1f, Alpha(mb));
        r.Advance(0.2);
        mb.CloseBox();
        r.Advance(0.2);
        // One third left after 0.2 s is what a linear fade over 0.3 s gives, (0.3 - 0.2) / 0.3;
        // the panel is still active here and off by 0.4 s.
        Near(1f / 3f, Alpha(mb));
        Assert.True(Panel(mb).activeSelf);
        r.Advance(0.2);
        Assert.Equal(0f, Alpha(mb));
        Assert.False(Panel(mb).activeSelf);
        Assert.Equal(St.Close, mb.MyStatus);
    }

    [Fact]
    public void TheTapAreaClosesTheBoxOnceEvenForTwoTapsAtOnce()
    {
        var (r, mb) = Box();
        mb.ShowBox("tap me");
        r.Advance(0.5);
        r.Tap("TapArea");
        Assert.Equal(St.Wait, mb.MyStatus);
        r.Advance(0.4);
        Assert.Equal(St.Close, mb.MyStatus);
        Assert.False(Panel(mb).activeSelf);

        mb.ShowBox("twice");
        r.Advance(0.4);
        mb.TapClose();
        // The first tap has already moved the state to Wait, so the second finds no Show to act on
        // and starts no second Close sequence.
        mb.TapClose();
        Assert.Equal(1, Running(mb, "Close"));
    }

    [Fact]
    public void AShowDuringACloseCancelsTheHideAndFadesBackFromWhereItWas()
    {
        var (r, mb) = Box();
        mb.ShowBox("first");
        r.Advance(0.4);
        mb.TapClose();
        r.Advance(0.2);
        float partly = Alpha(mb);
        Assert.InRange(partly, 0.2f, 0.5f);
        mb.ShowBox("second");
        r.Frame();
        Assert.True(Alpha(mb) > partly && Alpha(mb) < 1f);
        // The interrupted close would have hidden the panel 0.4 s after it began, and 0.2 s of
        // that had passed before the second show. Another 0.5 s runs well beyond that moment, so a
        // hide left alive would be noticed.
        r.Advance(0.5);
        Assert.True(Panel(mb).activeSelf);
        Assert.Equal(St.Show, mb.MyStatus);
        Assert.Equal("second", mb.message!.text);
        Assert.Equal(1f, Alpha(mb));
    }

    [Fact]
    public void TheRewardBoxShowsTheMedalAndLowersTheTextOnceUntilItCloses()
    {
        var (r, mb) = Box();
        var home = mb.message!.transform.position;
        Assert.Equal(home, mb.TextOriginalPosition);
        mb.ShowRewardBox("+50");
        r.Frame();
        // A second reward over an open one must not lower the text again: it stays 30 below home,
        // not 60.
        mb.ShowRewardBox("+80");
        Assert.True(mb.Medle!.activeSelf);
        Assert.Equal(home - new Vector3(0, 30, 0), mb.message.transform.position);
        r.Advance(0.3);
        mb.TapClose();
        r.Advance(0.4);
        Assert.False(mb.Medle.activeSelf);
        Assert.Equal(home, mb.message.transform.position);
    }

    [Theory]
    [InlineData("ShowBox")]
    [InlineData("ShowBox_AutoClose")]
    [InlineData("ShowBox_NotClose")]
    public void APlainMessageOverAnOpenRewardMessageDropsTheMedalAndTheLoweredText(string form)
    {
        var (r, mb) = Box();
        var home = mb.message!.transform.position;
        mb.ShowRewardBox("+50");
        r.Advance(0.5);
        switch (form)
        {
            case "ShowBox": mb.ShowBox("网络错误"); break;
            case "ShowBox_AutoClose": mb.ShowBox_AutoClose("网络错误"); break;
            default: mb.ShowBox_NotClose("网络错误"); break;
        }
        // Read with no frame in between, so the show call itself has to undo the reward layout,
        // before anything is drawn.
        Assert.False(mb.Medle!.activeSelf);
        Assert.Equal(home, mb.message.transform.position);
    }

    [Fact]
    public void ClosingAHiddenBoxPassesThroughWaitAndShowsNothing()
    {
        var (r, mb) = Box();
        mb.CloseBox();
        Assert.Equal(St.Wait, mb.MyStatus);
        Assert.False(Panel(mb).activeSelf);
        // Closing takes the same 0.4 s with nothing on screen: still Wait at 0.3 s, then Close at
        // 0.4 s.
        r.Advance(0.3);
        Assert.Equal(St.Wait, mb.MyStatus);
        r.Advance(0.1);
        Assert.Equal(St.Close, mb.MyStatus);
        Assert.False(Panel(mb).activeSelf);

        // A box that only code closes hides 0.4 s after CloseBox.
        mb.ShowBox_NotClose("稍候");
        r.Advance(0.5);
        mb.CloseBox();
        r.Advance(0.3);
        Assert.True(Panel(mb).activeSelf);
        r.Advance(0.1);
        Assert.False(Panel(mb).activeSelf);
    }

    // ---- the black cover ----

    (HeadlessRunner r, UI_BlackFadeInOut fade, int[] clicks) Cover(bool covered)
    {
        UI_BlackFadeInOut? fade = null;
        // A one-element array, because the click handler and the returned tuple must share one
        // counter; a plain int would be copied into the tuple as 0.
        var clicks = new int[1];
        var r = Open(c =>
        {
            fade = Prefabs.Fade(c, covered);
            var target = new GameObject("Target", c);
            target.transform.size = new Vector2(200, 100);
            target.AddComponent<Image>();
            target.AddComponent<Button>().onClick.AddListener(() => clicks[0]++);
        }, step: 0.1);
        return (r, fade!, clicks);
    }

    [Fact]
    public void FadeInRevealsTheSceneThenDropsTheCoverWhichCatchesTapsWhileUp()
    {
        var (r, fade, clicks) = Cover(covered: true);
        Assert.Equal(1f, fade.Black!.DrawnAlpha);
        r.Tap("Target");
        Assert.Equal(0, clicks[0]);
        fade.FadeIn(0.5f);
        r.Advance(0.2);
        // With 0.2 s of 0.5 s gone, 1 - 0.4 = 0.6 of the alpha is left.
        Near(0.6f, fade.Black.DrawnAlpha);
        Assert.True(fade.IsCovering);
        r.Advance(0.3);
        Assert.False(fade.IsCovering);
        Assert.Equal(Color.Black, fade.Black.color);
        r.Tap("Target");
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void FadeOutCoversAtOnceTransparentTurnsOpaqueAndStaysUp()
    {
        var (r, fade, clicks) = Cover(covered: false);
        Assert.False(fade.IsCovering);
        fade.FadeOut(0.3f);
        Assert.True(fade.IsCovering);
        Assert.Equal(0f, fade.Black!.DrawnAlpha);
        r.Advance(0.1);
        Near(1f / 3f, fade.Black.DrawnAlpha);
        r.Advance(0.2);
        Assert.Equal(1f, fade.Black.DrawnAlpha);
        r.Advance(2);
        Assert.True(fade.IsCovering);
        r.Tap("Target");
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void TheCoversAlphaRunsOnRealTimeWhileItsWaitAndTheBoxRunOnGameTime()
    {
        MessageBox? mb = null;
        UI_BlackFadeInOut? fade = null;
        var r = Open(c =>
        {
            mb = Prefabs.MessageBox(c);
            fade = Prefabs.Fade(c);
        }, step: 0.1);
        try
        {
            // At half speed a span of game time takes twice as long in real time: the box's 0.4 s
            // reach Show at 0.8 s and the cover's 0.5 s wait ends at 1.0 s, while its alpha is
            // already 0 at a real 0.5 s.
            Clock.TimeScale = 0.5f;
            fade!.FadeIn(0.5f);
            mb!.ShowBox("慢 slow");
            // (real seconds, cover alpha, cover up, box state)
            var table = new (double t, float alpha, bool up, St state)[]
            {
                (0.2, 0.6f, true, St.Wait), (0.5, 0f, true, St.Wait), (0.7, 0f, true, St.Wait), (0.8, 0f, true, St.Show), (1.0, 0f, false, St.Show),
            };
            double now = 0;
            foreach (var (t, alpha, up, state) in table)
            {
                // The table holds times from the start, so only the difference is played: the row
                // at 0.5 runs 0.3 s after the one at 0.2.
                r.Advance(t - now);
                now = t;
                Near(alpha, fade.Black!.DrawnAlpha);
                Assert.True(up == fade.IsCovering, $"cover at {t} s");
                Assert.True(state == mb.MyStatus, $"box at {t} s: {mb.MyStatus}");
            }
        }
        finally { Clock.TimeScale = 1f; }
    }

    [Fact]
    public void AFadeOutDuringAFadeInKeepsTheCoverUp()
    {
        var (r, fade, _) = Cover(covered: true);
        fade.FadeIn(0.5f);
        r.Advance(0.2);
        fade.FadeOut(0.3f);
        // The fade-in alone would have dropped the cover at 0.5 s. This runs to 0.7 s, past that
        // moment, so the fade-out must have called off the pending drop.
        r.Advance(0.5);
        Assert.True(fade.IsCovering);
        Assert.Equal(1f, fade.Black!.DrawnAlpha);
    }
}
