/*
 * Measures time and allocation of the map scene and its panels, once through the headless runner
 * and once in a raylib window, and prints the figures. Both benches write the same saved progress,
 * load the map on chapter 3, then alternate a measured action with frames that let its animation
 * run out. Returning sets the flags that make the next load reopen the stage view and play the
 * unlock, so it comes after the other measurements.
 */
using System.Diagnostics;
using WordTrail.Platform;
using Xunit.Abstractions;
using static WordTrail.Tests.BenchTools;

namespace WordTrail.Tests.Menu;

/// <summary>Figures of the stage view, start menu, settings, talk and daily word (printed, not asserted).</summary>
public class MapStagesBench : GameTest
{
    readonly ITestOutputHelper _out;
    public MapStagesBench(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Doubling visits modes 1, 2 and 4 and leaves out 3. Stages 1 to 56 get stars, 57 none.
    /// </summary>
    static void Progress()
    {
        for (int mode = 1; mode <= 4; mode *= 2)
        {
            Prefs.SetInt(PrefKeys.LastStage(3, mode), 57);
            for (int s = 1; s < 57; s++) Prefs.SetInt(PrefKeys.Star(3, mode, s), 1 + s % 3);
        }
    }

    /// <summary>The map back from a quiz that opened stage 6 of chapter 3.</summary>
    static void Returning()
    {
        // UserFinalStage is the stage just passed and LastStage the one it opened, hence 5 and 6.
        Prefs.SetInt(PrefKeys.LastStage(3, 1), 6);
        GameData.GameMode = 1;
        GameData.MapPostion = 3;
        GameData.UserFinalStage = 5;
        GameData.ifBackFromMapGame = true;
        GameData.ifPassStage = true;
    }

    [Fact]
    [Trait("Category", "Bench")]
    public void Stage_view_headless()
    {
        Progress();
        FontChain.EnsureLoaded();
        var r = Start();
        GameData.MapPostion = 3;
        r.Load("Scene_Menu");
        r.Advance(0.4);
        // Taken on the first visit, so it includes work done once per process, such as compiling
        // the methods it runs.
        double showCold = Time(r.Scene!.FindComponent<Main_Menu>()!.Stages.ShowStage);
        // Again on a fresh visit of the map: the twenty buttons are made anew, the code is warm.
        r.Load("Scene_Menu");
        // Past the first talk line, so what follows is idle.
        r.Advance(6.5);
        var m = r.Scene!.FindComponent<Main_Menu>()!;
        double show = Time(m.Stages.ShowStage);
        r.Advance(0.3);
        double page = 0;
        // The mean of 50 calls in a row with no frame between them, printed as UpdatePage.
        for (int i = 0; i < 50; i++) page += Time(m.Stages.UpdatePage2);
        page /= 50;
        r.Advance(0.3);
        m.Stages.TapPageBtnR();
        // Kept to 18 frames, 0.3 s, so that still frames after the pulse do not pull the
        // percentile down.
        double pulse = P95(r.Frame, 18);
        r.Advance(0.5);
        long idleView = BytesPerFrame(r.Frame, 300);
        m.Stages.StageBtns[2].OnBtn();
        r.Advance(0.4);
        long idleMenu = BytesPerFrame(r.Frame, 300);
        m.Stages.closeMenu();
        r.Advance(0.3);
        m.Stages.closeSelectStage();
        r.Advance(0.4);
        m.Talk.TapCatTalk();
        double talk = P95(r.Frame, 60);
        r.Advance(4);
        m.SettingsPanel.openSetting();
        r.Advance(0.4);
        long idleSettings = BytesPerFrame(r.Frame, 300);
        m.SettingsPanel.closeSetting();
        r.Advance(0.4);

        // The stored day is put back before each call, so both focus events start from the same
        // state; the first also reads the word list, the second finds it loaded.
        Prefs.SetInt(PrefKeys.OldDayWordDay, 1);
        double dayCold = Time(() => m.OnApplicationFocus(true));
        Prefs.SetInt(PrefKeys.OldDayWordDay, 1);
        double dayWarm = Time(() => m.OnApplicationFocus(true));

        Returning();
        // Timed by hand because the figure spans two steps, the load and the first frame after it.
        // The map held in m belongs to the scene replaced here and is not used again.
        long t = Stopwatch.GetTimestamp();
        SceneManager.LoadNow("Scene_Menu");
        r.Frame();
        double back = Ms(Stopwatch.GetTimestamp() - t);
        double unlock = P95(r.Frame, 110);
        _out.WriteLine($"headless: ShowStage first open (20 buttons made) {show:0.000} ms ({showCold:0.000} ms the first time in the process); UpdatePage {page:0.000} ms");
        _out.WriteLine($"headless: update+draw p95 page pulse {pulse:0.000} ms, talk bubble {talk:0.000} ms, unlock animation {unlock:0.000} ms");
        _out.WriteLine($"headless: idle stage view {idleView} B/frame, start menu {idleMenu} B/frame, settings {idleSettings} B/frame");
        _out.WriteLine($"headless: daily-word draw {dayCold:0.000} ms first (list read), {dayWarm:0.000} ms again; map load reopening the stage view {back:0.0} ms");
    }

    [SkippableFact]
    [Trait("Category", "Bench")]
    public void Stage_view_in_a_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        Progress();
        RaylibBackend win;
        // A machine that cannot open a window skips the bench instead of failing it. Skip.If(true)
        // throws, so the return is not reached; it is there so that win counts as assigned below.
        try { win = new RaylibBackend(540, 960, "bench"); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { Skip.If(true, e.Message); return; }
        using (win)
        {
            FontChain.EnsureLoaded();
            Engine.Start(win, null);
            void Frame() => Engine.Frame(1 / 60.0);
            GameData.MapPostion = 3;
            SceneManager.LoadNow("Scene_Menu");
            for (int i = 0; i < 60; i++) Frame();
            var m = SceneManager.Current!.FindComponent<Main_Menu>()!;
            double show = Time(m.Stages.ShowStage);
            for (int i = 0; i < 30; i++) Frame();
            // The frame's own cost: no waiting for the next sixtieth of a second.
            Application.targetFrameRate = 0;
            m.Stages.TapPageBtnR();
            double pulse = P95(Frame, 18);
            m.Stages.closeSelectStage();
            for (int i = 0; i < 30; i++) Frame();
            m.Talk.TapCatTalk();
            double talk = P95(Frame, 60);
            Returning();
            long t = Stopwatch.GetTimestamp();
            SceneManager.LoadNow("Scene_Menu");
            Frame();
            double back = Ms(Stopwatch.GetTimestamp() - t);
            // Set again after the load, so the unlock frames run uncapped whatever the scene did
            // to the rate.
            Application.targetFrameRate = 0;
            double unlock = P95(Frame, 110);
            Engine.Stop();
            _out.WriteLine($"window: ShowStage {show:0.000} ms; update+draw+present p95: page pulse {pulse:0.000} ms, talk bubble {talk:0.000} ms, unlock {unlock:0.000} ms; map load reopening the stage view to its first frame {back:0.0} ms");
        }
    }
}
