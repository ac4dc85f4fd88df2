/*
 * Drives the real menu scene in a raylib window and saves pictures of it, asserting nothing about
 * how they look. Preferences and static game state are filled first, then the window opens, the
 * engine starts and the map loads, and the rest taps from panel to panel. Time moves on only when
 * the test runs frames itself. A panel is closed and given time to settle before the next opens,
 * because the map refuses taps while it is busy.
 */
using WordTrail.Platform;
using Xunit.Abstractions;

namespace WordTrail.Tests.Menu;

/// <summary>
/// Window pictures of the stage view, start menu, settings, quit prompt, talk, daily word and gift in
/// both scripts, for a person to look at: set WORDTRAIL_SHOTS to a folder and run under a display.
/// </summary>
public class MapShots : GameTest
{
    readonly ITestOutputHelper _out;
    public MapShots(ITestOutputHelper output) => _out = output;

    [SkippableTheory]
    [Trait("Category", "Shots")]
    [InlineData("TW", 540, 960)]
    [InlineData("CN", 540, 960)]
    [InlineData("TW", 960, 700)]
    [InlineData("CN", 450, 960)]
    public void Pictures(string lang, int w, int h)
    {
        var dir = Environment.GetEnvironmentVariable("WORDTRAIL_SHOTS");
        Skip.If(string.IsNullOrEmpty(dir), "set WORDTRAIL_SHOTS to a folder to take the pictures");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        Directory.CreateDirectory(dir!);
        GameData.UserLanguage = lang;
        Prefs.SetString(PrefKeys.Language, lang);
        Prefs.SetInt(PrefKeys.BuyMorvel, 1);
        Prefs.SetInt(PrefKeys.Money, 12345);
        Settings.Set("links.fan", "https://example.org/fan");
        foreach (var k in new[] { "links.official", "links.qa", "links.review", "links.photo", "links.stickers", "links.tovin", "links.marlo" })
            Settings.Set(k, "https://example.org/" + k);
        // Writes a save for one chapter and mode. The stages below last get stars by 1 + s % 3, so
        // stages 1, 2 and 3 get 2, 3 and 1 and the pattern repeats; stage last itself gets none.
        void Progress(int c, int mode, int last)
        {
            Prefs.SetInt(PrefKeys.LastStage(c, mode), last);
            for (int s = 1; s < last; s++) Prefs.SetInt(PrefKeys.Star(c, mode, s), 1 + s % 3);
            Prefs.SetInt(PrefKeys.Score(c, mode, 3), 1500);
        }
        Progress(1, 1, 47);
        Progress(1, 2, 13);
        Progress(1, 4, 8);
        Progress(0, 1, 70);
        CountAllScore.AllStarChap1_M1 = 92;
        FontChain.EnsureLoaded();
        using var win = new RaylibBackend(w, h, "shots");
        Engine.Start(win, null);
        void Frames(double s) { for (double t = 0; t < s; t += 1 / 60.0) Engine.Frame(1 / 60.0); }
        // The request is fulfilled by the frame run straight after it, so a shot also moves the
        // scene on by one frame. The settings under TW at 540 by 960 go to
        // settings_TW_540x960.png.
        void Shot(string name)
        {
            var path = Path.Combine(dir!, $"{name}_{lang}_{w}x{h}.png");
            win.RequestScreenshot(path);
            Engine.Frame(1 / 60.0);
            _out.WriteLine(path);
        }
        Main_Menu Map() => SceneManager.Current!.FindComponent<Main_Menu>()!;
        void Load(int chapter)
        {
            // Set before the load, because the map opens on the chapter held here.
            GameData.MapPostion = chapter;
            SceneManager.LoadNow("Scene_Menu");
            Frames(0.4);
        }

        Load(1);
        var m = Map();
        // Finds the line that fills the bubble most by measuring in the real text component:
        // height times 1000 plus width, so height decides while widths stay under 1000, and width
        // breaks ties. Measuring leaves the last candidate in the component, which Say then
        // replaces.
        var longest = (lang == "CN" ? MainCatTalkText.TextCN : MainCatTalkText.TextTW)
            .OrderByDescending(l => { m.Talk.CatTalkText!.text = l; return m.Talk.CatTalkText.preferredHeight * 1000 + m.Talk.CatTalkText.preferredWidth; }).First();
        m.Talk.Say(longest);
        Frames(0.3);
        Shot("map_talk_dayword_gift");
        m.TapGift();
        Frames(0.4);
        Shot("gift_offer");
        m.TapNoFB();
        Frames(0.5);
        m.TapQuitApp();
        Frames(0.4);
        Shot("quit_prompt");
        m.TapAndroidExitAnswer(0);
        Frames(0.5);

        m.Stages.ShowStage();
        Frames(0.4);
        Shot("stages_page3_mode1");
        m.Stages.TapPageBtnL(); m.Stages.TapPageBtnL();
        Frames(0.4);
        Shot("stages_page1_mode1");
        m.Stages.tapGameMode2();
        Frames(0.4);
        Shot("stages_mode2");
        m.Stages.tapGameMode4();
        Frames(0.4);
        Shot("stages_mode4");
        m.Stages.tapGameMode1();
        Frames(0.4);
        m.Stages.TapPageBtnL(); m.Stages.TapPageBtnL();
        Frames(0.3);
        m.Stages.StageBtns[2].OnBtn();
        Frames(0.4);
        Shot("start_menu");
        m.Stages.closeMenu();
        Frames(0.3);
        m.Stages.TapPageBtnR(); m.Stages.TapPageBtnR();
        Frames(0.3);
        m.Stages.openPageMenu();
        Frames(0.4);
        Shot("page_menu");
        m.Stages.closeMenu();
        Frames(0.3);
        m.Stages.closeSelectStage();
        Frames(0.4);

        m.SettingsPanel.openSetting();
        Frames(0.4);
        Shot("settings");
        m.SettingsPanel.OpenLinkView();
        Frames(0.2);
        Shot("links");
        m.SettingsPanel.CloseLinkView();
        m.SettingsPanel.closeSetting();
        Frames(0.4);

        Load(0);
        Map().Stages.ShowStage();
        Frames(0.4);
        Shot("stages_chapter0_page4");

        // Back from a pass of stage 5: the unlock half-way.
        Prefs.SetInt(PrefKeys.LastStage(1, 1), 6);
        // With LastStage at 6 and stage 5 just passed, the map load reopens the stage view by
        // itself and plays the unlock. Load runs 0.4 s and 0.45 s follow, so the picture falls
        // about 0.85 s in.
        GameData.GameMode = 1;
        GameData.UserFinalStage = 5;
        GameData.ifBackFromMapGame = true;
        GameData.ifPassStage = true;
        Load(1);
        Frames(0.45);
        Shot("unlock_midway");
        Frames(2);
        Engine.Stop();
    }
}
