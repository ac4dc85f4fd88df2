/*
 * Pins down what GameData.DataInitialLoad does with stored preferences and word files, when
 * TimeData reports a new day, and what the fixed text and mission tables hold. The load tests
 * prepare preferences, store files or the system language first, then call the load and read the
 * results from static state. That order matters because the load does its work once and then does
 * nothing until GameData.InitialLoad is cleared. The day tests drive a replaced clock, while the
 * table tests read constants and need no fixture.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.State;

/// <summary>
/// These tests need GameData.InitialLoad to be false when they begin, since a load that finds it
/// set changes nothing.
/// </summary>
public class StartupLoadTests : StateTestBase
{
    /// <summary>
    /// Simplified Chinese is the one case here that gives CN; the unspecified Chinese and the
    /// languages with no text of their own fall back to TW.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "CN")]
    [InlineData(SystemLanguage.ChineseTraditional, "TW")]
    [InlineData(SystemLanguage.Chinese, "TW")]
    [InlineData(SystemLanguage.English, "TW")]
    [InlineData(SystemLanguage.Other, "TW")]
    public void First_start_settles_the_language_from_the_system_and_stores_it_unsaved(SystemLanguage system, string expected)
    {
        Application.LanguageOverride = system;
        GameData.DataInitialLoad();
        Assert.Equal(expected, GameData.UserLanguage);
        Assert.Equal(expected, Prefs.GetString("Language"));
    }

    /// <summary>
    /// The stored CN must survive a system language that would give TW by itself, so the system is
    /// asked only when nothing is stored.
    /// </summary>
    [Fact]
    public void A_stored_language_wins_over_the_system()
    {
        Prefs.SetString("Language", "CN");
        Application.LanguageOverride = SystemLanguage.English;
        GameData.DataInitialLoad();
        Assert.Equal("CN", GameData.UserLanguage);
    }

    /// <summary>
    /// The limit itself is allowed: 1000 stays 1000, while 1001 becomes 1, not 0, and is logged.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, false)]
    [InlineData(1001, 1, true)]
    [InlineData(0, 0, false)]
    public void Ad_counter_resets_only_above_1000(int stored, int after, bool logged)
    {
        // Zero stands for a key that was never written, so the last assertion also proves that the
        // load does not create the counter.
        if (stored != 0) Prefs.SetInt("ADSCount", stored);
        GameData.DataInitialLoad();
        Assert.Equal(after, Prefs.GetInt("ADSCount"));
        Assert.Equal(logged, Log.Contains("廣告計次超過1000，重設為1!"));
        Assert.Equal(stored != 0, Prefs.HasKey("ADSCount"));
    }

    [Fact]
    public void Load_fills_the_game_state_books_and_totals()
    {
        File.WriteAllText(DataPath("CustomWords.txt"), "{\"EnglishList\":[\"marked\"],\"ChineseList\":[\"m\"],\"DescriptionList\":[\"d\"]}");
        // This file has a headword but no other lists; the load fills the gap with an empty string
        // per headword, which keeps the parallel lists the same length.
        File.WriteAllText(DataPath("UserWordData4.txt"), "{\"EnglishList\":[\"book4\"]}");
        File.WriteAllText(DataPath("UserCreatWord.txt"), "{\"EnglishList\":[\"note\"]}");
        // Chapter, mode and mission stars add up to 3 + 2 + 1 + 3 = 9. The page star of 3 set
        // after them must stay out of that total.
        Prefs.SetInt("Star_Ch1_St1", 3);
        Prefs.SetInt("Star_Mode2Ch2_St1", 2);
        Prefs.SetInt("Star_Mode4Ch0_St1", 1);
        Prefs.SetInt("Star_Mission5", 3);
        Prefs.SetInt("Star_Mode1_Chap1_Page1", 3);
        Prefs.SetInt("RoleId", 17);
        Prefs.SetInt("AutoLearnPlayOff", 1);
        // A wrong value on purpose, to show that the load puts the limit back to 200.
        GameData.WordMaxCount = 20;
        Screen.SetSize(600, 1300);

        GameData.DataInitialLoad();

        Assert.Equal(new[] { "marked" }, CustomWordData.CustomWord.EnglishList);
        Assert.Equal(new[] { "book4" }, UserWordData4.UserWord4.EnglishList);
        Assert.Equal(new[] { "" }, UserWordData4.UserWord4.ChineseList);
        Assert.Empty(UserCreatWordData.CustomWord.EnglishList); // notes load with their scene
        Assert.Equal(9, GameData.UserAllStar); // page stars are not part of it
        Assert.Equal(0, CountAllScore.AllStarPageGame);
        Assert.Equal(17, GameData.UserFaceNum);
        Assert.False(GameData.LearnModeAutoPlay);
        Assert.Equal(200, GameData.WordMaxCount);
        Assert.True(GameData.FirstOpen);
        // The ratio is height over width in floating point, about 2.17 here; integer division
        // would give 2.
        Assert.Equal(1300f / 600f, GameData.UserScreenRatio);
        Assert.True(GameData.InitialLoad);
        // Language is the one string the load may add; another key here means that start-up has
        // begun to write more.
        Assert.Equal(new[] { "Language" }, Prefs.AllStrings.Keys);
    }

    /// <summary>
    /// Valid faces run from 0 to 35, so 36 drops to 35 and -2 rises to 0.
    /// </summary>
    [Theory]
    [InlineData(36, 35)]
    [InlineData(-2, 0)]
    public void A_face_number_outside_the_faces_is_clamped(int stored, int face)
    {
        Prefs.SetInt("RoleId", stored);
        GameData.DataInitialLoad();
        Assert.Equal(face, GameData.UserFaceNum);
    }

    [Fact]
    public void Runs_once_until_the_guard_is_cleared_and_auto_play_never_turns_back_on()
    {
        GameData.DataInitialLoad();
        Assert.True(GameData.LearnModeAutoPlay);

        // Files and preferences change after the first load, so the second call would show
        // different values if the guard let it through.
        File.WriteAllText(DataPath("WrongWords.txt"), "{\"EnglishList\":[\"later\"]}");
        Prefs.SetInt("Star_Ch3_St1", 3);
        Prefs.SetInt("AutoLearnPlayOff", 1);
        Prefs.SetString("Language", "CN");
        GameData.DataInitialLoad();
        Assert.Empty(WrongWordData.WrongWord.EnglishList);
        Assert.Equal(0, CountAllScore.AllGetStar);
        Assert.Equal("TW", GameData.UserLanguage);
        Assert.True(GameData.LearnModeAutoPlay);

        // Clearing the flag is what makes the next call read again; now all four changes arrive
        // together.
        GameData.InitialLoad = false;
        GameData.DataInitialLoad();
        Assert.Equal(new[] { "later" }, WrongWordData.WrongWord.EnglishList);
        Assert.Equal(3, CountAllScore.AllGetStar);
        Assert.Equal("CN", GameData.UserLanguage);
        Assert.False(GameData.LearnModeAutoPlay);

        // A stored 1 turns auto play off, but a stored 0 leaves the current value alone, so the
        // false from the previous load remains.
        Prefs.SetInt("AutoLearnPlayOff", 0);
        GameData.InitialLoad = false;
        GameData.DataInitialLoad();
        Assert.False(GameData.LearnModeAutoPlay);
    }
}

public class DayChangeTests : StateTestBase
{
    /// <summary>
    /// One minute before midnight, so that adding two minutes crosses into day 6.
    /// </summary>
    DateTime _now = new(2026, 3, 5, 23, 59, 0);

    /// <summary>
    /// The lambda reads the field at each call, so a test moves the clock just by assigning _now.
    /// </summary>
    public DayChangeTests() => Clock.NowSource = () => _now;

    [Fact]
    public void Day_word_check_compares_the_day_of_the_month_only()
    {
        // With no day stored the check answers true and stores today's number, which is why the
        // same question right after it answers false.
        Assert.True(TimeData.CompareDayWordTime());
        Assert.Equal(5, Prefs.GetInt("OldDayWordDay"));
        Assert.False(TimeData.CompareDayWordTime());

        _now = _now.AddMinutes(2); // past midnight
        Assert.True(TimeData.CompareDayWordTime());
        Assert.Equal(6, Prefs.GetInt("OldDayWordDay"));

        // The stored 6 equals the new day number, so a gap of a whole month counts as no change.
        _now = new DateTime(2026, 4, 6, 9, 0, 0); // a month later, same day number
        Assert.False(TimeData.CompareDayWordTime());
    }

    /// <summary>
    /// Each check stores its own day. If they shared a key, whichever ran first would use up the
    /// day change for the other.
    /// </summary>
    [Fact]
    public void The_two_checks_keep_their_own_keys()
    {
        Assert.True(TimeData.CompareIfChangeDay());
        Assert.Equal(5, Prefs.GetInt("OldDay"));
        Assert.False(Prefs.HasKey("OldDayWordDay"));
        Assert.True(TimeData.CompareDayWordTime());
        Assert.False(TimeData.CompareIfChangeDay());
    }
}

public class TextTableTests
{
    [Fact]
    public void Talk_tables_align_and_keep_their_spaces()
    {
        // Both scripts are read by the same index, so an entry added to one table must be added to
        // the other; index 120 is the last.
        Assert.Equal(121, MainCatTalkText.TextTW.Length);
        Assert.Equal(121, MainCatTalkText.TextCN.Length);
        Assert.Equal("  ♥  ", MainCatTalkText.TextTW[104]);
        Assert.Equal("  ♥  ", MainCatTalkText.TextCN[104]);
        // The simplified entry ends in a space and the traditional one does not, so trimming
        // either table would change the text.
        Assert.Equal("进入「排行榜」里看看今天的排名在哪里吧！ ", MainCatTalkText.TextCN[4]);
        Assert.Equal("進入「排行榜」裡看看今天的排名在哪裡吧！", MainCatTalkText.TextTW[4]);
        Assert.Equal("貓奴必知單字4：cat litter box 貓砂盆！", MainCatTalkText.TextTW[120]);
        // Two neighbouring entries are equal, and removing one would shift the index of those
        // after it.
        Assert.Equal(MainCatTalkText.TextTW[9], MainCatTalkText.TextTW[10]);
    }

    [Fact]
    public void Transfer_texts_hold_their_line_breaks_and_trailing_space()
    {
        Assert.Equal(10, UITextData.UITextCN.Length);
        Assert.Equal("机种转移", UITextData.UITextCN[0]);
        Assert.Equal("《此功能可将目前资料转移到其他装置上》\n※注意事项※", UITextData.UITextCN[1]);
        Assert.EndsWith("并请妥善保管。 ", UITextData.UITextCN[9]);
        Assert.Contains('\n', UITextData.UITextCN[9]);
    }

    [Fact]
    public void Mission_names_keep_their_quirks()
    {
        Assert.Equal(100, Main_Mission.MissionNameTW.Length);
        Assert.Equal(100, Main_Mission.MissionNameCN.Length);
        Assert.Equal("服饰类3 ", Main_Mission.MissionNameCN[23]);
        Assert.Equal("主食类1 ", Main_Mission.MissionNameCN[48]);
        Assert.Equal("形狀顏色1", Main_Mission.MissionNameTW[54]);
        Assert.Equal("形色类1", Main_Mission.MissionNameCN[54]);
        Assert.Equal("字首w,x,y,z", Main_Mission.MissionNameTW[99]);
        // Indices 66 to 99 are missions 67 to 100, as names sit at mission number minus one. Just
        // the last of them lacks the category character.
        Assert.Equal(new[] { 99 }, Enumerable.Range(66, 34).Where(i => !Main_Mission.MissionNameTW[i].Contains('類')));
        Assert.Equal("情緒類1", Main_Mission.MissionName(1, "TW"));
        Assert.Equal("情绪类1", Main_Mission.MissionName(1, "CN"));
        // A number past the table gives an empty name instead of an exception.
        Assert.Equal("", Main_Mission.MissionName(101, "TW"));
    }

    /// <summary>
    /// Up to mission 66 three missions share an icon: 1 and 3 give group 1, 4 gives 2 and 66 gives
    /// 22. After that the groups are smaller and uneven: 67 and 68 share 23, while 85, 86 and 87
    /// each get a new one. Numbers outside 1 to 100 give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(66, 22)]
    [InlineData(67, 23)]
    [InlineData(68, 23)]
    [InlineData(84, 31)]
    [InlineData(85, 32)]
    [InlineData(86, 33)]
    [InlineData(87, 34)]
    [InlineData(90, 35)]
    [InlineData(98, 39)]
    [InlineData(99, 40)]
    [InlineData(100, 41)]
    [InlineData(0, 0)]
    [InlineData(101, 0)]
    public void Mission_icon_groups(int mission, int group)
    {
        Assert.Equal(group, Main_Mission.MissionIconGroup(mission));
        // Group 0 still yields a name, ending in M0, so callers get a string for an invalid
        // mission too.
        Assert.Equal("LoadImage/MissionIcons/M" + group, Main_Mission.MissionIconName(mission));
    }
}
