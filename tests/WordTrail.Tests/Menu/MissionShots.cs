/*
 * Drives the mission scene and the map's teach view through a fixed script in a real window and
 * saves a picture at each stop. The saved progress is written before the engine starts, then the
 * local helpers do the rest: Load opens the scene, Frames lets game time pass, and Shot saves a
 * file named after the view, script and window size. Nothing is asserted about the pictures. The
 * order of steps matters, since each view is reached by taps from the one before, and the waits
 * pick the moment of the animation that is caught.
 */
using WordTrail.Platform;
using Xunit.Abstractions;

namespace WordTrail.Tests.Menu;

/// <summary>
/// Window pictures of the mission scene (entry view in its four draw states, list, question, start menu,
/// preview pages, task panel) and of the map's teach view, in both scripts, for a person to look at:
/// set WORDTRAIL_SHOTS to a folder and run under a display.
/// </summary>
public class MissionShots : GameTest
{
    readonly ITestOutputHelper _out;
    public MissionShots(ITestOutputHelper output) => _out = output;

    [SkippableTheory]
    [Trait("Category", "Shots")]
    [InlineData("TW", 540, 960)]
    [InlineData("CN", 540, 960)]
    [InlineData("TW", 540, 1080)]
    [InlineData("CN", 960, 700)]
    public void Pictures(string lang, int w, int h)
    {
        var dir = Environment.GetEnvironmentVariable("WORDTRAIL_SHOTS");
        Skip.If(string.IsNullOrEmpty(dir), "set WORDTRAIL_SHOTS to a folder to take the pictures");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        Directory.CreateDirectory(dir!);
        GameData.UserLanguage = lang;
        Prefs.SetString(PrefKeys.Language, lang);
        Prefs.SetInt(PrefKeys.Money, 12345);
        // Missions 1 to 9 are open and the first seven get stars 1, 2, 3, 0, 1, 2, 3, so the first
        // list page shows every star picture next to locked buttons. Mission 24 puts one open
        // button on page 2.
        for (int n = 1; n <= 9; n++) Prefs.SetInt(PrefKeys.NewMission(n), 1);
        for (int n = 1; n <= 7; n++) Prefs.SetInt(PrefKeys.MissionStar(n), n % 4);
        Prefs.SetInt(PrefKeys.NewMission(24), 1);
        Prefs.SetInt(PrefKeys.MissionScore(2), 1180);
        Prefs.SetInt(PrefKeys.LastStage(1, 1), 5);
        for (int s = 1; s < 5; s++) Prefs.SetInt(PrefKeys.Star(1, 1, s), 2);
        FontChain.EnsureLoaded();
        using var win = new RaylibBackend(w, h, "shots");
        Engine.Start(win, null);
        // Runs game time in steps of a sixtieth of a second, independent of the real clock.
        // Rounding in the running sum may add a frame, so it suits waits but not exact frame
        // counts.
        void Frames(double s) { for (double t = 0; t < s; t += 1 / 60.0) Engine.Frame(1 / 60.0); }
        // The request has to come before the frame that fulfils it, so every picture also moves
        // the scene on by one step.
        void Shot(string name)
        {
            var path = Path.Combine(dir!, $"{name}_{lang}_{w}x{h}.png");
            win.RequestScreenshot(path);
            Engine.Frame(1 / 60.0);
            _out.WriteLine(path);
        }
        void Load()
        {
            SceneManager.LoadNow("Scene_Mission2020");
            Frames(0.5);
        }
        // Looked up anew at each call, because a component kept from before a Load would belong to
        // the scene that was left.
        Main_Mission M() => SceneManager.Current!.FindComponent<Main_Mission>()!;
        UI_RandomIcon D() => SceneManager.Current!.FindComponent<UI_RandomIcon>()!;

        Load();
        Shot("mission_entry_draw");
        D().TapStartRandom();
        // 1.2 s after the tap the draw is still flickering; the 2.5 s after the next picture carry
        // it past its end.
        Frames(1.2);
        Shot("mission_entry_flicker");
        Frames(2.5);
        Shot("mission_entry_play");
        // Written before the reload so that the entry view comes up in its chest state without a
        // daily mission being played.
        Prefs.SetInt(PrefKeys.IfPassDayMission, 2);
        Load();
        Shot("mission_entry_chest");
        D().TapGetReward();
        Frames(2);
        Shot("mission_entry_taken");

        // Marks all four daily tasks as done, so the panel is pictured in its completed state.
        UI_DayMission.PlayLimit = UI_DayMission.PlayMode1 = UI_DayMission.PlayMode2 = UI_DayMission.PlayTheme = true;
        SceneManager.Current!.FindComponent<UI_DayMission>()!.ShowMissionView();
        Frames(0.4);
        Shot("mission_tasks");
        SceneManager.Current!.FindComponent<UI_DayMission>()!.closeView();

        M().showPage2();
        Frames(0.5);
        Shot("mission_list_page1");
        M().TapPage(2);
        Frames(0.5);
        Shot("mission_list_page2");
        // Button 7 of page 2 is mission 27, which is not open, so the tap brings up the question.
        M().TapBtn(M().Buttons[6]);
        Frames(0.4);
        Shot("mission_question");
        // The question must be closed first: while it is open, tabs and mission buttons do
        // nothing.
        M().TapNoBuy();
        M().TapPage(1);
        Frames(0.5);
        // Mission 2 is open and has both a score and two stars, so the start menu has something to
        // show in each place.
        M().TapBtn(M().Buttons[1]);
        Frames(0.4);
        Shot("mission_start_menu");
        M().OpenTeachView();
        Frames(2.9);
        Shot("mission_preview_page1");
        SceneManager.Current!.FindComponent<UI_WordPreview>()!.TapPage2();
        Frames(0.9);
        Shot("mission_preview_page2");

        GameData.MapPostion = 1;
        SceneManager.LoadNow("Scene_Menu");
        Frames(0.5);
        var map = SceneManager.Current!.FindComponent<Main_Menu>()!;
        map.Stages.ShowStage();
        Frames(0.5);
        map.Stages.StageBtns[2].OnBtn();
        Frames(0.4);
        map.Teach!.showTeachView();
        Frames(4.7);
        Shot("map_teach_view");
        map.Teach!.TapAutoPlayRecycle();
        Frames(0.9);
        Shot("map_teach_recycle");
        // Must come before the method ends, when the using declaration disposes of the window.
        Engine.Stop();
    }
}
