/*
 * Drives the daily theme draw, its chest and the three daily tasks through the mission scene, and
 * checks which quiz results mark a task done. A test plants the day's state in Prefs and in the
 * static flags of UI_DayMission, loads the scene headlessly, taps buttons by object name, lets
 * time pass and reads back labels, visible objects and stored values. State must be planted before
 * the scene loads or the task view opens, because that is when the panels are built from it.
 * DailyTaskFlagTests covers the other end: it runs the result page's calculation and looks at the
 * same static flags.
 */
using WordTrail.Platform;
using WordTrail.Tests.Quiz;

namespace WordTrail.Tests.Menu;

/// <summary>The daily theme draw and the daily tasks on the entry view of the mission scene.</summary>
public class DailyTests : GameTest
{
    /// <summary>
    /// Runs after the base constructor, whose reset leaves the language empty.
    /// </summary>
    public DailyTests() => GameData.UserLanguage = "TW";

    /// <summary>
    /// Loads the mission scene and lets 0.35 s pass so that its opening is over before the first
    /// tap. The step is the game time of one frame: tests that measure the flicker pass a tiny one,
    /// and those that only need its result a large one.
    /// </summary>
    HeadlessRunner Open(double step = 1.0 / 60)
    {
        var r = Start(720, 1280, step);
        r.Load("Scene_Mission2020");
        r.Advance(0.35);
        return r;
    }

    /// <summary>
    /// Looked up anew on each call, because loading the scene again replaces its components and a
    /// kept reference would point at the old ones.
    /// </summary>
    static UI_RandomIcon D(HeadlessRunner r) => r.Scene!.FindComponent<UI_RandomIcon>()!;
    static UI_DayMission T(HeadlessRunner r) => r.Scene!.FindComponent<UI_DayMission>()!;
    static bool On(HeadlessRunner r, string name) => r.Find(name).activeSelf;
    static string TextOf(HeadlessRunner r, string name) => r.Find(name).GetComponent<Text>()!.text;

    [Fact]
    public void The_draw_flickers_thirteen_times_and_keeps_the_last_mission_only_at_its_end()
    {
        // Frames of 1 ms place the end of the 3.38 s flicker closely enough to check just before
        // it, at 3.30 s, and just after it, at 3.45 s.
        var r = Open(0.001);
        var names = new List<string>();
        double t0 = Clock.PreciseTime;
        r.Tap("Btn_Random");
        Assert.False(D(r).Ready);
        Assert.True(On(r, "Grey"));
        Assert.False(r.Find("Btn_Random").GetComponent<Button>()!.interactable);
        string last = "";
        while (Clock.PreciseTime - t0 < 3.30)
        {
            r.Frame();
            var n = TextOf(r, "MissionName");
            // A name is noted only when the label changes. If two flicker steps in a row draw the
            // same mission they count as one, which is why 10 to 13 names are accepted for 13
            // steps.
            if (n != last) { names.Add(n); last = n; }
        }
        // Nothing is stored while the names still flicker, so leaving the scene early would not
        // use up the day's draw.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.TodayMissionNum));
        while (Clock.PreciseTime - t0 < 3.45) r.Frame();
        int drawn = Prefs.GetInt(PrefKeys.TodayMissionNum);
        Assert.InRange(drawn, 1, 99);
        Assert.True(names.Count <= 13 && names.Count >= 10, $"{names.Count} names");
        // Missions are numbered from 1 and the name array from 0, so mission 12 has its name at
        // index 11.
        Assert.Equal(Main_Mission.MissionNameTW[drawn - 1], TextOf(r, "MissionName"));
        Assert.Equal(Main_Mission.MissionIconName(drawn), r.Find("RandomIcon").GetComponent<Image>()!.sprite!.Name);
        Assert.False(On(r, "Btn_Random"));
        Assert.True(On(r, "Btn_Play"));
        Assert.False(On(r, "Grey"));
        Assert.True(D(r).Ready);
    }

    [Fact]
    public void The_flicker_waits_add_up_to_three_point_three_eight_seconds()
    {
        // The first wait is 0.08 s and the last 0.44 s, 0.26 s on average, and 13 × 0.26 = 3.38.
        Near(3.38f, Enumerable.Range(1, UI_RandomIcon.Steps).Sum(UI_RandomIcon.StepWait), 1e-4f);
        Near(0.08f, UI_RandomIcon.StepWait(1));
        Near(0.44f, UI_RandomIcon.StepWait(13));
    }

