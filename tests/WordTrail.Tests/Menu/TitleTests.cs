/*
 * Drives the title scene through a headless runner on a simulated clock and checks what it shows,
 * plays, stores and opens. A test first puts its state into Prefs, Settings, GameData or the
 * random seed, then calls OpenTitle, because the title picks that state up as it loads; after that
 * it advances time, taps or types, and asserts. Times count from the scene load: input opens at
 * two seconds, backgrounds change four seconds apart, and leaving takes about half a second. Many
 * waits therefore sit just before or just after one of those moments, and altering one shifts the
 * later ones in the same test.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>The title scene played as a player would: entry, lock view, name entry, background, links, reset.</summary>
public class TitleTests : GameTest
{
    /// <summary>
    /// DevMode.On and the KeptAside list are static, so they outlive a test. They are put back here
    /// because the reset test turns developer mode on and the damaged-file test leaves an entry in
    /// the list, which a later title would otherwise react to.
    /// </summary>
    public override void Dispose()
    {
        DevMode.On = false;
        AtomicFile.KeptAside.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The default 540 by 960 is a 9:16 portrait window. No frame is advanced here, so a test's
    /// first Advance counts from the moment of loading.
    /// </summary>
    HeadlessRunner OpenTitle(int w = 540, int h = 960)
    {
        var r = Start(w, h);
        r.Load("Scene_Title");
        return r;
    }

    /// <summary>
    /// Looks the component up in the current scene, so it must be called after a load. After
    /// another load the earlier reference belongs to the replaced scene and has to be fetched
    /// again.
    /// </summary>
    static Main_Title Title(HeadlessRunner r) => r.Scene!.FindComponent<Main_Title>()!;

    [Fact]
    public void Entry_ignores_taps_until_two_seconds_and_starts_music_and_lock_check_at_one()
    {
        var r = OpenTitle();
        var t = Title(r);
        r.Advance(0.95);
        Assert.DoesNotContain("Sound/BG/BG_Title", r.Backend.Snd.Played);
        // 0.95 s plus 0.1 s gives 1.05 s, so the two music assertions bracket the one-second mark.
        r.Advance(0.1);
        Assert.Contains("Sound/BG/BG_Title", r.Backend.Snd.Played);
        r.Advance(0.8); // 1.85 s
        Assert.Equal(Main_Title.Process.Ready, t.MyProcess);
        // At 1.85 s the process is still Ready, so this tap must be dropped, not queued: InputUI
        // has to stay closed until the second tap, made in Standby.
        r.Tap("TapStart");
        Assert.False(r.Find("InputUI").activeSelf);
        r.Advance(0.25); // past 2 s
        Assert.Equal(Main_Title.Process.Standby, t.MyProcess);
        r.PressKey(Key.Escape); // the back key does nothing here
        Assert.False(Application.QuitRequested);
        Assert.Equal(Main_Title.Process.Standby, t.MyProcess);
        r.Tap("TapStart");
        Assert.True(r.Find("InputUI").activeSelf);
    }

    [Fact]
    public void Lock_view_shows_the_key_at_one_second_covers_the_title_and_input_returns_at_two()
    {
        Prefs.SetInt(PrefKeys.CloudDataLock, 1);
        Prefs.SetString(PrefKeys.CloudID, "Xy12Ab34Cd");
        var r = OpenTitle();
        var t = Title(r);
        r.Advance(0.9);
        Assert.False(r.Find("DataLockView").activeSelf);
        r.Advance(0.2);
        Assert.True(r.Find("DataLockView").activeSelf);
        Assert.Equal("Xy12Ab34Cd", r.Find("CloudID").GetComponent<Text>()!.text);
        Assert.Equal(Main_Title.Process.wait, t.MyProcess);
        // 0.9 + 0.2 + 1.0 makes 2.1 s. The lock holds the process in wait from one second on, yet
        // Standby must still arrive, so only the view on top keeps taps away from the start
        // button.
        r.Advance(1.0);
        Assert.Equal(Main_Title.Process.Standby, t.MyProcess);
        // Every tap lands on the lock view, never on the tap to start behind it.
        r.TapAt(new Vector2(0, -400));
        r.TapAt(new Vector2(-300, 500));
        r.Advance(1);
        Assert.False(r.Find("InputUI").activeSelf);
        Assert.Equal("Scene_Title", r.Scene!.Name);
        // The key is meant for the screen only; this fails if any recent log line carries it.
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Xy12Ab34Cd"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Only_a_lock_of_1_locks(int value)
    {
        // Both 2 and -1 are non-zero, so a check for "not 0" in place of "equals 1" would fail
        // here.
        Prefs.SetInt(PrefKeys.CloudDataLock, value);
        var r = OpenTitle();
        r.Advance(2.1);
        Assert.False(r.Find("DataLockView").activeSelf);
        Assert.Equal(Main_Title.Process.Standby, Title(r).MyProcess);
    }

    [Theory]
    [InlineData("", 0, true)]       // first run
    [InlineData("", 50, false)]     // coins without a name (after an import): straight on
    [InlineData("Mimi", 0, false)]
    public void The_tap_to_start_asks_for_a_name_only_on_a_first_run(string name, int money, bool asks)
    {
        Prefs.SetString(PrefKeys.RoleName, name);
        Prefs.SetInt(PrefKeys.Money, money);
        // An empty scene under the menu's name is enough, since only the name of the scene reached
        // is checked.
        SceneManager.Register("Scene_Menu", _ => { });
        var r = OpenTitle();
        r.Advance(2.1);
        r.Tap("TapStart");
        Assert.Equal(asks, r.Find("InputUI").activeSelf);
        if (asks)
        {
            var t = Title(r);
            Assert.Equal("", t.NameInputField!.text);
            // Consent starts ticked, so the missing name alone keeps OK disabled at this point.
            Assert.True(t.IAgree);
            Assert.True(r.Find("CheckAgree").activeSelf);
            Assert.False(t.btn_OK!.interactable);
            Assert.Contains("Sound/Scene/SE_InGame", r.Backend.Snd.Played);
        }
        else
        {
            Assert.Contains("Sound/SE/SE_Flip", r.Backend.Snd.Played);
            r.Advance(0.6);
            Assert.Equal("Scene_Menu", r.Scene!.Name);
        }
    }

    static readonly Color Lit = new(1, 1, 1, 1), Dim = new(0.3f, 0.3f, 0.3f, 1);

    /// <summary>
    /// Checks the button's state together with the tint of both its images, so a button that works
    /// but looks dim, or the reverse, fails.
    /// </summary>
    void AssertOk(Main_Title t, bool on)
    {
        Assert.Equal(on, t.btn_OK!.interactable);
        Near(on ? Lit : Dim, t.BtnOKImage!.color);
        Near(on ? Lit : Dim, t.OKImage!.color);
    }

    [Fact]
    public void OK_lights_only_with_a_name_and_the_tick_and_a_dim_OK_does_nothing()
    {
        var r = OpenTitle();
        var t = Title(r);
        r.Advance(2.1);
        r.Tap("TapStart");
        AssertOk(t, false);
        r.Tap("btn_OK");
        Assert.True(r.Find("InputUI").activeSelf);

        r.Tap("NameInputField");
        r.Type("A");
        Assert.Equal("A", t.EnterName);
        Assert.False(r.Find("HintFinger").activeSelf);
        AssertOk(t, true);
        r.Tap("CheckBox");
        Assert.False(t.IAgree);
        Assert.False(r.Find("CheckAgree").activeSelf);
        AssertOk(t, false);
        // Enter goes through the same rule.
        t.NameInputField!.Focus();
        // The name "A" is present but the tick is off. Enter must neither close the panel nor
        // store the name, just as the dim button would not.
        r.PressKey(Key.Enter);
        Assert.True(r.Find("InputUI").activeSelf);
        Assert.Equal("", Prefs.GetString(PrefKeys.RoleName, ""));
        r.Tap("CheckBox");
        AssertOk(t, true);
        t.NameInputField!.Focus();
        // Removes the only letter while the tick stays on, which covers the other half of the
        // rule: consent without a name.
        r.PressKey(Key.Backspace);
        AssertOk(t, false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_name_is_stored_as_typed_saved_and_the_title_leaves_through_Empty_at_half_a_second(bool byEnter)
    {
        Prefs.Open(); // the data folder's prefs.json, so the save can be seen on disk
        var r = OpenTitle();
        var t = Title(r);
        r.Advance(2.1);
        r.Tap("TapStart");
        // The outer spaces and the mixed scripts are deliberate: trimming or a faulty encoding on
        // the way to disk would change the string compared below.
        r.Type(" 小貓 Mimi ");
        if (byEnter) r.PressKey(Key.Enter);
        else r.Tap("btn_OK");
        Assert.Equal(" 小貓 Mimi ", Prefs.GetString(PrefKeys.RoleName, ""));
        Prefs.Open(); // read back from disk: the name was saved before leaving
        Assert.Equal(" 小貓 Mimi ", Prefs.GetString(PrefKeys.RoleName, ""));
        Assert.Contains("Sound/Scene/SE_OK", r.Backend.Snd.Played);
        Assert.Contains("Sound/SE/SE_PressStart", r.Backend.Snd.Played);
        Assert.False(r.Find("InputUI").activeSelf);
        Assert.Equal(Main_Title.Process.wait, t.MyProcess);

        // Empty shows one black frame, then the map.
        var scenes = new List<string>();
        var quads = new List<int>();
        // 40 frames are about 0.67 s, enough to pass the half-second exit and still see the scene
        // after Empty.
        for (int i = 0; i < 40; i++)
        {
            r.Frame();
            scenes.Add(r.Scene!.Name);
            quads.Add(r.Backend.Gfx.QuadsThisFrame);
        }
        int empty = scenes.IndexOf("Empty");
        // The index is zero-based, so 30 is the 31st frame; the range leaves a little room for
        // rounding in the timer.
        Assert.InRange(empty, 28, 31); // 0.5 s at 60 frames a second
        Assert.Equal(1, scenes.Count(s => s == "Empty"));
        // No quads drawn in that frame means nothing covers the black.
        Assert.Equal(0, quads[empty]);
        Assert.Equal("Scene_Menu", scenes[empty + 1]);
    }

    [Fact]
    public void A_name_longer_than_a_ranking_row_is_cut_at_twelve()
    {
        var r = OpenTitle();
        r.Advance(2.1);
        r.Tap("TapStart");
        // Sixteen letters are typed and the first twelve must remain; the surplus is dropped
        // rather than the whole entry refused.
        r.Type("ABCDEFGHIJKLMNOP");
        Assert.Equal("ABCDEFGHIJKL", Title(r).EnterName);
    }

    /// <summary>
    /// Tries seeds 1 to 999 until the first Range(2, 7) draw gives mapNum. The search itself
    /// consumes that draw, so the caller must seed again with the result before opening the title.
    /// It works only while the title's own first draw after seeding is the same call.
    /// </summary>
    static int SeedFor(int mapNum)
    {
        for (int s = 1; s < 1000; s++)
        {
            GameRandom.Seed(s);
            if (GameRandom.Range(2, 7) == mapNum) return s;
        }
        throw new InvalidOperationException();
    }

    [Fact]
    public void Background_from_6_shows_6_then_1_to_5_drifting_then_the_mascot_stands_at_25_s()
    {
        GameRandom.Seed(SeedFor(6));
        var r = OpenTitle();
        var t = Title(r);
        var shown = new List<string>();
        string Top(Image a, Image b) => (a.transform.position.X > 145 ? a : b).sprite?.Name ?? "";
        // Six steps of 2.5 + 1.5 s take 24 s. Even steps use NewBG2 and odd ones NewBG1, so the
        // layers alternate.
        for (int step = 0; step < 6; step++)
        {
            // Each step places its layer at the drift's start.
            var placed = step % 2 == 0 ? t.NewBG2! : t.NewBG1!;
            // The drift runs from x = 146 to about 0 in the first 2.5 s of a step; the wider
            // tolerance used for its end allows for the layer not having settled exactly.
            Near(new Vector3(146, 0, 0), placed.transform.position, 0.5f);
            shown.Add(placed.sprite!.Name);
            r.Advance(2.5);
            Near(new Vector3(0, 0, 0), placed.transform.position, 4f);
            r.Advance(1.5);
        }
        // The numbers wrap after 6: starting there, the next is 1, and the run ends at 5 once all
        // six have been shown.
        Assert.Equal(new[] { 6, 1, 2, 3, 4, 5 }.Select(n => "LoadImage/MapBG/MBG" + n), shown);
        Assert.Equal("Maincat_Run", t.Cat!.CurrentState);
        Near(0.5f, t.Cat.speed);
        r.Advance(1.1); // 25.1 s
        Assert.Equal("Maincat_StandBy", t.Cat.CurrentState);
        Near(1f, t.Cat.speed);
        // The sequence must have ended, not merely paused, so no seventh background follows.
        Assert.False(t.IsSequenceRunning("ChangeBGAni"));
    }

    [Fact]
    public void Each_next_background_is_read_ahead_a_second_before_it_is_placed_and_no_other()
    {
        GameRandom.Seed(SeedFor(3));
        var r = OpenTitle();
        var t = Title(r);
        // Fetched before the loop and read after it, so the test depends on this being the live
        // list that grows as read-aheads are requested.
        var asked = r.Backend.Gfx.ReadAheads;
        var placed = new List<(string name, double at)>();
        Sprite? on1 = null, on2 = null;
        // Running to 26 s goes beyond the sixth background and the end of the sequence, so a
        // surplus read-ahead would be caught as well.
        while (Clock.PreciseTime < 26)
        {
            // A changed sprite marks a placement. Comparing before the frame runs also records the
            // first background, which is already on its layer when the scene has loaded.
            if (t.NewBG1!.sprite != on1) placed.Add(((on1 = t.NewBG1.sprite)!.Name, Clock.PreciseTime));
            if (t.NewBG2!.sprite != on2) placed.Add(((on2 = t.NewBG2.sprite)!.Name, Clock.PreciseTime));
            r.Frame();
        }
        Assert.Equal(new[] { 3, 4, 5, 6, 1, 2 }.Select(n => "LoadImage/MapBG/MBG" + n), placed.Select(p => p.name));
        // The first is decoded while the window opens; each later one a second before its step, and
        // nothing after the last.
        Assert.Equal(placed.Skip(1).Select(p => p.name), asked.Select(a => a.name));
        for (int i = 0; i < asked.Count; i++)
        {
            // Requests lag placements by one index because the first background has none: asked[0]
            // is MBG4, requested near 3 s, and placed[1] is MBG4, placed near 4 s. The 0.05 s
            // tolerance is three frames at 60 a second.
            double lead = placed[i + 1].at - asked[i].at;
            Assert.True(Math.Abs(lead - Main_Title.ReadAheadLead) < 0.05, $"{asked[i].name} read ahead {lead:0.000} s before it was placed");
        }
    }

    [Fact]
    public void Leaving_the_title_reads_no_further_background_ahead()
    {
        // With a name stored, the tap leaves the title directly instead of opening name entry.
        Prefs.SetString(PrefKeys.RoleName, "Amy");
        var r = OpenTitle();
        // Tapped just before the next background would be read ahead; the title fades out past that time.
        r.Advance(2.7);
        r.Tap("TapStart");
        // 2.7 + 0.6 = 3.3 s, past the 3 s mark at which the second background would have been
        // requested.
        r.Advance(0.6);
        Assert.NotEqual("Scene_Title", r.Scene!.Name);
        Assert.Empty(r.Backend.Gfx.ReadAheads);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 700)]
    public void Background_layers_cover_the_visible_width_through_the_whole_drift(int w, int h)
    {
        var r = OpenTitle(w, h);
        var t = Title(r);
        // The visible width at a height of 1280, plus 146 on both sides for the drift. For 540 by
        // 960 that is 720 + 292 = 1012; for 960 by 700 it is about 2047, which shows the layers
        // must widen with the window.
        float need = 1280f * w / h + 2 * 146;
        Assert.True(t.NewBG1!.transform.size.X >= need, $"{t.NewBG1.transform.size.X} < {need}");
        Assert.True(t.NewBG2!.transform.size.X >= need);
        // Checks the formula itself against the portrait figure; the wide case passes through the
        // second condition.
        Assert.True(need >= 1012 || w != 540);
    }

    /// <summary>
    /// The limit is exclusive: exactly 1.84 keeps the normal places, and 1.8401 already moves both
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData(1.84f, 295, 585, 185, 585)]
    [InlineData(1.8401f, 222, 510, 206, 371)]
    public void Tall_screens_move_the_staff_and_contact_buttons_above_184(float ratio, float sx, float sy, float qx, float qy)
    {
        Settings.Set(Main_Title.ContactLink, "https://example.org/contact");
        GameData.DataInitialLoad();
        // Set after the data load and before the title opens, so the title places its buttons from
        // this ratio.
        GameData.UserScreenRatio = ratio;
        var r = OpenTitle();
        Near(new Vector3(sx, sy, 0), r.Find("StaffBtn").transform.localPosition);
        Near(new Vector3(qx, qy, 0), r.Find("BtnQA").transform.localPosition);
    }

    [Theory]
    [InlineData("CN", "新游戏角色命名", "同意此名称显示于游戏排行榜。", "※游戏中尚可更改", "继承游戏纪录")]
    [InlineData("TW", "新遊戲角色命名", "同意此名稱顯示於遊戲排行榜。", "※遊戲中尚可更改", "繼承遊戲紀錄")]
    public void Texts_follow_the_stored_language(string lang, string input, string agree, string change, string cloud)
    {
        Prefs.SetString(PrefKeys.Language, lang);
        var r = OpenTitle();
        var t = Title(r);
        Assert.Equal(lang, GameData.UserLanguage);
        Assert.Equal(input, t.InputInfo!.text);
        Assert.Equal(agree, t.AgreeInfo!.text);
        Assert.Equal(change, t.ChangeInfo!.text);
        Assert.Equal(cloud, t.CloudDownBtnText!.text);
        Assert.True(r.Find("CloudDownBtn").activeSelf);
    }

    [Theory]
    [InlineData("CustomWords.txt", "资料")]  // the language setting survives: told in simplified script
    [InlineData("prefs.json", "資料")]       // the settings are what was lost: told in the default script
    public void A_file_kept_aside_at_start_up_is_told_once_with_where_the_copy_is(string file, string word)
    {
        Prefs.SetString(PrefKeys.Language, "CN");
        if (file == "prefs.json")
        {
            File.WriteAllText(DataPath(file), "{\"int\": {\"Money\": ");
            // Rereads the truncated file from disk, so the CN stored above is lost along with the
            // other settings and the message falls back to the default script.
            Prefs.Open();
        }
        else File.WriteAllText(DataPath(file), "{not a word record");
        // A damaged word file, in contrast, is left for the title's own start-up to find, with the
        // language setting intact.
        var r = OpenTitle();
        r.Advance(1.4);
        var msg = r.Find("Message").GetComponent<Text>()!.text;
        Assert.Contains(file + ".bad", msg);
        Assert.Contains(DataDir, msg);
        Assert.Contains(word, msg);
        Assert.True(File.Exists(DataPath(file + ".bad")));

        // Loading again within the same run must not repeat the message, although the .bad copy is
        // still on disk.
        r.Load("Scene_Title");
        r.Advance(1.4);
        Assert.False(r.Find("Box").activeSelf);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://example.org/plain", false)]
    [InlineData("https://example.org/contact", true)]
    public void Contact_button_shows_only_with_an_https_address_and_opens_it(string url, bool shown)
    {
        Settings.Set(Main_Title.ContactLink, url);
        var r = OpenTitle();
        Assert.Equal(shown, r.Find("BtnQA").activeSelf);
        // The privacy button has to stay hidden in all three cases; setting the contact address
        // must not bring it up.
        Assert.False(r.Find("BtnPrivacy").activeSelf);
        if (!shown) return;
        r.Advance(2.1);
        r.Tap("BtnQA");
        Assert.Equal(new[] { url }, Application.OpenedUrls);
        // The tap must stop at the button and not also count as the tap to start behind it.
        Assert.False(r.Find("InputUI").activeSelf);
    }

    [Fact]
    public void Data_reset_is_developer_only_asks_first_and_reloads_the_game_state()
    {
        var r = OpenTitle();
        Assert.False(r.Find("BtnCleanAll").activeSelf);
        Prefs.SetInt(PrefKeys.Money, 77);
        // Called directly, past the hidden button: without developer mode the method itself must
        // refuse, so the 77 coins stay.
        Title(r).CleanAll();
        Assert.Equal(77, Prefs.GetInt(PrefKeys.Money, 0));

        DevMode.On = true;
        Prefs.SetString(PrefKeys.Language, "CN");
        Prefs.SetInt(PrefKeys.RoleId, 5);
        Prefs.SetInt(PrefKeys.Star(1, 1, 1), 3);
        CustomWordData.AddCustomWord("apple", "蘋果", "n.");
        CustomWordData.SaveData();
        // The first OpenTitle has already loaded the game state. Clearing this flag makes the next
        // load read the values just stored, as the 5 and the 3 below confirm.
        GameData.InitialLoad = false;
        r.Load("Scene_Title");
        Assert.Equal(5, GameData.UserFaceNum);
        Assert.Equal(3, CountAllScore.AllStarChap1_M1);
        r.Advance(2.1);
        r.Tap("BtnCleanAll");
        Assert.True(r.Find("CleanYesNoView").activeSelf);
        // The first tap only opens the question; the star record must survive until the tap on
        // yes.
        Assert.Equal(3, Prefs.GetInt(PrefKeys.Star(1, 1, 1), 0));
        r.Tap("CleanYes");
        Assert.False(Prefs.HasKey(PrefKeys.Star(1, 1, 1)));
        // Clearing the stored keys is not enough: the totals, face, language and word list held in
        // memory must be reset too, or the old values would live on until a restart.
        Assert.Equal(0, CountAllScore.AllStarChap1_M1);
        Assert.Equal(0, GameData.UserFaceNum);
        Assert.Equal("TW", GameData.UserLanguage); // settled anew from the system (English here)
        Assert.Empty(CustomWordData.CustomWord.EnglishList);
        Assert.True(Log.Contains("【【清除所有資料!!】】"));
        Assert.Equal(Main_Title.Process.Standby, Title(r).MyProcess);
    }
}
