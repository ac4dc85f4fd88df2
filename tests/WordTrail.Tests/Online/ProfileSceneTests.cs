/*
 * Drives the user profile scene through a headless runner and checks what it shows, stores and
 * charges. A test usually sets preferences first, loads the scene through Open, taps or types,
 * advances the clock and then compares texts, preferences and at times the preference file itself.
 * Buying a face and changing the name are tried both with exactly enough coins and with too few.
 * The upload tests walk the transfer panel with StartUpload and then follow the progress text
 * until the scene changes, with the server answering, the server failing or the disk refusing.
 */
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>Play scripts of "Scene_UserProfile": the record, faces, name change, the transfer panel and its upload.</summary>
public sealed class ProfileSceneTests : OnlineSceneTest
{
    public ProfileSceneTests()
    {
        SceneManager.Register("Scene_Title", _ => { });
    }

    /// <summary>
    /// Loads the scene and lets 0.4 s pass, 8 frames of 0.05 s, so that taps and text checks meet a
    /// scene that has settled. Tests that depend on language or screen ratio set them before this
    /// call.
    /// </summary>
    HeadlessRunner Open()
    {
        var r = Start(step: 1.0 / 20);
        r.Load("Scene_UserProfile");
        r.Advance(0.4);
        return r;
    }

    static Main_UserProfile Profile(HeadlessRunner r) => Controller<Main_UserProfile>(r);

    /// <summary>
    /// Gives stages 1 up to and including the given number the same star count; 100 stages with 3
    /// stars make 300.
    /// </summary>
    static void StageStars(int chapter, int mode, int stages, int star)
    {
        for (int s = 1; s <= stages; s++) Prefs.SetInt(PrefKeys.Star(chapter, mode, s), star);
    }

    [Theory]
    [InlineData("TW", "※修改名字需要 500 貓金幣")]
    [InlineData("CN", "※修改名字需要 500 猫金币")]
    public void The_name_entry_names_the_price_in_either_script(string lang, string hint)
    {
        GameData.UserLanguage = lang;
        var r = Open();
        Assert.Equal(hint, TextOf(r, "NamePriceHint"));
    }