    [Fact]
    public void Mission_one_hundred_is_never_drawn()
    {
        var r = Open(0.5);
        var d = D(r);
        var seen = new HashSet<int>();
        // The seeds are fixed, so the outcome is the same on each run. With 99 missions to draw
        // from, asking for more than 90 different ones shows that the draw reaches nearly the
        // whole range while leaving room for chance.
        for (int seed = 1; seed <= 1000; seed++)
        {
            GameRandom.Seed(seed);
            // Calls the handler directly, since the draw button is hidden once a mission has been
            // drawn.
            d.TapStartRandom();
            // One flicker step a frame at most: 13 frames.
            r.Advance(7);
            seen.Add(Prefs.GetInt(PrefKeys.TodayMissionNum));
        }
        Assert.DoesNotContain(100, seen);
        Assert.DoesNotContain(0, seen);
        Assert.True(seen.Count > 90, $"{seen.Count} missions drawn");
    }

    /// <summary>
    /// A stored number outside 1 to 100 counts as no draw, so 0, 150 and -3 all show the draw
    /// button and question marks. Number 100 is still shown and playable if stored, although the
    /// draw never yields it. Two passes swap the play button for the chest, and a taken chest
    /// leaves the open picture and the done mark. The counter is not capped, so three passes read
    /// 3/2.
    /// </summary>
    [Theory]
    // drawn, passes, chest taken → draw, play, chest button, empty chest, done, counter, name
    [InlineData(0, 0, 0, true, false, false, false, false, "0/2", "？？？")]
    [InlineData(12, 0, 0, false, true, false, false, false, "0/2", "身體類3")]
    [InlineData(12, 1, 0, false, true, false, false, false, "1/2", "身體類3")]
    [InlineData(12, 2, 0, false, false, true, false, false, "2/2", "身體類3")]
    [InlineData(12, 3, 1, false, false, false, true, true, "3/2", "身體類3")]
    [InlineData(100, 0, 0, false, true, false, false, false, "0/2", "字首w,x,y,z")]
    [InlineData(150, 0, 0, true, false, false, false, false, "0/2", "？？？")]
    [InlineData(-3, 0, 0, true, false, false, false, false, "0/2", "？？？")]
    public void The_panel_is_rebuilt_from_the_day_keys(int drawn, int passes, int got, bool draw, bool play, bool chest, bool empty, bool done,
        string counter, string name)
    {
        GameData.UserLanguage = "CN";
        Prefs.SetString(PrefKeys.Language, "CN");
        Prefs.SetInt(PrefKeys.TodayMissionNum, drawn);
        Prefs.SetInt(PrefKeys.IfPassDayMission, passes);
        Prefs.SetInt(PrefKeys.GotToday, got);
        var r = Open();
        Assert.Equal((draw, play, chest, empty, done),
            (On(r, "Btn_Random"), On(r, "Btn_Play"), On(r, "Btn_RewardBox"), On(r, "ChestImage"), On(r, "MissionCompletIamge")));
        Assert.Equal(counter, TextOf(r, "CompTimes"));
        // Traditional names under both settings.
        Assert.Equal(name, TextOf(r, "MissionName"));
        if (empty) Assert.Equal("UI/Items/Chest_Open", r.Find("ChestImage").GetComponent<Image>()!.sprite!.Name);
    }

