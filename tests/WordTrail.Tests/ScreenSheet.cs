/*
 * Drives the real scenes in a real window through one fixed tour and saves a picture at each stop,
 * once per language and window size. Pictures seeds preferences, word lists and other players
 * first, then opens the window, starts the engine and walks from the title to the rankings.
 * Nothing runs between its calls: time passes only when Frames, Until, Load or Shot steps the
 * engine, so each tap is followed by enough frames for the view to settle before Shot. The steps
 * share one running engine and the static GameData and Prefs, so a value set for one scene stays
 * until it is set again. The tour makes no assertions on what the pictures show.
 */
using WordTrail.Platform;
using WordTrail.Tests.Online;
using WordTrail.Tests.Wordbooks;
using Xunit.Abstractions;

namespace WordTrail.Tests;

/// <summary>
/// Window pictures of every scene and its main views at the four window shapes, in both scripts, for a
/// person to look at: set WORDTRAIL_SHOTS to a folder and run under a display (tools/screen-sheets runs
/// it and lays the pictures out on sheets, one a view).
/// </summary>
public class ScreenSheet : OnlineSceneTest
{
    readonly ITestOutputHelper _out;

    public ScreenSheet(ITestOutputHelper output)
    {
        _out = output;
        // The real scenes, not the stand-ins the online tests use.
        SceneManager.ClearRegistrations();
        // The base constructor has already run here, so clearing and registering replaces whatever
        // it registered.
        Scenes.RegisterAll();
    }

    /// <summary>
    /// Null until Pictures opens the window, so Shot can't be called before that.
    /// </summary>
    RaylibBackend _win = null!;
    string _dir = "", _tag = "";

    /// <summary>
    /// Steps s seconds of game time in fixed 1/60 second frames, whatever the real clock does; 0.5
    /// is about 30 frames. Zero runs none.
    /// </summary>
    void Frames(double s)
    {
        for (double t = 0; t < s; t += 1 / 60.0) Engine.Frame(1 / 60.0);
    }

    /// <summary>
    /// The request comes before the frame, so that the frame drawn next can serve it; each Shot
    /// therefore also moves the game on by one frame. The view name must be unique within a run,
    /// since the path is only view and tag, as in title__TW_540x960.png.
    /// </summary>
    void Shot(string view)
    {
        var path = Path.Combine(_dir, $"{view}__{_tag}.png");
        _win.RequestScreenshot(path);
        Engine.Frame(1 / 60.0);
        _out.WriteLine(path);
    }

    void Load(string scene, double settle = 1.0)
    {
        SceneManager.LoadNow(scene);
        Frames(settle);
    }