    /// <summary>
    /// German writes a decimal comma, so the expected point in 0.7% shows that the scene formats
    /// without regard to the current culture.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void The_record_shows_totals_with_page_stars_and_rows_of_stage_stars_in_any_locale(string culture)
    {
        // The culture outlives the test body, so it is put back in the finally block even when an
        // assertion fails.
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            StageStars(1, 1, 100, 3);       // 300 of 300
            StageStars(0, 4, 70, 3);        // 210 of 210, listening
            StageStars(2, 2, 1, 2);         // 2 of 300
            Prefs.SetInt(PrefKeys.MissionStar(1), 3);
            for (int p = 1; p <= 5; p++) Prefs.SetInt(PrefKeys.PageStar(1, 1, p), 3);
            for (int p = 1; p <= 4; p++) Prefs.SetInt(PrefKeys.PageStar(2, 3, p), 3); // 27 page stars
            Prefs.SetInt(PrefKeys.LimitLevel4, 41);
            Prefs.SetInt(PrefKeys.StarRace, 55);
            Prefs.SetInt(PrefKeys.Money, 1200);
            Prefs.SetString(PrefKeys.CloudID, "ABCD2345EFGH6");
            var r = Open();
            Assert.Equal("100.0%", TextOf(r, "PercentChap1Mode1"));
            Assert.Equal(500f, r.Find("BarChap1Mode1").transform.size.X, 3);
            // The listening stars stored under mode 4 of chapter 0 appear in the row named Mode3.
            Assert.Equal("100.0%", TextOf(r, "PercentChap0Mode3"));
            // 2 of 300 is 0.667 percent, rounded to one decimal.
            Assert.Equal("0.7%", TextOf(r, "PercentChap2Mode2"));
            Assert.Equal("0.0%", TextOf(r, "PercentChap6Mode3"));
            Assert.Equal(0f, r.Find("BarChap6Mode3").transform.size.X);
            Assert.Equal("27", TextOf(r, "PageStarNum"));
            Assert.Equal("9.1%", TextOf(r, "PageStarPercent"));
            // The profile's total adds the page stars; the game's total does not.
            Assert.Equal((300 + 210 + 2 + 3 + 27).ToString(), TextOf(r, "UserAllStars"));
            // 515 without the 27 page stars, against 542 on the profile.
            Assert.Equal(300 + 210 + 2 + 3, GameData.UserAllStar);
            Assert.Equal("41", TextOf(r, "UserLimitModeRecord"));
            Assert.Equal("55", TextOf(r, "MyRaceStar"));
            Assert.Equal("1200", TextOf(r, "MoneyText"));
            // The 13 characters are shown in groups of 4, 4 and 5; the stored key has no dashes.
            Assert.Equal("ABCD-2345-EFGH6", TextOf(r, "ObID"));
            Assert.Equal("測試貓", TextOf(r, "UserName"));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void A_free_face_is_chosen_and_saved_a_bought_one_needs_a_second_tap_and_an_owned_one_no_question()
    {
        // Open reads the preference file and drops what was set before, so the name from the
        // fixture's constructor is set again. Tests that look at the file afterwards start this
        // way.
        Prefs.Open();
        Prefs.SetString(PrefKeys.RoleName, "測試貓");
        Prefs.SetInt(PrefKeys.Money, 2000);
        Prefs.SetInt(PrefKeys.FaceBought(20), 1);
        var r = Open();
        var p = Profile(r);
        r.Tap("BtnFace");
        Assert.True(r.Find("ChangeFaceView").activeSelf);
        // The content holds 41 children, 5 of which are not faces, leaving 36 faces numbered up to
        // 35.
        Assert.Equal(36, r.Find("FaceUIScrollContent").transform.childCount - 3 - 2);

        p.OnFaceBtn(r.Find("Face5").GetComponent<UI_FaceButton>()!);
        Assert.Equal(5, GameData.UserFaceNum);
        // Read from disk and not from Prefs: choosing a free face saves at once.
        Assert.Contains("\"RoleId\": 5", File.ReadAllText(DataPath(Prefs.FileName)));
        Assert.False(r.Find("ChangeFaceView").activeSelf);

        // Face 12 for exactly its price: bought, not chosen.
        r.Tap("BtnFace");
        p.OnFaceBtn(r.Find("Face12").GetComponent<UI_FaceButton>()!);
        Assert.True(r.Find("YesNoFaceView").activeSelf);
        Assert.Contains("是否使用2000貓金幣購買此頭像？", TextOf(r, "MessageBox/Box/Message"));
        r.Tap("FaceYes");
        // 2000 coins less the price of 2000. The purchase marks the face as bought but leaves
        // RoleId at 5; wearing it takes another tap.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.FaceBought(12)));
        Assert.Equal(5, Prefs.GetInt(PrefKeys.RoleId));
        Assert.False(r.Find("Face12/Price").activeSelf);
        // A yes without a question does nothing.
        p.FaceTapYes();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Money));