    [Fact]
    public void The_chest_pays_a_thousand_once_a_day()
    {
        Prefs.SetInt(PrefKeys.TodayMissionNum, 5);
        Prefs.SetInt(PrefKeys.IfPassDayMission, 2);
        Prefs.SetInt(PrefKeys.Money, 250);
        var r = Open();
        r.Tap("Btn_RewardBox");
        Assert.False(On(r, "Btn_RewardBox"));
        r.Advance(0.35);
        Assert.Equal(1250, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.GotToday));
        Assert.Equal("1250", TextOf(r, "Money"));
        Assert.Equal("獲得貓金幣1000！", r.Scene!.FindComponent<MessageBox>()!.message!.text);
        Assert.True(On(r, "MissionCompletIamge"));
        // The button is hidden by now, so the handler is called directly: it has to refuse a
        // second payment by itself.
        D(r).TapGetReward();
        r.Advance(0.5);
        Assert.Equal(1250, Prefs.GetInt(PrefKeys.Money));
        r.Load("Scene_Mission2020");
        r.Advance(0.35);
        // The reloaded scene has a new component that remembers nothing, so this refusal can rest
        // only on what was stored, GotToday among it.
        D(r).TapGetReward();
        r.Advance(0.5);
        Assert.Equal(1250, Prefs.GetInt(PrefKeys.Money));
        Assert.True(On(r, "MissionCompletIamge"));
    }

    [Fact]
    public void A_chest_before_two_passes_pays_nothing()
    {
        Prefs.SetInt(PrefKeys.IfPassDayMission, 1);
        var r = Open();
        // The chest button is not shown after one pass, so the handler is called directly. A
        // refused call must also leave the panel ready for use.
        D(r).TapGetReward();
        r.Advance(0.5);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.GotToday));
        Assert.True(D(r).Ready);
    }

    [Fact]
    public void The_drawn_mission_plays_locked_two_passes_open_the_chest_and_the_quiz_returns_to_the_entry_view()
    {
        Ads.Reset();
        Prefs.SetInt(PrefKeys.TodayMissionNum, 30);
        var r = Open();
        for (int pass = 1; pass <= 2; pass++)
        {
            float music = r.Scene!.FindComponent<Main_Mission>()!.Player_BG!.volume;
            r.Tap("Btn_Play");
            // Mission 30 is started as stage 30 of chapter 9 in mode 1. IfDayMission is set and
            // IfPLayMisson is not, which marks the quiz as the daily one and not a mission picked
            // from the list.
            Assert.Equal((9, 30, 1, true, false), (GameData.Chapter, GameData.Stage, GameData.GameMode, GameData.IfDayMission, GameData.IfPLayMisson));
            r.Advance(0.2);
            // The music is not faded for the daily mission.
            Near(music, r.Scene!.FindComponent<Main_Mission>()!.Player_BG!.volume);
            r.Advance(0.15);
            Assert.Equal("Scene_Loading", SceneManager.Current!.Name);
            r.Advance(0.8);
            var g = r.Scene!.FindComponent<Main_Game01>()!;
            var page = g.ResultPageObj!;
            for (int k = 0; k < 10; k++)
            {
                Until(() => g.MyProcess == Main_Game01.Process.Question);
                g.OnAnswerBtn(g.AnswerId);
                // One frame lets the quiz leave the Question state. Without it the next wait could
                // end at once and answer the same question twice.
                r.Frame();
            }
            Until(() => page.MyProcess == UI_ResultPage.Process.Result);
            r.Tap("NextBtn");
            Until(() => page.MyProcess == UI_ResultPage.Process.WordReview);
            r.Tap("ReviewExitBtn");
            Until(() => SceneManager.Current!.Name == "Scene_Mission2020", 3);
            r.Advance(0.35);
            // Page2 being hidden shows that the quiz came back to the entry view, where the pass
            // counter has moved on by one.
            Assert.False(On(r, "Page2"));
            Assert.Equal(pass + "/2", TextOf(r, "CompTimes"));
        }
        // The daily quiz writes no mission keys and is no theme task.
        Assert.False(Prefs.HasKey(PrefKeys.MissionStar(30)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.NewMission(30)));
        Assert.False(UI_DayMission.PlayTheme);
        Assert.True(On(r, "Btn_RewardBox"));
        // The balance is read first because the two quizzes may have changed it, so only the
        // chest's own 1000 is checked.
        int before = Prefs.GetInt(PrefKeys.Money);
        r.Tap("Btn_RewardBox");
        r.Advance(0.4);
        Assert.Equal(before + 1000, Prefs.GetInt(PrefKeys.Money));
    }

    // ---- daily tasks ----

    [Fact]
    public void The_first_opening_draws_three_different_kinds_and_later_openings_keep_them()
    {
        var kinds = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            // Wiping the preferences makes each round a first opening of the day, and the seed
            // varies the draw.
            Prefs.DeleteAll();
            GameRandom.Seed(seed);
            var r = Open();
            UI_DayMission.PlayLimit = true;
            r.Tap("BtnDayMission");
            var t = T(r);
            Assert.Equal(3, t.Kinds.Distinct().Count());
            Assert.All(t.Kinds, k => Assert.InRange(k, 1, 6));
            // The kinds are stored in slot order under NewMissionNum 1 to 3, which is how later
            // openings find the same tasks.
            Assert.Equal(t.Kinds, Enumerable.Range(1, 3).Select(i => Prefs.GetInt(PrefKeys.NewMissionNum(i))));
            // Done before the first opening does not count.
            Assert.False(UI_DayMission.PlayLimit);
            kinds.Add(string.Join(",", t.Kinds));
            var first = t.Kinds;
            r.Tap("BtnCloseDay");
            Assert.False(On(r, "DayMisisonView"));
            r.Tap("BtnDayMission");
            Assert.Equal(first, T(r).Kinds);
        }
        // Three different kinds out of six can come in 6 × 5 × 4 = 120 orders, so 40 seeds giving
        // more than 20 of them shows that the draw varies.
        Assert.True(kinds.Count > 20, $"{kinds.Count} draws");
    }

    /// <summary>
    /// The rows are nothing stored, a kind stored twice, a 9 in the middle slot and a 7 in the
    /// first. A set is valid only if its three kinds differ and each lies in 1 to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 9, 3)]
    [InlineData(7, 1, 2)]
    public void Kinds_out_of_range_or_repeated_are_drawn_anew(int a, int b, int c)
    {
        Prefs.SetInt(PrefKeys.NewMissionNum(1), a);
        Prefs.SetInt(PrefKeys.NewMissionNum(2), b);
        Prefs.SetInt(PrefKeys.NewMissionNum(3), c);
        var r = Open();
        r.Tap("BtnDayMission");
        Assert.Equal(3, T(r).Kinds.Distinct().Count());
        Assert.All(T(r).Kinds, k => Assert.InRange(k, 1, 6));
    }

    /// <summary>
    /// Marks the task of this kind done, as playing would: kind 4, for example, sets PlayLimit. The
    /// same numbers index the task texts and are what UI_DayMission.Done takes; any other number
    /// does nothing.
    /// </summary>
    static void SetFlag(int kind)
    {
        switch (kind)
        {
            case 1: UI_DayMission.PlayMode1 = true; break;
            case 2: UI_DayMission.PlayMode2 = true; break;
            case 3: UI_DayMission.PlayMode3 = true; break;
            case 4: UI_DayMission.PlayLimit = true; break;
            case 5: UI_DayMission.PlayTheme = true; break;
            case 6: UI_DayMission.PlayCustomWord = true; break;
        }
    }

    /// <summary>
    /// Between them the two rows use all six kinds, and each mixes kinds up to 4, whose lit reward
    /// is animated, with one above 4, whose reward lights without animation.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 6)]
    [InlineData(2, 3, 5)]
    public void Done_tasks_light_their_rewards_and_all_three_taken_pay_the_all_clear(int k1, int k2, int k3)
    {
        Prefs.SetInt(PrefKeys.NewMissionNum(1), k1);
        Prefs.SetInt(PrefKeys.NewMissionNum(2), k2);
        Prefs.SetInt(PrefKeys.NewMissionNum(3), k3);
        Prefs.SetInt(PrefKeys.Money, 100);
        var r = Open();
        var t = T(r);
        Button Reward(int i) => r.Find("BtnReward" + i).GetComponent<Button>()!;
        bool Animated(int i) => r.Find("BtnReward" + i).GetComponent<Animator>()!.enabled;

        r.Tap("BtnDayMission");
        string[] tw = { "遊玩「問答玩法」並通關", "遊玩「拼字玩法」並通關", "遊玩「聽力玩法」並通關", "遊玩1次「極限挑戰」", "遊玩「主題挑戰」並通關", "遊玩「標記單字」並通關" };
        Assert.Equal(new[] { tw[k1 - 1], tw[k2 - 1], tw[k3 - 1] }, new[] { TextOf(r, "MissionText1"), TextOf(r, "MissionText2"), TextOf(r, "MissionText3") });
        for (int i = 1; i <= 4; i++) Assert.False(Reward(i).interactable);
        // Unearned taps pay nothing, whatever the button.
        for (int i = 1; i <= 4; i++) t.GetReward(i);
        Assert.Equal(100, Prefs.GetInt(PrefKeys.Money));

        int[] kinds = { k1, k2, k3 };
        // The flags change while the view is open, so it is closed and opened again to have the
        // buttons rebuilt from them.
        foreach (var k in kinds) SetFlag(k);
        r.Tap("BtnCloseDay");
        r.Tap("BtnDayMission");
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(Reward(i).interactable);
            Assert.Equal(kinds[i - 1] <= 4, Animated(i));
        }
        Assert.False(Reward(4).interactable);
        for (int i = 1; i <= 3; i++)
        {
            r.Tap("BtnReward" + i);
            Assert.False(On(r, "BtnReward" + i));
            Assert.True(On(r, "Clear" + i));
            Assert.Equal(1, Prefs.GetInt(PrefKeys.MissionClear(i)));
            // The coin message takes the taps while it shows.
            r.Advance(2);
        }
        // 100 to start with and 3 × 300 for the tasks make 1000; the all-clear reward below adds
        // another 1000.
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.Money));
        // A second tap of a taken reward pays nothing.
        t.GetReward(2);
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.Money));
        Assert.True(Reward(4).interactable);
        r.Tap("BtnReward4");
        Assert.Equal(2000, Prefs.GetInt(PrefKeys.Money));
        Assert.True(On(r, "Clear4"));
        t.GetReward(4);
        Assert.Equal(2000, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("2000", TextOf(r, "Money"));

        // Loaded again: the same tasks, all taken.
        r.Load("Scene_Mission2020");
        r.Advance(0.35);
        r.Tap("BtnDayMission");
        for (int i = 1; i <= 4; i++) Assert.True(On(r, "Clear" + i));
        Assert.Equal(kinds, T(r).Kinds);
    }

    [Theory]
    // the order in which the three task rewards are taken
    [InlineData(1, 2, 3)]
    [InlineData(3, 2, 1)]
    public void The_all_clear_reward_stays_dead_until_all_three_task_rewards_are_taken(int first, int second, int third)
    {
        Prefs.SetInt(PrefKeys.NewMissionNum(1), 1);
        Prefs.SetInt(PrefKeys.NewMissionNum(2), 2);
        Prefs.SetInt(PrefKeys.NewMissionNum(3), 3);
        UI_DayMission.PlayMode1 = UI_DayMission.PlayMode2 = UI_DayMission.PlayMode3 = true;
        var r = Open();
        bool AllClearLive() => r.Find("BtnReward4").GetComponent<Button>()!.interactable;
        r.Tap("BtnDayMission");
        // The expected balance grows by 300 a task, to 300 and then 600. The tap on the all-clear
        // button must leave both the balance and its stored mark untouched.
        int coins = 0;
        foreach (int task in new[] { first, second })
        {
            r.Tap("BtnReward" + task);
            coins += 300;
            r.Advance(2);
            Assert.False(AllClearLive());
            r.Tap("BtnReward4");
            Assert.Equal(coins, Prefs.GetInt(PrefKeys.Money));
            Assert.Equal(0, Prefs.GetInt(PrefKeys.MissionClear(4)));
        }
        // In the second row the last reward taken is task 1, so the all-clear must depend on all
        // three being taken and not on the third slot alone.
        r.Tap("BtnReward" + third);
        r.Advance(2);
        Assert.True(AllClearLive());
        r.Tap("BtnReward4");
        Assert.Equal(900 + 1000, Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void The_task_texts_and_message_follow_the_script()
    {
        // The constructor put TW in GameData, yet the texts come out Simplified: the stored
        // language decides. Kinds 2, 4 and 6 pick the texts, and only kind 2 is marked done, so
        // only the first reward can be tapped.
        Prefs.SetString(PrefKeys.Language, "CN");
        Prefs.SetInt(PrefKeys.NewMissionNum(1), 2);
        Prefs.SetInt(PrefKeys.NewMissionNum(2), 4);
        Prefs.SetInt(PrefKeys.NewMissionNum(3), 6);
        UI_DayMission.PlayMode2 = true;
        var r = Open();
        r.Tap("BtnDayMission");
        Assert.Equal("游玩「拼词玩法」并通关", TextOf(r, "MissionText1"));
        Assert.Equal("游玩1次「极限挑战」", TextOf(r, "MissionText2"));
        Assert.Equal("游玩「标记单词」并通关", TextOf(r, "MissionText3"));
        r.Tap("BtnReward1");
        Assert.Equal("获得猫金币300！", r.Scene!.FindComponent<MessageBox>()!.message!.text);
    }

    // ---- the new day ----

    public static TheoryData<DateTime, DateTime, bool> Days => new()
    {
        { new DateTime(2026, 1, 31, 22, 0, 0), new DateTime(2026, 2, 1, 8, 0, 0), true },
        // The day of the month is what is compared.
        { new DateTime(2026, 3, 5, 9, 0, 0), new DateTime(2026, 4, 5, 9, 0, 0), false },
        { new DateTime(2026, 3, 5, 9, 0, 0), new DateTime(2026, 3, 4, 9, 0, 0), true },
        { new DateTime(2026, 3, 5, 9, 0, 0), new DateTime(2026, 3, 5, 23, 0, 0), false },
    };

    /// <summary>
    /// The day numbers need only differ: 31 to 1 resets, and so does going back from 5 to 4. From 5
    /// March to 5 April the number is the same, so nothing is cleared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Days))]
    public void The_map_day_reset_clears_the_draw_and_the_tasks(DateTime first, DateTime second, bool reset)
    {
        Clock.NowSource = () => first;
        var r = Start(720, 1280);
        // The first load makes the menu scene take note of the first date. The day's values are
        // planted after it, so that only the second load can clear them.
        r.Load("Scene_Menu");
        r.Advance(0.4);
        Prefs.SetInt(PrefKeys.TodayMissionNum, 12);
        Prefs.SetInt(PrefKeys.IfPassDayMission, 2);
        Prefs.SetInt(PrefKeys.GotToday, 1);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.NewMissionNum(i), i);
        for (int i = 1; i <= 4; i++) Prefs.SetInt(PrefKeys.MissionClear(i), 1);
        for (int k = 1; k <= 6; k++) SetFlag(k);

        Clock.NowSource = () => second;
        r.Load("Scene_Menu");
        r.Advance(0.4);
        // What a planted value should read after the second load: 0 if the day was reset,
        // otherwise the value itself.
        int expect(int v) => reset ? 0 : v;
        Assert.Equal(expect(12), Prefs.GetInt(PrefKeys.TodayMissionNum));
        Assert.Equal(expect(2), Prefs.GetInt(PrefKeys.IfPassDayMission));
        Assert.Equal(expect(1), Prefs.GetInt(PrefKeys.GotToday));
        for (int i = 1; i <= 3; i++) Assert.Equal(expect(i), Prefs.GetInt(PrefKeys.NewMissionNum(i)));
        for (int i = 1; i <= 4; i++) Assert.Equal(expect(1), Prefs.GetInt(PrefKeys.MissionClear(i)));
        // The done flags are statics and not preferences, so the reset has to clear them
        // separately from the stored keys.
        for (int k = 1; k <= 6; k++) Assert.Equal(!reset, UI_DayMission.Done(k));
    }
}

