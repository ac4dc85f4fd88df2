/*
 * Drives the title scene through a headless runner and plays the server by hand: a test that needs
 * an answer puts one in Backend.OnCall before it taps the button, then reads texts, views, stored
 * values and the request count. OpenTitle and KeyEntry bring the scene to its starting point and
 * Answer builds a finished reply. Simulated time passes as the runner is advanced, so the seconds
 * given to Advance decide which stage of a message a test sees. The failure tests also compare
 * file contents from before the transfer with those after it.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>The title's key entry and lock release against a server that is down, slow, strict or sends nonsense.</summary>
public sealed class TitleTransferTests : OnlineSceneTest
{
    /// <summary>
    /// Preferences that the scene depends on, such as the lock or the language, must be set before
    /// this call. At a step of 1/20 second, the 2.1 seconds run about 42 frames.
    /// </summary>
    HeadlessRunner OpenTitle()
    {
        var r = Start(step: 1.0 / 20);
        r.Load("Scene_Title");
        r.Advance(2.1);
        return r;
    }

    HeadlessRunner KeyEntry()
    {
        var r = OpenTitle();
        r.Tap("CloudDownBtn");
        return r;
    }

    [Fact]
    public void Seven_characters_keep_the_confirm_covered_the_eighth_uncovers_it_and_escape_closes()
    {
        var r = KeyEntry();
        var cloud = Controller<CloudData>(r);
        Assert.Equal("請輸入您的繼承密碼", TextOf(r, "DownloadTitleText"));
        // The hyphen counts as a character: ABCD-EF makes seven, so the cover stays, and the G
        // typed later makes eight.
        r.Type("ABCD-EF");
        Assert.True(r.Find("Block").activeSelf);
        r.Tap("BtnDownload");
        Assert.True(r.Find("EnterView").activeSelf);
        // The tap on the covered button took the focus: the player clicks the field again.
        r.Tap("CloudDownView/EnterView/NameInputField");
        r.Type("G");
        Assert.False(r.Find("Block").activeSelf);
        r.PressKey(Key.Escape);
        Assert.False(r.Find("CloudDownView").activeSelf);
        Assert.Equal(CloudData.Process.Standby, cloud.MyProcess);
        // Neither the tap on the covered button nor the escape may have reached the backend.
        Assert.Equal(0, Backend.Requests);
    }

    /// <summary>
    /// The last number is compared with Backend.Requests: 0 for badform, because that key is turned
    /// away before a call is made, and 1 for the rest.
    /// </summary>
    public static TheoryData<string, string, string, int> Failures => new()
    {
        // how the server answers, the message, its notice, the seconds before the view closes
        { "badform", "連線或密碼錯誤!", "", 0 },
        { "unknown", "連線或密碼錯誤!", "", 1 },
        { "down", "連線或密碼錯誤!", "", 1 },
        { "cancelled", "連線或密碼錯誤!", "", 1 },
        { "used", "超過下載次數!", "請洽客服人員", 1 },
        { "ratelimited", "嘗試次數過多，請十分鐘後再試", "", 1 },
        { "broken", "資料內容有誤，未做任何變更", "", 1 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_download_that_cannot_go_ahead_says_why_and_writes_nothing(string how, string message, string notice, int requests)
    {
        // Saved to disk first, so that there is a file whose text can be compared after the failed
        // download.
        Prefs.Open();
        Prefs.SetString(PrefKeys.RoleName, "原本的");
        Prefs.Save();
        string before = File.ReadAllText(DataPath(Prefs.FileName));
        // Whole except for Face: 99 is outside the accepted range, so the answer says ok but its
        // record must still be refused.
        var broken = TransferFixture.Record("壞");
        broken["Face"] = 99;
        // The null branch belongs to badform, which never gets as far as a call.
        Backend.OnCall = (_, _) => how switch
        {
            "unknown" => Answer("unknown"),
            "used" => Answer("used"),
            "down" => BackendTask<BackendRecord>.FromFailure(BackendFailure.Unreachable, "no server"),
            "cancelled" => BackendTask<BackendRecord>.FromCancel(),
            "ratelimited" => BackendTask<BackendRecord>.FromFailure(BackendFailure.RateLimited, "HTTP 429"),
            "broken" => Answer("ok", broken),
            _ => null,
        };
        var r = KeyEntry();
        // The illegal key has twelve characters, enough to uncover the confirm button, so it is
        // its form that stops it and not its length.
        r.Type(how == "badform" ? "ILLEGAL!KEY!" : "ABCD-EFGH-JKMNP");
        r.Tap("BtnDownload");
        // Long enough for the message to show and too short for the view to close; the 3.5 seconds
        // further down take it past closing.
        r.Advance(0.7);
        Assert.Equal(message, TextOf(r, "DownloadResult"));
        // The waiting notice may still stand there when a failure brings no notice of its own, so
        // it counts as empty.
        Assert.Equal(notice, TextOf(r, "DownAttention") == "請勿中斷，並保持連線狀況良好。" ? "" : TextOf(r, "DownAttention"));
        r.Advance(3.5);
        Assert.False(r.Find("CloudDownView").activeSelf);
        Assert.Equal(CloudData.Process.Standby, Controller<CloudData>(r).MyProcess);
        Assert.Equal(requests, Backend.Requests);
        Assert.Equal(before, File.ReadAllText(DataPath(Prefs.FileName)));
        Assert.Equal("原本的", Prefs.GetString(PrefKeys.RoleName));
        Assert.DoesNotContain("ABCD", string.Join("\n", Log.Recent));
        // The player can start over.
        r.Tap("CloudDownBtn");
        Assert.True(r.Find("EnterView").activeSelf);
    }

    /// <summary>
    /// The task is already finished when the game receives it. The record field is set only when a
    /// record is given, so a refusal carries just its status.
    /// </summary>
    static BackendTask<BackendRecord> Answer(string status, System.Text.Json.Nodes.JsonObject? record = null)
    {
        var a = new BackendRecord("answer");
        a.Set("status", status);
        if (record != null) a.Set("record", record);
        return BackendTask<BackendRecord>.FromResult(a);
    }

    [Theory]
    [InlineData("journal blocked")]
    [InlineData("writes refused")]
    public void An_import_whose_commit_fails_says_so_and_no_file_or_value_of_the_player_changes(string how)
    {
        Prefs.Open();
        Prefs.SetString(PrefKeys.RoleName, "原本的");
        Prefs.SetInt(PrefKeys.Money, 70);
        Assert.True(Prefs.Save());
        UserWordData1.AddUserWordData1("kept", "留", "");
        Assert.True(UserWordData1.SaveData());
        // A plain file under the journal folder's name keeps that folder from being created, so
        // the commit cannot begin.
        if (how == "journal blocked") File.WriteAllText(DataPath(FileJournal.FolderName), "in the way");
        var files = WordStores.FileNames.Append(Prefs.FileName).Append(FileJournal.FolderName).ToArray();
        // Notes absent files and folders as well as contents, so a file that appears or vanishes
        // breaks the comparison just as a changed one does.
        Dictionary<string, string> Files() =>
            files.ToDictionary(f => f, f => File.Exists(DataPath(f)) ? File.ReadAllText(DataPath(f)) : Directory.Exists(DataPath(f)) ? "(folder)" : "(none)");
        var before = Files();
        Backend.OnCall = (_, _) => Answer("ok", TransferFixture.Record("新的", money: 500));
        var r = KeyEntry();
        // The data folder takes no new file from here on.
        if (how == "writes refused") AtomicFile.BeforeRename = _ => throw new IOException("read-only");
        r.Type("ABCD-EFGH-JKMNP");
        r.Tap("BtnDownload");
        r.Advance(1.0);
        Assert.Equal("資料寫入失敗，未做任何變更", TextOf(r, "DownloadResult"));
        r.Advance(3.5);
        Assert.Equal("Scene_Title", SceneManager.Current!.Name);
        Assert.False(r.Find("CloudDownView").activeSelf);
        Assert.Equal(CloudData.Process.Standby, Controller<CloudData>(r).MyProcess);
        // The hook is static, so it is taken away again once the import has failed.
        AtomicFile.BeforeRename = null;
        Assert.Equal(before, Files());
        // The values in memory must be the old ones too: a failed commit may not leave the new
        // name or the 500 coins behind for a later save.
        Assert.Equal(("原本的", 70), (Prefs.GetString(PrefKeys.RoleName), Prefs.GetInt(PrefKeys.Money)));
        Assert.Equal(new[] { "kept" }, UserWordData1.UserWord1.EnglishList);
    }

    [Fact]
    public void A_slow_download_counts_up_to_39_and_an_answer_that_never_comes_is_a_failure()
    {
        // A task the test holds open itself: the count runs while it is pending, and TryFail ends
        // it later.
        var pending = new BackendTask<BackendRecord>();
        Backend.OnCall = (_, _) => pending;
        var r = KeyEntry();
        r.Type("ABCD-EFGH-JKMNP");
        r.Tap("BtnDownload");
        Assert.Equal("下載中...", TextOf(r, "DownloadTitleText"));
        r.Advance(0.35);
        Assert.Equal("2%", TextOf(r, "DownloadResult"));
        // Far more time than the count needs, which shows that it stops at 39 until the answer is
        // there.
        r.Advance(15);
        Assert.Equal("39%", TextOf(r, "DownloadResult"));
        pending.TryFail(BackendFailure.Timeout, "no answer");
        r.Advance(0.4);
        Assert.Equal("連線或密碼錯誤!", TextOf(r, "DownloadResult"));
    }

    [Theory]
    [InlineData("down", "連線異常請稍後再試，錯誤代碼:6")]
    [InlineData("moved", "資料已轉移至新裝置!\n若有疑問請洽客服人員")]
    [InlineData("none", "資料已轉移至新裝置!\n若有疑問請洽客服人員")]
    public void A_release_that_is_not_granted_keeps_the_lock(string how, string message)
    {
        // The lock and the key are stored before the title opens, because the scene shows the lock
        // view from them.
        Prefs.SetInt(PrefKeys.CloudDataLock, 1);
        Prefs.SetString(PrefKeys.CloudID, "ABCD2345EFGH6");
        // Being unreachable is a failed call, whereas moved and none are proper answers that still
        // do not grant the release.
        Backend.OnCall = (_, _) => how == "down"
            ? BackendTask<BackendRecord>.FromFailure(BackendFailure.Unreachable, "no server")
            : Answer(how);
        var r = OpenTitle();
        Assert.True(r.Find("DataLockView").activeSelf);
        // The thirteen stored characters are shown in groups of four, four and five.
        Assert.Equal("ABCD-2345-EFGH6", TextOf(r, "CloudID"));
        r.Tap("BtnStopCloud");
        r.Advance(0.6);
        Assert.Equal(message, TextOf(r, "MessageBox/Box/Message"));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CloudDataLock));
        Assert.True(r.Find("DataLockView").activeSelf);
        Assert.Equal(CloudData.Process.Standby, Controller<CloudData>(r).MyProcess);
        Assert.Equal(1, Backend.Requests);
    }

    [Fact]
    public void The_simplified_script_asks_for_the_key_in_its_own_words()
    {
        Prefs.SetString(PrefKeys.Language, "CN");
        var r = KeyEntry();
        Assert.Equal("请输入您的继承密码", TextOf(r, "DownloadTitleText"));
        Assert.Equal("继承游戏纪录", TextOf(r, "CloudDownBtnText"));
    }
}
