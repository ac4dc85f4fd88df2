/*
 * Runs the extreme challenge on a simulated clock and checks its state, pictures, sounds and
 * stored keys along the way. A run goes from Ready through the zoom and countdown to Question,
 * then to wait once a card is chosen or time is up, and from there to the next question, a level
 * change, a break or Standby at the game-over view. Progress counts over the whole run, while
 * QuestionNum restarts with every new word list. Many tests set the progress by hand to reach a
 * level change without playing up to it.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>Play scripts of the extreme challenge: opening and zoom, clock and grades, levels and breaks, game over, continue, leaving.</summary>
public class Game03RunTests : Game03Fixture
{
    /// <summary>
    /// The only test here that enters by the relay; the others load the challenge directly through
    /// Open. The mode must be set before the relay loads, because it decides where the relay leads.
    /// </summary>
    [Fact]
    public void The_loading_relay_in_mode_3_opens_the_challenge()
    {
        GameData.GameMode = 3;
        var r = Runner;
        r.Load("Scene_Loading");
        r.Advance(1.0);
        Assert.Equal(Main_Game03.SceneName, SceneManager.Current!.Name);
    }

    /// <summary>
    /// Follows the opening on the clock: the black picture is gone at about 1.8 s, the zoom takes
    /// about half a second more, and the first question opens 3.7 s after that. This makes about 6
    /// s in all, within the 8 s that ToQuestion allows by default.
    /// </summary>
    [Fact]
    public void The_opening_fades_a_black_picture_zooms_out_counts_down_and_opens_question_1()
    {
        Open();
        var black = R.Find("Black").GetComponent<Image>()!;
        var cam = G.MainCamera!;
        Assert.NotNull(black.sprite);   // a black picture: white tint on it is black, not white
        Near(Main_Game03.CameraStart, cam.transform.localPosition);
        Assert.Equal(Main_Game03.Process.Ready, G.MyProcess);
        // Still within the first 0.1 s hold plus a few frames, so the picture must be practically
        // opaque.
        R.Advance(0.15);
        Near(Color.White, black.color);
        R.Advance(0.95);   // 1.1 s: halfway through less the first 0.1 s
        Near(1f - 1.0f / 2f, black.DrawnAlpha, 0.03f);
        Assert.True(R.Backend.Gfx.Zoom > 1.6f, "the view starts zoomed in");
        // The fade is paced for 2 s but the picture is switched off before that, so the test waits
        // for the object to hide and not for its alpha to reach zero.
        Until(() => !black.gameObject.activeSelf, "the black picture hiding", 1);
        Near(1.8f, (float)Clock.PreciseRealTime, 0.05f);
        double zoomStart = Clock.PreciseRealTime;
        Until(() => G.Cat!.activeSelf, "the end of the zoom", 2);
        double zoom = Clock.PreciseRealTime - zoomStart;
        Assert.InRange(zoom, 0.45, 0.6);
        Assert.InRange(cam.transform.localPosition.Y, -4f, 0f);
        Assert.True(cam.orthographicSize >= Camera.FullSize);
        // The zoom the backend reports is the one last drawn, so a further frame is needed before
        // it shows the finished view.
        R.Frame();
        Assert.Equal(1f, R.Backend.Gfx.Zoom);
        // The zoom step is a repeating call; left running, it would go on moving the camera during
        // play.
        Assert.False(G.IsInvoking(nameof(Main_Game03.CameraAnimation)));
        Assert.Equal(Main_Game03.Process.Ready, G.MyProcess);
        double inScene = Clock.PreciseRealTime;
        ToQuestion(5);
        Near(3.7f, (float)(Clock.PreciseRealTime - inScene), 0.05f);
        Assert.Equal("1", TextOf("LevelNum"));
        Assert.Equal(1, G.QuestionProgress);
        Assert.Equal(G.QuestionData.EnglishList[0], TextOf("Question"));
        Assert.Equal(G.QuestionData.ChineseList[0], G.AnswerText[G.AnswerId].text);
        Assert.True(Active("ScoreBoard"));
        // Passes without music only when the clip itself is missing.
        Assert.True(G.BG_AudioPlayer!.isPlaying || G.BG_Challenge == null);
        foreach (var clip in new[] { "HitLo", "SE_Countdown", "SE_Curtain" })
            Assert.Contains(R.Backend.Snd.Played, n => n.EndsWith(clip));
    }

    [Fact]
    public void The_zoomed_view_maps_the_pointer_to_what_is_drawn_under_it()
    {
        Open();
        // At 2.0 s the black picture has gone and the zoom is still under way; it ends at about
        // 2.3 s.
        R.Advance(2.0);
        Assert.True(Camera.Zoom > 1f);
        var card = new Vector2(100, -50);
        // Goes to pixels and back: if drawing and pointer used different zooms, the point would
        // not return to itself and taps would miss the cards.
        var px = Input.ToPixels(card);
        Near(card, Input.ToCanvas(px));
        // Zoomed about the camera's point: a canvas point away from it lies farther from the window's middle.
        var plain = new Vector2(Screen.width / 2f + (card.X - Camera.Centre.X) * Screen.Scale, 0);
        Assert.True(MathF.Abs(px.X - Screen.width / 2f) > MathF.Abs(plain.X - Screen.width / 2f));
    }

    /// <summary>
    /// The clock starts at 7 and falls by 1.2 a second, so it lasts 7 / 1.2 = 5.83 s. The warning
    /// at 3 comes after (7 - 3) / 1.2 = 3.33 s.
    /// </summary>
    [Fact]
    public void The_clock_runs_out_after_5_83_seconds_warning_once_below_3()
    {
        OpenAtQuestion();
        Assert.Equal("7.0", TextOf("TimeText"));
        double open = Clock.PreciseRealTime;
        Until(() => G.isPlayNoTime, "the warning", 5);
        Near(4f / 1.2f, (float)(Clock.PreciseRealTime - open), 0.05f);
        Assert.True(G.Cats[7].activeSelf);
        Assert.False(Active("CatDialog"));   // the bubble does not change
        Assert.Single(R.Backend.Snd.Played, n => n.EndsWith("SE_NoTime"));
        // Steps to 5.75 s and then on to 5.9 s, so that the end of the clock falls between the two
        // checks.
        R.Advance(5.75 - (Clock.PreciseRealTime - open));
        Assert.Equal(Main_Game03.Process.Question, G.MyProcess);
        R.Advance(0.15);
        Assert.Equal(Main_Game03.Process.wait, G.MyProcess);
        // No card was chosen, and running out of time is graded like a wrong card.
        Assert.Equal(-1, G.selectId);
        Assert.Equal(-1, G.AnsResult);
        Assert.Single(R.Backend.Snd.Played, n => n.EndsWith("SE_NoTime"));
        Until(() => G.MyProcess == Main_Game03.Process.Standby, "game over", 4);
    }

    /// <summary>
    /// Played keeps every sound ever started, while Heard asks what is sounding now. The first must
    /// grow by one per question, and the second must turn false as soon as a card is chosen.
    /// </summary>
    [Fact]
    public void Each_question_warns_once_below_3_and_the_answer_cuts_the_warning()
    {
        OpenAtQuestion();
        var snd = R.Backend.Snd;
        for (int question = 1; question <= 2; question++)
        {
            Until(() => snd.Heard("SE_NoTime"), "the warning of question " + question, 5);
            Assert.Equal(question, snd.Played.Count(n => n.EndsWith("/SE_NoTime")));
            Assert.True(G.Cats[7].activeSelf);
            R.Advance(0.1);
            G.OnAnswerBtn(G.AnswerId);
            Assert.False(snd.Heard("SE_NoTime"), "the warning sounds on after the answer");
            ToQuestion(4);
            Assert.Equal(0, G.NowCatId);
        }
    }

    /// <summary>
    /// The first row has every setting on and gives the plain volumes, 0.8 for the music and 1 for
    /// the rest. Each later row turns one setting off, and only its own column drops to 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0.8f, 1f, 1f)]
    [InlineData(PrefKeys.SettingBG, 0f, 1f, 1f)]
    [InlineData(PrefKeys.SettingSE, 0.8f, 0f, 1f)]
    [InlineData(PrefKeys.SettingOS, 0.8f, 1f, 0f)]
    public void Each_sound_setting_turned_off_silences_its_own_sounds(string? off, float music, float effects, float voice)
    {
        if (off != null) Prefs.SetInt(off, 0);
        // Voice clips have to be there to be played; without any, the last check would compare
        // with an empty array and fail.
        InstallVoices();
        OpenAtQuestion();
        var heard = R.Backend.Snd.Voices;
        // Distinct volumes over all matching plays: a single value means that not one of them was
        // started at another volume.
        float[] Volumes(Func<string, bool> clip) => heard.Where(v => clip(v.Clip.Name)).Select(v => v.Volume).Distinct().ToArray();
        Assert.Equal(new[] { music }, Volumes(n => n.EndsWith("/BG_Challenge")));
        Assert.Equal(new[] { effects }, Volumes(n => n.EndsWith("/SE_Countdown") || n.EndsWith("/SE_Curtain")));
        Assert.Equal(new[] { voice }, Volumes(n => n.StartsWith(Voices.VoicePrefix, StringComparison.Ordinal)));
    }

    /// <summary>
    /// A limit belongs to the picture below it: 5.1 still shows picture 0, while exactly 5.0 shows
    /// picture 1.
    /// </summary>
    [Theory]
    [InlineData(7.0f, 0)]
    [InlineData(5.1f, 0)]
    [InlineData(5.0f, 1)]
    [InlineData(3.1f, 1)]
    [InlineData(3.0f, 2)]
    [InlineData(1.6f, 2)]
    [InlineData(1.5f, 3)]
    [InlineData(0f, 3)]
    public void The_time_bar_changes_picture_at_5_3_and_1_5(float left, int picture)
    {
        OpenAtQuestion();
        G.NowTime = left;
        // Called directly instead of through a frame, which would first take time off the clock
        // and move the value away from the limit under test.
        G.TimeBarSet();
        Assert.Same(G.TimeBarSprite[picture], G.TimeBar!.sprite);
        Near(left / 7f, G.TimeBar.fillAmount);
    }

    /// <summary>
    /// At 5.0 or more the answer tried here is great, below that it is good, and at 0 even the
    /// right card counts as a miss with grade -1. The mascot shows pictures 4 to 6 for a grade and
    /// 1 to 3 for a miss.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 2)]
    [InlineData(4.9f, 1)]
    [InlineData(0f, -1)]
    public void A_right_card_is_graded_by_the_time_left_and_the_mascot_answers_from_that_list(float left, int grade)
    {
        OpenAtQuestion();
        G.NowTime = left;
        G.OnAnswerBtn(G.AnswerId);
        Assert.Equal(grade, G.AnsResult);
        var list = grade switch { 2 => G.CatGreatDialogue, 1 => G.CatGoodDialogue, _ => G.CatWrongDialogue };
        Assert.NotEmpty(list);
        Assert.Contains(TextOf("CatDialogText"), list);
        Assert.True(Active("CatDialog"));
        Assert.InRange(G.NowCatId, grade > 0 ? 4 : 1, grade > 0 ? 6 : 3);
        R.Advance(2.5);
        // No time left is no grade: the run ends there.
        Assert.Equal(grade > 0 ? Main_Game03.Process.Question : Main_Game03.Process.Standby, G.MyProcess);
    }

    [Fact]
    public void A_tapped_card_plays_its_sound_and_a_right_one_leads_to_question_2()
    {
        OpenAtQuestion();
        R.Tap("AnswerBtn" + G.AnswerId);
        Assert.Equal(Main_Game03.Process.wait, G.MyProcess);
        Assert.True(G.AnsResult > 0);
        Assert.True(Active("UI_Correct") && Active("Description"));
        // The cards turn their backs with the texts hidden, and turn to the front again when the
        // next question opens.
        Until(() => G.AnswerBtn[0].GetComponent<Image>()!.sprite == G.PokerBack, "the flip to the backs", 1.5);
        Assert.False(G.AnswerText[0].gameObject.activeSelf);
        ToQuestion(3);
        Assert.Equal("2", TextOf("LevelNum"));
        Assert.Equal(2, G.QuestionProgress);
        Assert.Same(G.PokerFront, G.AnswerBtn[0].GetComponent<Image>()!.sprite);
        Assert.True(G.AnswerText[0].gameObject.activeSelf);
        Assert.Equal(0, G.NowCatId);
    }

    /// <summary>
    /// Only minimising holds the clock. Losing the focus must not, and Escape must neither leave
    /// the scene nor pause it.
    /// </summary>
    [Fact]
    public void Escape_and_focus_loss_change_nothing_a_minimised_window_holds_the_clock()
    {
        OpenAtQuestion();
        R.PressKey(Key.Escape);
        Assert.Equal(Main_Game03.SceneName, SceneManager.Current!.Name);
        Assert.Equal(Main_Game03.Process.Question, G.MyProcess);
        R.Backend.Focused = false;
        float before = G.NowTime;
        R.Advance(0.5);
        // Half a second costs 0.6 at the rate of 1.2, which leaves some room above the 0.5 asked
        // for.
        Assert.True(G.NowTime < before - 0.5f);
        R.Backend.Focused = true;
        R.Backend.Minimized = true;
        // One frame lets the engine take in the minimised state before the reference time is read.
        R.Frame();
        before = G.NowTime;
        // Ten seconds are longer than a whole question lasts, so a clock that still ran would end
        // the run here.
        R.Advance(10);
        Assert.Equal(before, G.NowTime);
        Assert.Equal(Main_Game03.Process.Question, G.MyProcess);
        R.Backend.Minimized = false;
        R.Advance(0.5);
        Assert.True(G.NowTime < before);
    }

    /// <summary>
    /// The frame lasts a third of a second but counts as 0.1 s at most. At the rate of 1.2 the
    /// clock goes from 7 to 6.88 and not to 6.6, so a hitch cannot eat up a question.
    /// </summary>
    [Fact]
    public void A_stalled_frame_takes_at_most_a_tenth_of_a_second_off_the_clock()
    {
        OpenAtQuestion();
        R.Backend.Step = 1.0 / 3;
        R.Frame();
        Near(7f - 0.1f * 1.2f, G.NowTime, 1e-3f);
    }

    /// <summary>
    /// Every tenth level brings a new list, but progress 10 brings no break, so the question
    /// follows without a button press and the break count stays unset.
    /// </summary>
    [Fact]
    public void Progress_10_loads_a_new_list_and_asks_at_once()
    {
        OpenAtQuestion();
        // Eight right answers lead from question 1 to 9, and the next one to 10, the last of the
        // first list.
        for (int i = 0; i < 8; i++) Right();
        Assert.Equal(9, G.QuestionProgress);
        Right();
        Assert.Equal(10, G.QuestionProgress);
        var list = G.QuestionData;
        var firstWord = list.EnglishList[0];
        G.OnAnswerBtn(G.AnswerId);
        ToQuestion(4);
        Assert.False(Active("BreakTimeView"));
        // Progress runs on to 11 while the position in the new list starts again at 1.
        Assert.Equal(11, G.QuestionProgress);
        Assert.Equal(1, G.QuestionNum);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.BreakTimeNum, 0));
        Assert.Equal(G.QuestionData.EnglishList[0], TextOf("Question"));
        Assert.InRange(G.TempMainNum, 1, 2);
    }

    /// <summary>
    /// At progress 20 the new list is loaded first and the break shown afterwards; the run then
    /// holds until the button is tapped.
    /// </summary>
    [Fact]
    public void Progress_20_shows_the_break_and_waits_for_its_button()
    {
        Prefs.SetInt(PrefKeys.BreakTimeNum, 0);
        OpenAtQuestion();
        SetProgress(20);
        G.OnAnswerBtn(G.AnswerId);
        Until(() => Active("BreakTimeView"), "the break view", 3);
        Assert.Equal(1, G.BreakTimeNum);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.BreakTimeNum));
        Assert.True(Log.Contains("BreakTimeNum=1"));
        Assert.Equal(20, G.BreakTimeViewNumber!.intValue);
        Assert.Equal(0, G.QuestionNum);   // the new list is in
        // Waits far longer than the change between two questions takes, to show that the break
        // does not end by itself.
        R.Advance(5);
        Assert.Equal(Main_Game03.Process.wait, G.MyProcess);
        R.Tap("BreakContinueBtn");
        ToQuestion(2);
        Assert.False(Active("BreakTimeView"));
        Assert.Equal(21, G.QuestionProgress);
        Assert.Equal("21", TextOf("LevelNum"));
    }

    /// <summary>
    /// The stored number is the best of all runs. This run's first break is below 3, so the key
    /// stays and no count is logged.
    /// </summary>
    [Fact]
    public void The_break_count_key_is_raised_only_when_a_run_beats_it()
    {
        Prefs.SetInt(PrefKeys.BreakTimeNum, 3);
        OpenAtQuestion();
        SetProgress(20);
        G.OnAnswerBtn(G.AnswerId);
        Until(() => Active("BreakTimeView"), "the break view", 3);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.BreakTimeNum));
        Assert.False(Log.Contains("BreakTimeNum="));
    }

    /// <summary>
    /// The answer at 90 still draws from chapters 1 and 2, at 100 from 3 and 4, at 200 from 5 and
    /// 6, and from 300 on from all six.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 2)]
    [InlineData(100, 3, 4)]
    [InlineData(200, 5, 6)]
    [InlineData(300, 1, 6)]
    public void The_level_after_progress_is_drawn_from_its_band(int progress, int lo, int hi)
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            OpenAtQuestion();
            // Seeded after the opening, which makes draws of its own, so that the level change
            // starts from a known point in the sequence.
            GameRandom.Seed(seed);
            SetProgress(progress);
            G.OnAnswerBtn(G.AnswerId);
            // Progress 90 has no break, so the moment to catch is QuestionNum at 0, before the
            // next question raises it to 1. The other rows also stop at the break view.
            Until(() => G.QuestionNum == 0 || Active("BreakTimeView"), "the level change", 3);
            Assert.InRange(G.TempMainNum, lo, hi);
            Assert.InRange(G.TempSubNum, 1, 5);
            Assert.Equal(G.TempMainNum, G.QuestMainLevel);
            drawn.Add(G.TempMainNum);
        }
        // The draws reach both ends of the band: past 300 that is chapter 1 as well as chapter 6.
        Assert.Equal(lo, drawn.Min());
        Assert.Equal(hi, drawn.Max());
    }

    /// <summary>
    /// LevelUp draws a chapter and a list number, and if the pair equals the current one it draws
    /// just once more. The test makes the same draws beforehand to know both pairs.
    /// </summary>
    [Fact]
    public void A_repeated_pair_is_drawn_once_more_and_the_second_draw_stands()
    {
        OpenAtQuestion();
        int seed = 0, a = 0, b = 0, c = 0, d = 0;
        // Looks for a seed whose first two pairs differ; with equal pairs it would not show which
        // of the two draws was kept.
        for (seed = 1; seed < 200; seed++)
        {
            GameRandom.Seed(seed);
            // Must follow the order and ranges of LevelUp's own draws. The upper bound is
            // excluded: (1, 3) gives chapter 1 or 2, and (1, 6) gives list 1 to 5.
            a = GameRandom.Range(1, 3); b = GameRandom.Range(1, 6); c = GameRandom.Range(1, 3); d = GameRandom.Range(1, 6);
            if (a != c || b != d) break;
        }
        // Progress 0 keeps the draw in the first band, which is the one assumed in the search
        // above.
        G.QuestionProgress = 0;
        G.TempMainNum = a;
        G.TempSubNum = b;
        // The same seed again, so that LevelUp meets the sequence already known, with its first
        // pair set as the current one.
        GameRandom.Seed(seed);
        Assert.True(G.LevelUp());
        Assert.Equal((c, d), (G.TempMainNum, G.TempSubNum));
        // Not a repeat: the first draw stands.
        G.TempMainNum = G.TempSubNum = 0;
        GameRandom.Seed(seed);
        Assert.True(G.LevelUp());
        Assert.Equal((a, b), (G.TempMainNum, G.TempSubNum));
        // A level change sets both reading positions back to the start: the one in the questions
        // and the one in the pool of wrong meanings.
        Assert.Equal(0, G.QuestionNum);
        Assert.Equal(0, G.WrongDataId);
    }

    [Fact]
    public void No_card_repeats_a_meaning_and_a_level_uses_at_most_its_list()
    {
        OpenAtQuestion();
        var before = new List<string>();
        // Twelve questions run past progress 10, so the checks cover a level change as well as the
        // questions within a list.
        for (int i = 0; i < 12; i++)
        {
            var shown = G.AnswerText.Select(t => t.text).ToList();
            Assert.Equal(4, shown.Distinct().Count());
            // Every card is dealt anew: within a level no card keeps a meaning of the question before.
            if (G.QuestionNum > 1) Assert.Empty(shown.Intersect(before));
            before = shown;
            // The right meaning must lie on the card that AnswerId names, whatever place it was
            // dealt to.
            Assert.Equal(G.QuestionData.ChineseList[G.QuestionNum - 1], shown[G.AnswerId]);
            Assert.InRange(G.QuestionNum, 1, 10);
            Right();
        }
    }

    /// <summary>
    /// Wrong cards are taken from the pool in order. Of 同 甲 甲 乙 同 丙, both 同 read like the right
    /// answer and the second 甲 is already dealt, which leaves 甲, 乙 and 丙.
    /// </summary>
    [Fact]
    public void A_wrong_meaning_that_reads_like_the_right_one_or_a_card_already_dealt_is_passed_over()
    {
        OpenAtQuestion();
        // Near-synonyms: the next word's meaning and a repeated one stand next in the pool.
        var q = G.QuestionData;
        // QuestionNum counts from 1, so used as an index it points at the question that comes
        // next.
        q.ChineseList[G.QuestionNum] = "同";
        // WrongDataId is the pool position from which the next question takes its wrong meanings,
        // so the prepared words go in from there.
        int at = G.WrongDataId;
        var pool = q.OtherChineseList;
        var next = new[] { "同", "甲", "甲", "乙", "同", "丙" };
        for (int k = 0; k < next.Length; k++) pool[at + k] = next[k];
        Right();
        Assert.Equal("同", G.AnswerText[G.AnswerId].text);
        // Wrong cards are laid from the place after the right one, wrapping round at four, so
        // reading in that order gives the order of dealing.
        Assert.Equal(new[] { "甲", "乙", "丙" }, Enumerable.Range(1, 3).Select(j => G.AnswerText[(G.AnswerId + j) % 4].text));
        // The ones passed over are used up: the next question goes on after them.
        Assert.Equal(at + next.Length, G.WrongDataId);
    }

    /// <summary>
    /// The level reached is 1, so the coins are (1 - 1) * 10 = 0, yet the level itself is stored as
    /// the best. The RewardRoutine sequence keeps running at this view while a continue is on
    /// offer.
    /// </summary>
    [Fact]
    public void A_miss_at_question_1_earns_nothing_sets_the_best_and_offers_the_continue()
    {
        OpenAtQuestion();
        R.Tap("AnswerBtn" + WrongCard);
        Assert.Equal(-1, G.AnsResult);
        Assert.True(Active("UI_Wrong"));
        Until(() => G.MyProcess == Main_Game03.Process.Standby, "the game-over view", 4);
        Assert.Contains("Sound/SE/SE_ChallengeNo", R.Backend.Snd.Played);
        Assert.Equal(0, G.money);
        Assert.Equal("0", TextOf("MoneyText"));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LimitLevel4));
        Assert.True(Active("NewRecord"));
        Assert.True(Active("ContinueButton"));
        Assert.True(G.IsSequenceRunning("RewardRoutine"));
        Assert.True(Active("AddWordBtn") && Active("ADWrongBtn"));
        Assert.False(Active("ScoreBoard"));
        Assert.False(G.BG_AudioPlayer!.isPlaying);
        Assert.Equal(1, G.GameOverViewNumber!.intValue);
        Assert.Equal("完成關卡數", TextOf("GameOverText1"));
        Assert.True(G.ifFromGameOver);
    }

    /// <summary>
    /// Each run ends at level 2 after one right answer. A best of 5 or an equal 2 is kept without
    /// the record mark, and only a best of 1 is beaten.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(2, 2, false)]
    [InlineData(1, 2, true)]
    public void Only_a_run_past_the_best_level_is_a_new_record(int best, int kept, bool record)
    {
        Prefs.SetInt(PrefKeys.LimitLevel4, best);
        OpenAtQuestion();
        Right();
        Miss();
        Assert.Equal(2, G.GameOverViewNumber!.intValue);
        Assert.Equal(kept, Prefs.GetInt(PrefKeys.LimitLevel4));
        Assert.Equal(record, Active("NewRecord"));
        Assert.Equal(10, G.money);
    }

    [Fact]
    public void Leaving_pays_the_coins_once_sets_the_daily_flag_and_returns_to_the_challenge_menu()
    {
        Prefs.SetInt(PrefKeys.Money, 100);
        OpenAtQuestion();
        // Six levels lie before the seventh, so the run earns 60 on top of the 100 already there.
        SetProgress(7);
        Miss();
        Assert.Equal(60, G.money);
        // The exit acts only at the game-over view.
        R.Tap("ExitBtn");
        Assert.Equal(Main_Game03.Process.wait, G.MyProcess);
        Assert.Equal(160, Prefs.GetInt(PrefKeys.Money));
        Assert.True(UI_DayMission.PlayLimit);
        // A second call while the exit is already under way must not pay again.
        G.ExitScene();
        Assert.Equal(160, Prefs.GetInt(PrefKeys.Money));
        R.Advance(0.55);
        // The change of scene comes between 0.55 and 0.65 s after the tap; the coins were stored
        // at the tap itself, and leaving the scene must not add them again.
        Assert.Equal(Main_Game03.SceneName, SceneManager.Current!.Name);
        R.Advance(0.1);
        Assert.Equal(Main_Game03.ExitTo, SceneManager.Current!.Name);
        Assert.Equal(160, Prefs.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// Adding 60 to a balance 10 short of the largest int would wrap round to a negative number;
    /// the sum stops at the largest value instead.
    /// </summary>
    [Fact]
    public void Leaving_with_a_balance_near_the_largest_keeps_the_largest_instead_of_wrapping_round()
    {
        Prefs.SetInt(PrefKeys.Money, int.MaxValue - 10);
        OpenAtQuestion();
        SetProgress(7);
        Miss();
        R.Tap("ExitBtn");
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// Progress 20 would normally bring both a new list and a break. After a continue only the list
    /// is changed, and the break is neither shown nor counted.
    /// </summary>
    [Fact]
    public void A_miss_at_20_and_a_watched_video_go_on_with_a_new_list_and_no_break()
    {
        OpenAtQuestion();
        SetProgress(20);
        Miss();
        Assert.Equal(190, G.money);
        R.Tap("ContinueButton");
        Assert.False(Active("ContinueButton"));
        Assert.Equal(Main_Game03.Process.Standby, G.MyProcess);
        Assert.True(R.Find("AdOverlay").activeSelf);
        // The local video takes about 5 s; its completion sets a flag that the waiting sequence
        // uses up, so one video gives one continue.
        R.Advance(5.3);
        Assert.False(GameData.RewardADFin);
        Assert.NotEqual(Main_Game03.Process.Standby, G.MyProcess);
        ToQuestion(3);
        Assert.False(Active("GameOverView") || Active("BreakTimeView") || Active("AddWordBtn"));
        Assert.Equal(0, G.BreakTimeNum);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.BreakTimeNum, 0));
        Assert.Equal(21, G.QuestionProgress);
        Assert.Equal(1, G.QuestionNum);   // a new list; the missed question is not asked again
        Assert.True(G.BG_AudioPlayer!.isPlaying || G.BG_Challenge == null);

        // A second miss: no continue, the whole run counted, paid once.
        Miss();
        Assert.False(Active("ContinueButton"));
        Assert.False(G.IsSequenceRunning("RewardRoutine"));
        // Worked out from the progress of the whole run, (21 - 1) * 10. The 190 shown at the first
        // miss were not paid then and are not added on top.
        Assert.Equal(200, G.money);
        R.Tap("ExitBtn");
        R.Advance(0.7);
        Assert.Equal(200, Prefs.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// Both rows make the same level change at progress 30, which has no break; they differ only in
    /// whether the run was continued before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_after_a_continue_does_a_level_change_restart_the_music(bool continued)
    {
        OpenAtQuestion();
        if (continued)
        {
            SetProgress(5);
            Miss();
            R.Tap("ContinueButton");
            R.Advance(5.3);
            ToQuestion(3);
            Assert.Equal(6, G.QuestionProgress);
        }
        SetProgress(30);
        // Three seconds fit within the 5.83 s of an open question and put the music well past its
        // start.
        R.Advance(3);
        Assert.True(G.BG_AudioPlayer!.time > 2.5f);
        G.OnAnswerBtn(G.AnswerId);
        ToQuestion(4);
        Assert.Equal(31, G.QuestionProgress);
        // A restart leaves less than a second on the music by the next question; without one, the
        // 3 s above and the time of the level change add up to more than 4 s.
        if (continued) Assert.True(G.BG_AudioPlayer.time < 1f, "the music did not restart");
        else Assert.True(G.BG_AudioPlayer.time > 4f, "the music restarted without a continue");
        Assert.True(R.Backend.Snd.Heard("BG_Challenge"));
    }

    /// <summary>
    /// Three ways to end without a finished video: closed early, switched off with the button shown
    /// but dimmed, and failing after an enabled button is tapped.
    /// </summary>
    [Theory]
    [InlineData("local", true)]
    [InlineData("off", false)]
    [InlineData("fail", false)]
    public void A_video_that_does_not_complete_leaves_the_run_at_the_game_over_view(string ads, bool closeEarly)
    {
        Settings.Set(Ads.SettingKey, ads);
        OpenAtQuestion();
        Miss();
        var button = G.ContinueButton!;
        Assert.True(button.gameObject.activeSelf);
        Assert.Equal(ads != "off", button.interactable);
        R.Tap("ContinueButton");
        if (closeEarly)
        {
            R.Advance(1);
            R.Tap("AdClose");
        }
        // Longer than the whole video, so a continue that was merely late would show up here.
        R.Advance(6);
        Assert.Equal(Main_Game03.Process.Standby, G.MyProcess);
        Assert.True(Active("GameOverView"));
        // The exit still works meanwhile.
        R.Tap("ExitBtn");
        R.Advance(0.7);
        Assert.Equal(Main_Game03.ExitTo, SceneManager.Current!.Name);
    }

    /// <summary>
    /// The flag is static and outlives a scene. If the opening did not clear it, the first
    /// game-over view would take it for a finished video and go on at once.
    /// </summary>
    [Fact]
    public void A_flag_left_from_before_is_cleared_so_no_run_continues_without_a_video()
    {
        GameData.RewardADFin = true;
        OpenAtQuestion();
        Assert.False(GameData.RewardADFin);
        Miss();
        R.Advance(1);
        Assert.Equal(Main_Game03.Process.Standby, G.MyProcess);
    }

    /// <summary>
    /// Stopping the engine must pay an unfinished run before the preferences are written, whether
    /// it is at a question or at the game-over view.
    /// </summary>
    [Fact]
    public void Closing_the_window_pays_the_run_once_before_the_store_is_saved()
    {
        Prefs.Open();
        OpenAtQuestion();
        Right();
        Right();
        Right();
        // At question 4: three right answers so far.
        Engine.Stop();
        Assert.Equal(30, Prefs.GetInt(PrefKeys.Money));
        Assert.Contains("\"Money\": 30", File.ReadAllText(DataPath(Prefs.FileName)));
        Assert.True(UI_DayMission.PlayLimit);

        Open();
        ToQuestion();
        // Progress 5 is worth 40, which takes the balance from 30 to 70.
        SetProgress(5);
        Miss();
        Engine.Stop();
        Assert.Equal(70, Prefs.GetInt(PrefKeys.Money));

        // Closed during the opening: nothing was played, nothing is paid or marked.
        UI_DayMission.PlayLimit = false;
        Open();
        // The first question opens only after about 6 s, so this closes the window in the middle
        // of the opening.
        R.Advance(3);
        Engine.Stop();
        Assert.Equal(70, Prefs.GetInt(PrefKeys.Money));
        Assert.False(UI_DayMission.PlayLimit);
    }

    /// <summary>
    /// 920 / 500 is exactly 1.84 and keeps the normal layout; 1000 / 500 is 2 and takes the tall
    /// one. The limit itself is not yet tall.
    /// </summary>
    [Fact]
    public void A_tall_screen_takes_its_layout_only_above_1_84()
    {
        Open(width: 500, height: 920);
        Near(new Vector3(0, 7, 0), G.Rec_Cat!.localPosition);
        Near(Vector3.One, G.Rec_Cat.localScale);
        Assert.False(Log.Contains("長比例螢幕適配!"));
        Open(width: 500, height: 1000);
        Near(new Vector3(22, 28, 0), G.Rec_Cat!.localPosition);
        Near(0.86f, G.Rec_Cat.localScale.X);
        Near(new Vector3(-3, -36, 0), G.Rec_AnswerArea!.localPosition);
        Near(new Vector3(172, -525, 0), G.Rec_ADWorngBtn!.localPosition);
        Assert.True(Log.Contains("長比例螢幕適配!"));
        ToQuestion();
        // The blackboard is given time to come to rest before its place is compared.
        R.Advance(0.5);
        Near(new Vector3(0, 438, 0), G.Blackboard!.transform.position);
    }

    /// <summary>
    /// Labels come in two ways: some texts are set by language, while the continue button has one
    /// object per script, of which only the matching one may be active.
    /// </summary>
    [Fact]
    public void Simplified_script_shows_its_own_labels_and_lines()
    {
        OpenAtQuestion("CN");
        Assert.Equal("完成关卡数", TextOf("GameOverText1"));
        Assert.True(R.Find("ContinueTextCN").activeSelf);
        Assert.False(R.Find("ContinueTextTW").activeSelf);
        Assert.Contains(G.CatGreatDialogue, l => l.Contains("继续"));
    }
}