/// <summary>Which daily task a quiz's result marks done.</summary>
public class DailyTaskFlagTests : ResultPageFixture
{
    /// <summary>
    /// In contexts 0, 1 and 6 the mode decides: modes 1, 2 and 4 mark kinds 1, 2 and 3. Context 9
    /// marks kind 5 unless the quiz is the daily mission, and context 7 marks kind 6 in either mode
    /// tried. Contexts 8 and 10 mark nothing even with 900 points, and neither does a score of 400,
    /// which is too low for a star.
    /// </summary>
    public static TheoryData<int, int, bool, int, int> Cases => new()
    {
        // context, mode, daily mission, score (right 10 unless 0), kind marked (0 none)
        { 1, 1, false, 900, 1 },
        { 0, 2, false, 900, 2 },
        { 6, 4, false, 600, 3 },
        { 3, 1, false, 400, 0 },
        { 9, 1, false, 800, 5 },
        { 9, 1, true, 800, 0 },
        { 7, 1, false, 900, 6 },
        { 7, 4, false, 900, 6 },
        { 8, 2, false, 900, 0 },
        { 10, 1, false, 900, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quiz_with_a_star_marks_the_task_of_its_kind(int context, int mode, bool daily, int score, int kind)
    {
        Quiz(context, 10, score, stage: 3, mode: mode);
        GameData.IfDayMission = daily;
        OpenPage();
        Page.ResultCal();
        // All six kinds are checked, so a result that marks a second task besides the expected one
        // fails; with kind 0 none may be marked.
        for (int k = 1; k <= 6; k++) Assert.Equal(k == kind, UI_DayMission.Done(k));
    }
}