    /// <summary>
    /// Steps frames until done holds, testing before each one. Running out of time isn't an error:
    /// the caller carries on and pictures whatever is showing.
    /// </summary>
    void Until(Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds && !done(); t += 1 / 60.0) Engine.Frame(1 / 60.0);
    }

    /// <summary>
    /// Looks in the current scene at the moment of the call, so fetch again after a Load. A missing
    /// component comes back as null and fails at the caller's first use of it.
    /// </summary>
    static T C<T>() where T : class => SceneManager.Current!.FindComponent<T>()!;

    [SkippableTheory]
    [Trait("Category", "Shots")]
    [InlineData("TW", 540, 960)]
    [InlineData("CN", 540, 960)]
    [InlineData("TW", 405, 720)]
    [InlineData("CN", 405, 720)]
    [InlineData("TW", 540, 1200)]
    [InlineData("CN", 540, 1200)]
    [InlineData("TW", 1280, 720)]
    [InlineData("CN", 1280, 720)]
    public void Pictures(string lang, int w, int h)
    {
        var dir = Environment.GetEnvironmentVariable("WORDTRAIL_SHOTS");
        Skip.If(string.IsNullOrEmpty(dir), "set WORDTRAIL_SHOTS to a folder to take the pictures");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        Directory.CreateDirectory(dir!);
        _dir = dir!;
        // Set before the shape filter, which compares this same text: WORDTRAIL_SHOTS_ONLY is a
        // comma-separated list such as TW_540x960,CN_1280x720, with no spaces around the commas.
        _tag = $"{lang}_{w}x{h}";
        // A run may take some of the shapes only (the sheet script runs them side by side).
        var only = Environment.GetEnvironmentVariable("WORDTRAIL_SHOTS_ONLY");
        Skip.If(!string.IsNullOrEmpty(only) && !only.Split(',').Contains(_tag), "not among " + only);
        bool cn = lang == "CN";

        GameData.UserLanguage = lang;
        Prefs.SetString(PrefKeys.Language, lang);
        Prefs.SetString(PrefKeys.RoleName, cn ? "测试猫" : "測試貓");
        Prefs.SetInt(PrefKeys.Money, 12345);
        Prefs.SetInt(PrefKeys.LimitLevel4, 57);
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 2);
        Prefs.SetInt(PrefKeys.BuyNoteNum, 3);
        Prefs.SetString(PrefKeys.NoteName(1), cn ? "英语课" : "英文課");
        foreach (var k in new[] { "links.fan", "links.official", "links.qa", "links.review", "links.photo", "links.stickers",
                     "links.tovin", "links.marlo", "links.contact", "links.privacy" })
            Settings.Set(k, "https://example.org/" + k);
        Settings.Set("lookup.dictionary", "https://dict.example.org/?p=");
        Settings.Set("lookup.translator", "https://translate.example.org/");
        // Spreads the star counts over 1 to 3: stage 1 gets 2, stage 2 gets 3, stage 3 gets 1.
        // Stage 47, the last stage set below, is left without a count.
        for (int s = 1; s < 47; s++) Prefs.SetInt(PrefKeys.Star(1, 1, s), 1 + s % 3);
        Prefs.SetInt(PrefKeys.LastStage(1, 1), 47);
        Prefs.SetInt(PrefKeys.LastStage(0, 1), 70);
        for (int n = 1; n <= 9; n++) Prefs.SetInt(PrefKeys.NewMission(n), 1);
        // Gives 1, 2, 3, 0, 1, 2, 3, so a mission with no stars is among them; 8 and 9 get no star
        // value.
        for (int n = 1; n <= 7; n++) Prefs.SetInt(PrefKeys.MissionStar(n), n % 4);
        var words = WordbookWindowShots.Words(lang);
        WordbookWindowShots.Put(CustomWordData.CustomWord, words.Take(45));
        CustomWordData.SaveData();
        WordbookWindowShots.Put(UserWordData1.UserWord1, words.Skip(50).Take(12));
        UserWordData1.SaveData();
        WordbookWindowShots.Put(WrongWordData.WrongWord, words.Skip(60).Take(45));
        WrongWordData.SaveData();
        WordbookWindowShots.Put(UserCreatWordData.CustomWord, words.Skip(10).Take(20).Select(x => new[] { x[0], x[2], x[2] }));
        UserCreatWordData.SaveData();
        // Scores fall with i, from 900 stars and level 120 down to 493 and 43. Player 9 lands on
        // level 57, equal to the LimitLevel4 set above.
        for (int i = 0; i < 12; i++) OtherPlayer("玩家" + i, star: 900 - i * 37, limit4: 120 - i * 7, face: i % 36);

        FontChain.EnsureLoaded();
        using var win = _win = new RaylibBackend(w, h, "sheet");
        Engine.Start(win, DevScenes.Check);

        // ---- title ----
        Load("Scene_Title", 2.3);
        Shot("title");
        C<CloudData>().OpenCloudDownView();
        Frames(0.4);
        Shot("title_keyentry");
        // The lock is set before the title is loaded again, so the new scene starts with it, and
        // is cleared after the picture so later scenes don't.
        Prefs.SetInt(PrefKeys.CloudDataLock, 1);
        Prefs.SetString(PrefKeys.CloudID, "ABCD2345EFGH7");
        Load("Scene_Title", 2.3);
        Shot("title_lock");
        Prefs.SetInt(PrefKeys.CloudDataLock, 0);

        // ---- map ----
        GameData.MapPostion = 1;
        Load("Scene_Menu", 1.2);
        var m = C<Main_Menu>();
        Shot("map_ch1");
        m.TapQuitApp();
        Frames(0.5);
        Shot("map_quit_prompt");
        m.TapAndroidExitAnswer(0);
        Frames(0.5);
        m.Stages.ShowStage();
        Frames(0.6);
        Shot("map_stages");
        m.Stages.StageBtns[2].OnBtn();
        Frames(0.5);
        Shot("map_start_menu");
        m.Teach!.showTeachView();
        Frames(4.7);
        Shot("map_teach");
        m.Teach!.CloseTeaceView();
        Frames(0.5);
        m.Stages.closeMenu();
        Frames(0.4);
        m.Stages.TapPageBtnR(); m.Stages.TapPageBtnR();
        Frames(0.4);
        m.Stages.openPageMenu();
        Frames(0.5);
        Shot("map_page_menu");
        m.Stages.closeMenu();
        Frames(0.3);
        m.Stages.closeSelectStage();
        Frames(0.5);
        m.SettingsPanel.openSetting();
        Frames(0.5);
        Shot("map_settings");
        m.SettingsPanel.closeSetting();
        Frames(0.4);
        foreach (var ch in new[] { 0, 2, 5 })
        {
            // The position is set before the load so the menu scene starts on that chapter. Each
            // load replaces the scene, which is why the menu is looked up anew below instead of
            // using m.
            GameData.MapPostion = ch;
            Load("Scene_Menu", 1.2);
            Shot("map_ch" + ch);
            if (ch != 0) continue;
            C<Main_Menu>().TapLock(0);
            Frames(0.5);
            Shot("map_unlock_prompt");
            C<Main_Menu>().TapNO();
            Frames(0.5);
        }
        // The loop ended on 5, so chapter 0 has to be chosen again.
        GameData.MapPostion = 0;
        Load("Scene_Menu", 1.2);
        C<Main_Menu>().Stages.ShowStage();
        Frames(0.6);
        Shot("map_stages_ch0");

        // ---- missions ----
        Load("Scene_Mission2020", 0.8);
        Shot("mission_entry");
        var mi = C<Main_Mission>();
        mi.showPage2();
        Frames(0.5);
        Shot("mission_list");
        mi.TapBtn(mi.Buttons[12]);
        Frames(0.5);
        Shot("mission_buy_prompt");
        mi.TapNoBuy();
        Frames(0.4);
        mi.TapBtn(mi.Buttons[1]);
        Frames(0.5);
        Shot("mission_start_menu");
        mi.OpenTeachView();
        Frames(2.9);
        Shot("mission_preview1");
        C<UI_WordPreview>().TapPage2();
        Frames(0.9);
        Shot("mission_preview2");

        // ---- stage quizzes ----
        GameData.Chapter = 1;
        GameData.Stage = 3;
        GameData.IsPageGame = false;
        // GameMode is set to match each quiz scene before it loads; chapter and stage carry over
        // through all three.
        GameData.GameMode = 1;
        Load(Main_Game01.SceneName, 4.5);
        Shot("quiz_meaning");
        GameData.GameMode = 2;
        Load(Main_Game02.SceneName, 4.5);
        Shot("quiz_spelling");
        GameData.GameMode = 4;
        Load(Main_Game04.SceneName, 1.4);
        Shot("quiz_listening_intro");
        Frames(3.5);
        Shot("quiz_listening");

        // ---- result page ----
        foreach (var (view, opts) in new[] { ("result", "stars3"), ("result_review_prompt", "prompt"), ("result_review", "review") })
        {
            // Set before the load for the result page to read; the simplified run adds a part, as
            // in stars3,cn.
            Environment.SetEnvironmentVariable("WORDTRAIL_DEV_RESULT", cn ? opts + ",cn" : opts);
            Load(ResultPageDev.Name, 4.5);
            Shot(view);
        }
        Environment.SetEnvironmentVariable("WORDTRAIL_DEV_RESULT", null);
        // Puts the language back to this run's own, whatever the result pages left in it.
        GameData.UserLanguage = lang;

        // ---- extreme challenge ----
        GameData.Chapter = 1;
        GameData.GameMode = 3;
        Load(Main_Game03.SceneName, 0.5);
        var g3 = C<Main_Game03>();
        // Waits on the game's state rather than a fixed time, as the answer must be given while a
        // question is open.
        Until(() => g3.MyProcess == Main_Game03.Process.Question, 10);
        Frames(0.3);
        Shot("challenge_question");
        // Picks the button after the right one, wrapping from 3 to 0, so the answer is wrong and
        // leads to the game over picture.
        g3.OnAnswerBtn((g3.AnswerId + 1) % 4);
        Until(() => g3.MyProcess == Main_Game03.Process.Standby, 6);
        Frames(0.5);
        Shot("challenge_gameover");

        // ---- word books, notes, wrong words ----
        Load(Main_CustomWord.SceneName, 0.9);
        Shot("books_shelf");
        var cw = C<Main_CustomWord>();
        cw.OpenBook(1);
        Frames(0.4);
        Shot("books_page");
        cw.ShowSelectMode();
        Frames(0.4);
        Shot("books_modes");
        cw.CloseSelectMode();
        cw.closeBook();
        cw.TapBuyBookBtn();
        Frames(0.5);
        Shot("books_buy_prompt");

        Load(Main_UserWord.SceneName, 0.9);
        Shot("notes_overview");
        var uw = C<Main_UserWord>();
        uw.OpenBook(1);
        Frames(0.4);
        Shot("notes_book");
        uw.OnPlayVoice(uw.WordObjs[0]);
        uw.TapEditWord();
        Frames(0.3);
        Shot("notes_edit");

        Load(Main_WrongWord.SceneName, 0.9);
        Shot("wrong_list");

        // ---- profile, challenge menu, rankings ----
        Load("Scene_UserProfile", 0.9);
        Shot("profile");
        Load("Scene_ChanllengeMenu", 0.8);
        Shot("challenge_menu");
        // Chooses which ranking the scene shows, so it is set before each load.
        GameData.ChanllengeToRank = false;
        Load("Scene_Rank", 1.5);
        Shot("rank_star");
        GameData.ChanllengeToRank = true;
        Load("Scene_Rank", 1.5);
        Shot("rank_challenge");
        C<UI_RankHistory>().ShowView();
        Frames(0.3);
        Shot("rank_hall_of_fame");
        // Turned off before the load so the scene meets the failure as it opens, then back on.
        Backend.IsReachable = false;
        Load("Scene_Rank", 1.0);
        Shot("rank_error");
        Backend.IsReachable = true;

        // Stops the engine while its window still exists; win is disposed as the method returns.
        Engine.Stop();
    }
}