        // An owned special face: chosen at once, not saved by itself.
        r.Advance(1);
        p.OnFaceBtn(r.Find("Face20").GetComponent<UI_FaceButton>()!);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.RoleId));
        Assert.Equal(20, GameData.UserFaceNum);
        // The file still holds 5 while memory holds 20, so this choice reaches the disk only with
        // a later save.
        Assert.Contains("\"RoleId\": 5", File.ReadAllText(DataPath(Prefs.FileName)));
    }

    /// <summary>
    /// Face 13 costs more than 3999, so it gets the message and no question. Face 12 at 2000 gets
    /// its question, then the coins drop to 100 before the yes, which shows that the balance is
    /// checked again at the moment of buying.
    /// </summary>
    [Fact]
    public void Too_few_coins_ask_nothing_and_a_question_left_open_while_coins_go_buys_nothing()
    {
        Prefs.SetInt(PrefKeys.Money, 3999);
        var r = Open();
        var p = Profile(r);
        r.Tap("BtnFace");
        p.OnFaceBtn(r.Find("Face13").GetComponent<UI_FaceButton>()!);
        Assert.False(r.Find("YesNoFaceView").activeSelf);
        Assert.Equal("貓金幣不足！", TextOf(r, "MessageBox/Box/Message"));
        r.Advance(1.6);
        p.OnFaceBtn(r.Find("Face12").GetComponent<UI_FaceButton>()!);
        Assert.True(r.Find("YesNoFaceView").activeSelf);
        Prefs.SetInt(PrefKeys.Money, 100);
        r.Tap("FaceYes");
        Assert.Equal(100, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.FaceBought(12)));
    }

    /// <summary>
    /// The faces end at 35, so a stored 99 is held to the last one and the marker still lands on
    /// the grid.
    /// </summary>
    [Fact]
    public void A_stored_face_outside_the_grid_marks_the_last_face()
    {
        Prefs.SetInt(PrefKeys.RoleId, 99);
        var r = Open();
        r.Tap("BtnFace");
        Assert.Equal(r.Find("Face35").transform.localPosition, r.Find("faceSlectBoard").transform.localPosition);
    }

    /// <summary>
    /// Covers the entry's checks in turn: the OK button needs two characters, a leading blank is
    /// refused only on confirming, and the price is taken only when the change succeeds.
    /// </summary>
    [Fact]
    public void The_name_needs_two_characters_no_leading_blank_and_500_coins_and_escape_waits_meanwhile()
    {
        Prefs.SetInt(PrefKeys.Money, 500);
        var r = Open();
        var p = Profile(r);
        var ok = r.Find("btn_OK").GetComponent<Button>()!;
        r.Tap("BtnEditName");
        Assert.Equal(Main_UserProfile.Process.ChangeName, p.State);
        r.Type("小");
        Assert.False(ok.interactable);
        r.Type("明");
        Assert.True(ok.interactable);
        r.PressKey(Key.Backspace);
        Assert.False(ok.interactable);
        // The back key does nothing while the entry is open.
        r.PressKey(Key.Escape);
        r.Advance(0.5);
        Assert.Equal("Scene_UserProfile", SceneManager.Current!.Name);

        // ASCII space, ideographic space and no-break space; a check for the plain space alone
        // would let the other two pass.
        foreach (var blank in new[] { " ", "\u3000", "\u00A0" })
        {
            // On the first pass the entry is still open with one character in it, so it is closed
            // before the button opens it afresh; on later passes the refusal has already closed
            // it.
            p.closeEnterName();
            r.Tap("BtnEditName");
            Assert.Equal(Main_UserProfile.Process.ChangeName, p.State);
            r.Type(blank + "名字");
            r.PressKey(Key.Enter);
            Assert.Equal("名字開頭不可為空白！", TextOf(r, "MessageBox/Box/Message"));
            Assert.Equal(500, Prefs.GetInt(PrefKeys.Money));
            Assert.False(r.Find("EnterNameView").activeSelf);
            r.Advance(1.6);
        }

        // One coin short: the name stays. The same input with 500 coins then succeeds and leaves
        // 0.
        Prefs.SetInt(PrefKeys.Money, 499);
        r.Tap("BtnEditName");
        Assert.Equal(Main_UserProfile.Process.ChangeName, p.State);
        r.Type("新名字");
        r.Tap("btn_OK");
        Assert.Equal("貓金幣不足！", TextOf(r, "MessageBox/Box/Message"));
        Assert.Equal("測試貓", Prefs.GetString(PrefKeys.RoleName));
        r.Advance(1.6);

        Prefs.SetInt(PrefKeys.Money, 500);
        r.Tap("BtnEditName");
        r.Type("新名字");
        r.Tap("btn_OK");
        Assert.Equal("修改成功！", TextOf(r, "MessageBox/Box/Message"));
        Assert.Equal("新名字", Prefs.GetString(PrefKeys.RoleName));
        Assert.Equal("新名字", TextOf(r, "UserName"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(Main_UserProfile.Process.Standby, p.State);
    }

    /// <summary>
    /// The two ratios lie on either side of 1.84; the taller one scales the list and both views to
    /// 0.86 and logs the adjustment.
    /// </summary>
    [Theory]
    [InlineData(1.78f, 1f)]
    [InlineData(2.0f, 0.86f)]
    public void Tall_screens_shrink_the_list_and_the_views(float ratio, float scale)
    {
        GameData.UserScreenRatio = ratio;
        var r = Open();
        Assert.Equal(scale, r.Find("Rec_Scroll").transform.localScale.X, 3);
        Assert.Equal(scale, r.Find("Rec_Face").transform.localScale.X, 3);
        Assert.Equal(scale, r.Find("Rec_CloudCheck").transform.localScale.X, 3);
        Assert.Equal(ratio > 1.84f, Log.Recent.Contains("長比例螢幕適配!"));
    }

    [Fact]
    public void The_map_face_opens_the_profile_and_back_returns_to_the_map()
    {
        // The game's own map, not the stand-in.
        SceneManager.ClearRegistrations();
        // The empty Scene_Menu from the fixture has no FaceIcon to tap.
        Scenes.RegisterAll();
        var r = Start(step: 1.0 / 20);
        r.Load("Scene_Menu");
        r.Advance(2.5);
        r.Tap("FaceIcon");
        r.Advance(1.5);
        Assert.Equal("Scene_UserProfile", SceneManager.Current!.Name);
        r.Advance(0.4);
        r.Tap("BackBtn");
        r.Advance(1.0);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
    }

    [Fact]
    public void Back_and_escape_go_to_the_map()
    {
        var r = Open();
        r.PressKey(Key.Escape);
        r.Advance(0.4);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        r = Open();
        r.Tap("BackBtn");
        r.Advance(0.4);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
    }

    [Fact]
    public void The_simplified_script_has_its_own_texts()
    {
        GameData.UserLanguage = "CN";
        Prefs.SetString(PrefKeys.Language, "CN");
        var r = Open();
        Assert.Equal("开始转移", TextOf(r, "CloudYES"));
        Assert.Equal("取消", TextOf(r, "CloudNO"));
        Assert.Equal("《 使用猫金\u200B\u200B币兑换 》", TextOf(r, "ChangeFaceTitle2_2"));
        Assert.Equal("四级常考单词①", TextOf(r, "Chapter1Name"));
        Assert.Equal("机种转移", TextOf(r, "CloudBtnTitle"));
        Assert.Equal("星星总数", TextOf(r, "StarLabel"));
        // The zero-width spaces take no room and draw no box.
        Assert.Equal(0f, GlyphAtlas.AdvanceOf(0x200B, 24));
    }

    /// <summary>
    /// The asserts between the taps stop a test at the view that failed to open rather than at some
    /// later check.
    /// </summary>
    void StartUpload(HeadlessRunner r)
    {
        r.Tap("BtnCloud");
        Assert.True(r.Find("CloudAttentionView").activeSelf);
        r.Tap("BtnCloudISure");
        Assert.True(r.Find("CloudStartView").activeSelf);
        r.Tap("BtnCloudYES");
        Assert.True(r.Find("CloudProgressView").activeSelf);
    }

    [Fact]
    public void An_upload_shows_its_steps_locks_the_device_and_goes_to_the_title_and_nothing_else_acts_meanwhile()
    {
        Prefs.SetInt(PrefKeys.Money, 321);
        var r = Open();
        StartUpload(r);
        var p = Profile(r);
        Assert.Equal(Main_UserProfile.Process.wait, p.State);
        var seen = new List<string>();
        // At most 140 frames of 0.05 s, 7 s in all. The scene is checked before the text is read,
        // because the text object goes away with the scene.
        for (int i = 0; i < 140 && SceneManager.Current!.Name == "Scene_UserProfile"; i++)
        {
            // A quarter of a second into the upload the test tries leaving, reopening the panel,
            // the face tab and a second upload. Had one of them acted, the list of steps, the
            // final scene or the single request checked below would differ.
            if (i == 5) { r.PressKey(Key.Escape); p.OpenCloudView(); p.TabChangeFace(); Controller<CloudData>(r).UploadData(); }
            string t = TextOf(r, "CloudUploadProgressText");
            // Keeps a text only when it differs from the last one, so the list gives the order of
            // the steps and not how many frames each stayed up.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            r.Advance(0.05);
        }
        Assert.Equal(new[] { "0%", "5%", "10%", "15%", "20%", "25%", "30%", "40%", "55%", "65%", "70%", "75%", "100%", "轉移資料備份完成" }, seen);
        Assert.Equal("Scene_Title", SceneManager.Current!.Name);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CloudDataLock));
        string key = Prefs.GetString(PrefKeys.CloudID);
        // The key is stored in normal form, so normalising it changes nothing, and it must not
        // turn up in the log.
        Assert.Equal(key, TransferRules.NormalCode(key));
        Assert.DoesNotContain(key, string.Join("\n", Log.Recent));
        Assert.Equal(1, Backend.Requests);
    }

    /// <summary>
    /// The server's success is not enough: the key and the lock count only once the preference file
    /// is written. When the rename throws, the new key and lock have to be gone from memory too,
    /// and the file must still match its old text after the scene has changed.
    /// </summary>
    [Fact]
    public void An_upload_whose_lock_cannot_be_saved_fails_and_keeps_the_old_key_and_no_lock()
    {
        Prefs.Open();
        Prefs.SetString(PrefKeys.RoleName, "測試貓");
        Prefs.SetString(PrefKeys.CloudID, "OLDKEY0000000");
        Assert.True(Prefs.Save());
        string before = File.ReadAllText(DataPath(Prefs.FileName));
        var r = Open();
        // The server takes the upload; the disk then refuses the preference file.
        AtomicFile.BeforeRename = tmp => { if (tmp.Contains(Prefs.FileName)) throw new IOException("disk full"); };
        StartUpload(r);
        r.Advance(3.0);
        Assert.Equal("轉移失敗!", TextOf(r, "CloudUploadProgressText"));
        Assert.Equal("OLDKEY0000000", Prefs.GetString(PrefKeys.CloudID));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CloudDataLock));
        // About 7 s after the start, as with a failure on the server's side, the scene has left
        // for the map.
        r.Advance(4.1);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        Assert.Equal(before, File.ReadAllText(DataPath(Prefs.FileName)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CloudDataLock));
    }

    [Theory]
    [InlineData("down")]
    [InlineData("refused")]
    [InlineData("cancelled")]
    public void A_failed_upload_says_so_and_goes_to_the_map_with_the_key_and_the_lock_as_they_were(string how)
    {
        Prefs.SetString(PrefKeys.CloudID, "OLDKEY0000000");
        // The hook answers at once in place of the store, with the failure the case names; all
        // three have to look the same to the player.
        Backend.OnCall = (_, _) => how switch
        {
            "down" => BackendTask<BackendRecord>.FromFailure(BackendFailure.Unreachable, "no server"),
            "refused" => BackendTask<BackendRecord>.FromFailure(BackendFailure.Refused, "RankID is not the caller's"),
            _ => BackendTask<BackendRecord>.FromCancel(),
        };
        var r = Open();
        StartUpload(r);
        r.Advance(3.0);
        Assert.Equal("轉移失敗!", TextOf(r, "CloudUploadProgressText"));
        // The failure text gives way to a second message before the map is loaded.
        r.Advance(2.0);
        Assert.Equal("連線異常請稍後再試", TextOf(r, "CloudUploadProgressText"));
        r.Advance(2.1);
        Assert.Equal("Scene_Menu", SceneManager.Current!.Name);
        Assert.Equal("OLDKEY0000000", Prefs.GetString(PrefKeys.CloudID));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CloudDataLock));
    }
}
