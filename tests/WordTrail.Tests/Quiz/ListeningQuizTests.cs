/*
 * Plays the listening quiz headless, checking what a player would see and hear at given times. A
 * test first sets the static game state (chapter, stage, language, word stores, sound), because
 * the scene is loaded on top of it, then calls Open or OpenQuestion. From there it moves the
 * simulated clock with Advance or Until and acts through button taps or direct calls to the
 * handlers. Results are read back from the Main_Game04 component, the scene objects, the backend's
 * list of played sounds, the log and the saved preferences.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>Play scripts through "Scene_Game04": the word unseen until the answer, voice and radio, replay, curtains, contexts, layouts, no-voice mode.</summary>
public class ListeningQuizTests : GameTest
{
    const double Frame = 1.0 / 60;
    /// <summary>
    /// Two and a half frames at 60 per second, about 0.042 s: the slack for an event that can only
    /// be noticed on a frame. Checks that span several timed steps allow three times this.
    /// </summary>
    const float Tick = 2.5f / 60;
    /// <summary>
    /// Scenes the quiz can leave for. They are registered with empty builders, so a test can follow
    /// an exit by its scene name without building the real one.
    /// </summary>
    static readonly string[] Targets = { "Scene_Menu", "Scene_CustomWord", "Scene_Mission2020", "Scene_UserBuildWord" };

    /// <summary>
    /// Loads the quiz in mode 4 and returns at once, with the intro still to run. The language is
    /// filled in only when it is empty, so a test that needs another one must set it before this
    /// call. Voices also go in before the load.
    /// </summary>
    HeadlessRunner Open(bool voices = true)
    {
        if (GameData.UserLanguage == "") GameData.UserLanguage = "TW";
        GameData.GameMode = 4;
        if (voices) InstallVoices();
        foreach (var t in Targets) SceneManager.Register(t, _ => { });
        var r = Runner;
        r.Load(Main_Game04.SceneName);
        return r;
    }

    Main_Game04 Game => Runner.Scene!.FindComponent<Main_Game04>()!;

    /// <summary>
    /// Runs on through the intro to the first open question. By then the first word has already
    /// been spoken, so tests that count voices take a starting count after this call.
    /// </summary>
    HeadlessRunner OpenQuestion(bool voices = true)
    {
        var r = Open(voices);
        Until(() => Game.MyProcess == Main_Game04.Process.Question);
        return r;
    }

    bool Active(string name) => Runner.Find(name).activeInHierarchy;

    /// <summary>
    /// A running total since the runner began, not the voices playing now. Tests compare it with an
    /// earlier count to see whether something new was spoken.
    /// </summary>
    int Voiced() => Runner.Backend.Snd.Played.Count(n => n.StartsWith(Voices.VoicePrefix, StringComparison.Ordinal));

    /// <summary>Whether any text the player can see shows this word: active and not shrunk to nothing.</summary>
    bool Shows(string word) => Runner.Scene!.AllObjects().Any(go =>
        go.activeInHierarchy && go.GetComponent<Text>() is { } t && t.text.Contains(word, StringComparison.Ordinal)
        && MathF.Abs(go.transform.lossyScale.X * go.transform.lossyScale.Y) > 0.01f);

    // ---- intro and the hidden word ----

    [Fact]
    public void The_intro_opens_at_3_8_s_with_the_voice_and_radio_pulse_and_the_word_nowhere_in_sight()
    {
        // A ratio another scene left is kept.
        GameData.UserScreenRatio = 1.6f;
        var r = Open();
        var g = Game;
        Near(1.6f, GameData.UserScreenRatio);
        Assert.True(Active("PauseBtn"));
        Assert.False(Active("VoiceBtn"));
        string word = g.QuestionData.EnglishList[0];
        Assert.Equal(word, g.Voicestring);
        Assert.False(Shows(word));
        // The stage curtains open as the fade lifts.
        Near(new Vector3(-265, 0, 0), Runner.Find("CurtainL").transform.position, 1f);
        // The fade-in lasts 0.8 s.
        r.Advance(0.75);
        // 0.75 s is just inside the 0.8 s fade and the next step, to 0.85 s, is just past it, so
        // the two checks pin its end from both sides.
        Assert.True(g.MyFade!.IsCovering);
        r.Advance(0.1);
        Assert.False(g.MyFade.IsCovering);
        r.Advance(0.65);
        // 1.5 s have now passed (0.75 + 0.1 + 0.65), and the left curtain has gone from -265 to
        // beyond -600.
        Assert.True(Runner.Find("CurtainL").transform.position.X < -600);
        Until(() => Voiced() == 1);
        Near(3.6f, (float)Clock.PreciseTime, Tick);
        Assert.False(Active("GameStartShow"));
        Assert.True(Active("AnswerPanel"));
        // The voice comes about 0.2 s before the question opens: at 3.6 s the answers are already
        // up but the state is still Ready, and the replay button waits for 3.8 s.
        Assert.Equal(Main_Game04.Process.Ready, g.MyProcess);
        Until(() => g.MyProcess == Main_Game04.Process.Question);
        Near(3.8f, (float)Clock.PreciseTime, Tick);
        Assert.True(Active("VoiceBtn"));
        Assert.False(Shows(word));
        // The pulse: up to 1.1 in 0.3 s, back to 1 in 0.2 s.
        Near(1.1f, g.Radio!.transform.localScale.X, 0.01f);
        r.Advance(0.35);
        Near(1f, g.Radio.transform.localScale.X, 0.01f);
        var board = g.Blackboard!.transform;
        Near(Main_Game04.BoardOut, board.position);
        // Zero scale is what hides the board here, and why Shows looks at the scale as well as the
        // active flag.
        Assert.Equal(0f, board.localScale.X);
        Assert.Equal("BG_NormalGame", g.BG_AudioPlayer!.clip!.Name.Split('/')[^1]);
    }

    /// <summary>
    /// Each row holds the way the question ends, the seconds from the mark to the voice, and the
    /// display time. The next question should open 0.9 s after the display time: 2.5 s for a right
    /// answer, 2.7 s for a wrong one, 2.6 s for a timeout.
    /// </summary>
    public static IEnumerable<object[]> DisplayCases() => new[]
    {
        new object[] { "right", 0.4, 1.6 },
        new object[] { "wrong", 0.3, 1.8 },
        new object[] { "timeout", 0.3, 1.7 },
    };

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void The_answer_brings_the_board_in_with_the_word_the_voice_follows_the_mark_and_the_next_question_opens_hidden_again(
        string kind, double voiceAfterMark, double display)
    {
        var r = OpenQuestion();
        var g = Game;
        string word = g.QuestionData.EnglishList[0];
        // A timeout is reached by letting the clock run until the state leaves Question. The wrong
        // button is the one after the right one, wrapping round, so with the answer on 3 it taps
        // 0.
        if (kind == "timeout") Until(() => g.MyProcess != Main_Game04.Process.Question);
        else r.Tap("AnswerBtn" + (kind == "right" ? g.AnswerId : (g.AnswerId + 1) % 4));
        double answered = Clock.PreciseTime;
        Assert.False(Active("VoiceBtn"));
        // The replay button does nothing now.
        int before = Voiced();
        g.OnPlayVoiceBtn();
        Assert.Equal(before, Voiced());
        string mark = kind == "right" ? "UI_Correct" : "UI_Wrong";
        Until(() => Active(mark));
        double markAt = Clock.PreciseTime;
        // While the mark shows, the coming word must not leak. The answered word is checked later,
        // once the board has had 0.35 s to arrive.
        Assert.False(Shows(g.QuestionData.EnglishList[1]));
        Until(() => Voiced() > before);
        Near((float)voiceAfterMark, (float)(Clock.PreciseTime - markAt), Tick);
        r.Advance(0.35);
        Near(Main_Game04.BoardIn, g.Blackboard!.transform.position, 0.5f);
        Near(1f, g.Blackboard.transform.localScale.X);
        Assert.True(Shows(word));

        // The next word is heard as its clock starts, not with the answers 0.3 s before.
        Until(() => Voiced() == before + 2);
        // Two voices have been added since the answer: the answered word again, then the new one.
        // The second must find the question already open, which ties the voice to the start of the
        // clock.
        Assert.Equal(Main_Game04.Process.Question, g.MyProcess);
        Until(() => g.MyProcess == Main_Game04.Process.Question);
        Near((float)(display + 0.9), (float)(Clock.PreciseTime - answered), 3 * Tick);
        // Voice, curtain, replay button and the open question come in one step; the curtain stays as it was.
        Assert.Equal(before + 2, Voiced());
        Assert.True(Active("VoiceBtn"));
        Near(Vector3.One, g.CurtainR!.transform.localScale);
        Assert.True(g.CurtainR.transform.position.X > 600);
        Assert.False(Shows(g.QuestionData.EnglishList[1]));
        Assert.False(Shows(word));
        Assert.Equal(2, g.QuestionProgress);
        Assert.Equal(6, g.WrongDataId);
        // AnswerId is read again here because it now belongs to the second question. Index 1 in
        // the Chinese list pairs with index 1 in the English one.
        Assert.Equal(g.QuestionData.ChineseList[1], g.AnswerText[g.AnswerId].text);
    }

    [Fact]
    public void The_replay_button_replays_only_with_a_question_open_and_pause_hides_the_answers()
    {
        var r = OpenQuestion();
        var g = Game;
        int before = Voiced();
        r.Tap("VoiceBtn");
        Assert.Equal(before + 1, Voiced());
        r.Tap("PauseBtn");
        Assert.Equal(Main_Game04.Process.Pause, g.MyProcess);
        Assert.False(g.AnswerArea!.gameObject.activeSelf);
        // Both handlers are called directly, since a tap would need a visible button. This proves
        // that the handlers themselves refuse while paused: no new voice, and the score stays 0.
        g.OnAnswerBtn(g.AnswerId);
        g.OnPlayVoiceBtn();
        Assert.Equal(before + 1, Voiced());
        Assert.Equal(0, AnsResultData.score);
        r.Tap("ContinueBtn");
        Assert.Equal(Main_Game04.Process.Question, g.MyProcess);
        Assert.True(g.AnswerArea.gameObject.activeSelf);
        Assert.False(Active("GamePauseView"));
        r.Tap("AnswerBtn" + g.AnswerId);
        Assert.Equal(3, g.AnsResult);
    }

    [Fact]
    public void Without_a_voice_clip_the_radio_stays_still_and_the_board_still_reveals_the_word_after_the_answer()
    {
        var r = OpenQuestion(voices: false);
        var g = Game;
        // VoiceHeard stays true with no clips installed, as the sound device still works. Only an
        // unavailable device, as in the next test, turns it off and makes the quiz show its words.
        Assert.True(g.VoiceHeard);
        Assert.Equal(0, Voiced());
        Assert.Equal(1f, g.Radio!.transform.localScale.X);
        Assert.False(Shows(g.QuestionData.EnglishList[0]));
        r.Tap("AnswerBtn" + g.AnswerId);
        r.Advance(0.7);
        Assert.True(Shows(g.QuestionData.EnglishList[0]));
        Assert.Equal(1f, g.Radio.transform.localScale.X);
    }

    [Fact]
    public void Without_sound_it_says_so_once_and_shows_each_word_as_its_question_opens()
    {
        var r = Runner;
        // Must come before Open, because the notice is already up and VoiceHeard already false
        // right after the load.
        r.Backend.Snd.Available = false;
        GameData.UserLanguage = "CN";
        var rr = Open();
        var g = Game;
        Assert.False(g.VoiceHeard);
        var notice = Runner.Find("Notice").transform;
        Assert.True(notice.FindDeep("Box")!.gameObject.activeSelf);
        Assert.Equal(Main_Game04.NoVoiceText(), notice.FindDeep("Message")!.gameObject.GetComponent<Text>()!.text);
        // Simplified characters in the text show that the CN setting made before Open was kept and
        // used.
        Assert.Contains("单词", Main_Game04.NoVoiceText());
        Assert.Single(Log.Recent, l => l.Contains("no voice on this machine"));
        Until(() => g.MyProcess == Main_Game04.Process.Question);
        rr.Advance(0.35);
        Assert.True(Shows(g.QuestionData.EnglishList[0]));
        rr.Tap("AnswerBtn" + g.AnswerId);
        Until(() => g.MyProcess == Main_Game04.Process.Question);
        rr.Advance(0.35);
        Assert.True(Shows(g.QuestionData.EnglishList[1]));
        // Checked again after a second question has opened, so the message is logged once for the
        // quiz and not once for each word.
        Assert.Single(Log.Recent, l => l.Contains("no voice on this machine"));
        Assert.False(notice.FindDeep("Box")!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_any_art_or_sound_the_quiz_keeps_its_timing()
    {
        var res = UseFixtureResources();
        // The root goes back to the real resources just long enough to read one word page, then
        // returns to the fixture folder, where the page is written. The quiz then has words to ask
        // but no pictures or sounds.
        Res.UseDefaultRoot();
        string page = File.ReadAllText(Path.Combine(Res.Root, "VocabularyData", "chapter1-1.txt"));
        Res.Root = res;
        WriteRes("VocabularyData/chapter1-1", page);
        GameData.Chapter = 1;
        Runner.ExpectFault(FaultKind.MissingResource, "");
        var r = Open(voices: false);
        var g = Game;
        Until(() => g.MyProcess == Main_Game04.Process.Question);
        Near(3.8f, (float)Clock.PreciseTime, Tick);
        Assert.Null(g.NewBG!.sprite);
        r.Tap("AnswerBtn" + g.AnswerId);
        // Until gives back the time it waited. The 2.5 s match the right-answer case with full
        // resources, 1.6 + 0.9.
        Near(2.5f, (float)Until(() => g.MyProcess == Main_Game04.Process.Question), 3 * Tick);
        Assert.Equal(100, AnsResultData.score);
    }

    // ---- contexts ----

    public static IEnumerable<object[]> ContextCases() => new[]
    {
        new object[] { 0, 94, 90, 79, "LoadImage/MapBG/MBG0", "BG_NormalGame" },
        new object[] { 5, 111, 50, 40, "LoadImage/MapBG/MBG5", "BG_NormalGame" },
        new object[] { 6, 49, 72, 99, "LoadImage/MapBG/MBG6", "BG_NormalGame" },
        new object[] { 7, 73, 60, 59, "LoadImage/MapBG/BG_Mission", "BG_CustomGame" },
        new object[] { 8, 73, 60, 59, "LoadImage/MapBG/BG_Mission", "BG_CustomGame" },
    };

    [Theory]
    [MemberData(nameof(ContextCases))]
    public void Each_context_sets_its_camera_colour_background_music_and_word_source(int chapter, int red, int green, int blue, string bg, string music)
    {
        GameData.Chapter = chapter;
        GameData.Stage = 12;
        // Chapters 7 and 8 take their words from the player's own lists, so these are filled
        // first. 12 and 14 words are enough for the 10 questions.
        if (chapter == 7) FillBook(12);
        if (chapter == 8)
            for (int i = 0; i < 14; i++) WrongWordData.AddWrongWord("miss" + i, "錯" + i, "d" + i);
        Open();
        var g = Game;
        Near(new Color(red / 255f, green / 255f, blue / 255f, 1), Runner.Scene!.Background);
        Assert.Equal(bg, g.NewBG!.sprite!.Name);
        Assert.Equal("Sound/BG/" + music, g.BG_AudioPlayer!.clip!.Name);
        Assert.Equal(10, g.QuestionData.EnglishList.Count);
        // The recent-wrong-words test asks from that list, with a pool of 40 like a book test.
        if (chapter == 8) Assert.All(g.QuestionData.EnglishList, w => Assert.StartsWith("miss", w));
        if (chapter >= 7) Assert.Equal(40, g.QuestionData.OtherChineseList.Count);
        Until(() => g.MyProcess == Main_Game04.Process.Question);
        Assert.Equal("LoadImage/Btn_Mode3", Runner.Find("GameStartShow/ModeIcon").GetComponent<Image>()!.sprite!.Name);
    }

    /// <summary>
    /// Each row gives a label for the failure message, the chapter and the scene the player should
    /// be returned to.
    /// </summary>
    public static IEnumerable<object[]> ShortCases() => new[]
    {
        new object[] { "a mission", 9, "Scene_Mission2020" },
        new object[] { "a note", 10, "Scene_UserBuildWord" },
        new object[] { "a 6-word book", 7, "Scene_CustomWord" },
        new object[] { "a few wrong words", 8, "Scene_Menu" },
    };

    [Theory]
    [MemberData(nameof(ShortCases))]
    public void A_context_without_enough_words_says_so_and_goes_back_recording_nothing(string what, int chapter, string exit)
    {
        GameData.Chapter = chapter;
        GameData.Stage = 3;
        if (chapter == 7) FillBook(6);
        // The note holds 12 words, the same number as the book that plays in the context test, and
        // is still turned away. Its refusal therefore does not hang on the word count, unlike the
        // 6-word book and the 5 wrong words.
        if (chapter == 10) { Main_CustomWord.CurBookNum = 7; Main_UserWord.BookNumber = 1; for (int i = 0; i < 12; i++) WordStore.Add(WordStores.Note(1)!, "n" + i, "註", "d"); }
        if (chapter == 8) for (int i = 0; i < 5; i++) WrongWordData.AddWrongWord("m" + i, "錯", "d");
        var r = Open();
        Assert.True(Active("Notice/Box"), what);
        Assert.False(Active("PauseBtn"));
        r.Advance(3.2);
        Assert.Equal(exit, SceneManager.Current!.Name);
        Assert.Equal(0, AnsResultData.score);
        // The key is built from the same chapter, mode 4 and stage 3, so a missing entry means
        // that the refused quiz saved no stars.
        Assert.False(Prefs.HasKey(PrefKeys.Star(chapter, 4, 3)));
    }

    // ---- layouts ----

    [Theory]
    [InlineData(720, 960, "iPad")]   // 1.33
    [InlineData(600, 960, "scene")]  // 1.6
    [InlineData(480, 960, "tall")]   // 2.0
    [InlineData(450, 1000, "tall")]  // 2.22
    public void The_layout_follows_the_screen_ratio(int w, int h, string kind)
    {
        var r = Start(w, h);
        GameData.UserLanguage = "TW";
        InstallVoices();
        foreach (var t in Targets) SceneManager.Register(t, _ => { });
        r.Load(Main_Game04.SceneName);
        var g = Game;
        // The ratio is height over width, so 720 by 960 gives 1.33 and 450 by 1000 gives 2.22.
        Near((float)h / w, GameData.UserScreenRatio);
        var replay = g.Rec_PlayOSBtn!;
        Assert.Equal(kind == "iPad", Log.Recent.Any(l => l.Contains("iPad螢幕適配!")));
        // The middle ratio, 1.6, must log neither message; it keeps the scene's own layout.
        Assert.Equal(kind == "tall", Log.Recent.Any(l => l.Contains("長比例螢幕適配!")));
        switch (kind)
        {
            case "iPad":
                Near(new Vector3(-262, -435, 0), replay.localPosition);
                break;
            case "scene":
                Near(new Vector3(-230, -420, 0), replay.localPosition);
                Near(Vector3.One, replay.localScale);
                break;
            // Both tall sizes, 2.0 and 2.22, must land on the same positions and scales.
            default:
                Near(new Vector3(-186, -490, 0), replay.localPosition);
                Near(0.85f, replay.localScale.X);
                Near(new Vector3(0, 129, 0), g.Rec_TimeBar!.localPosition);
                Near(0.82f, g.Rec_TimeBar.localScale.X);
                Near(new Vector3(188, 273, 0), g.Rec_Cat!.localPosition);
                Near(0.85f, g.Rec_Cat.localScale.X);
                Near(new Vector3(-4, 160, 0), g.Rec_Radio!.localPosition);
                Near(0.85f, g.Rec_QCount!.localScale.X);
                Near(new Vector3(224, 533, 0), g.Rec_PauseBtn!.localPosition);
                Near(0.9f, g.Rec_AnswerArea!.localScale.X);
                Near(0.88f, g.Rec_StartShow!.localScale.X);
                break;
        }
        // Whatever the layout, every answer and the replay button are inside the visible canvas.
        Until(() => g.MyProcess == Main_Game04.Process.Question);
        // The canvas is 1280 units high whatever the window, so only its half width changes: 480
        // at 720 by 960, 320 at 480 by 960, 288 at 450 by 1000.
        float half = 640f * w / h;
        foreach (var name in new[] { "AnswerBtn0", "AnswerBtn3", "VoiceBtn", "PauseBtn", "Radio", "UI_Correct", "UI_AnsResult", "AddScoreNumber" })
        {
            // Stack memory taken in a loop is freed only when the method returns. With eight names
            // of four corners it stays tiny, but a much longer list should move this above the
            // loop.
            Span<Vector2> c = stackalloc Vector2[4];
            Runner.Find(name).transform.WorldCorners(c);
            foreach (var p in c) Assert.True(MathF.Abs(p.X) <= half + 0.5f && MathF.Abs(p.Y) <= 640.5f, $"{name} reaches {p} (half width {half})");
        }
    }

    // ---- whole quizzes ----

    [Fact]
    public void A_whole_quiz_keeps_each_word_unseen_and_closes_the_curtains_before_the_result_is_recorded()
    {
        GameData.Chapter = 3;
        GameData.Stage = 37;
        var r = Open();
        var g = Game;
        for (int k = 1; k <= 10; k++)
        {
            Until(() => g.MyProcess == Main_Game04.Process.Question);
            // 0.4 s is longer than the 0.35 s in which the board arrives in the other tests, so a
            // board wrongly sent in with the question would be caught by the next check.
            r.Advance(0.4);
            Assert.False(Shows(g.QuestionData.EnglishList[k - 1]));
            g.OnAnswerBtn(g.AnswerId);
        }
        Until(() => Log.Recent.Any(l => l.Contains("進入結算流程")));
        // The log line marks the start of the result phase. The stars must still be missing here
        // and present 0.9 s later, when the curtains are back at -265 and 265.
        Assert.False(Prefs.HasKey(PrefKeys.Star(3, 4, 37)));
        r.Advance(0.4 + 0.5);
        Near(new Vector3(-265, 0, 0), g.CurtainL!.transform.position, 1f);
        Near(new Vector3(265, 0, 0), g.CurtainR!.transform.position, 1f);
        // Spells the key out in full, so a change to its format, which would lose touch with stars
        // already saved, fails here.
        Assert.Equal("Star_Mode4Ch3_St37", PrefKeys.Star(3, 4, 37));
        Assert.True(Prefs.HasKey(PrefKeys.Star(3, 4, 37)));
        Assert.Equal(Main_Game04.Process.wait, g.MyProcess);
    }
}
