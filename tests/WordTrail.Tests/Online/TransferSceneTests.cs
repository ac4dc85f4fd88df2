using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>
/// The whole transfer through the game's hand-overs, with two and more data folders as devices: A uploads
/// from its profile and its title shows the lock and key; B types the key and its map gets A's progress,
/// books and ranking record; B again gets it, C too, D not; every device writes the one ranking record;
/// a release counts as a use.
/// </summary>
public abstract class TransferScenes : GameTest
{
    protected abstract IOnlineBackend DeviceBackend(string folder);
    protected abstract bool Inline { get; }
    readonly List<IOnlineBackend> _made = new();
    HeadlessRunner? _r;

    protected TransferScenes()
    {
        SceneManager.Register("Scene_Menu", _ => { });
        GameData.UserLanguage = "TW";
    }

    public override void Dispose()
    {
        WordTrail.Services.Online.RunInline = false;
        WordTrail.Services.Online.Use(null);
        foreach (var b in _made) b.Dispose();
        foreach (var f in CloudData.BookFiles.Concat(CloudData.NoteFiles)) CloudData.ClearStore(f);
        base.Dispose();
    }

    string Folder(string name) => Path.Combine(TempRoot, name);

    void Become(string name)
    {
        string folder = Folder(name);
        Directory.CreateDirectory(folder);
        DataFolder.Use(folder);
        Prefs.Open();
        // The stores are the process's: a device starts with what its own files hold.
        foreach (var f in CloudData.BookFiles.Concat(CloudData.NoteFiles)) CloudData.ClearStore(f);
        GameData.InitialLoad = false;
        WordTrail.Services.Online.RunInline = Inline;
        var b = DeviceBackend(folder);
        _made.Add(b);
        WordTrail.Services.Online.Use(b);
    }

    HeadlessRunner R => _r ??= Start(step: 1.0 / 20);

    // The server answers on its own threads: each frame of a wait gives it a little time, and a wait
    // lasts 12 000 frames (half a minute or so against the server) before it fails.
    const double Wait = 600;

    protected override void BetweenFrames()
    {
        if (!Inline) Thread.Sleep(2);
    }

    string Text(string path) => R.Find(path).GetComponent<Text>()!.text;

    void Title()
    {
        R.Load("Scene_Title");
        R.Advance(2.1);
    }

    void Download(string typed)
    {
        Title();
        R.Tap("CloudDownBtn");
        Assert.True(R.Find("CloudDownView").activeSelf);
        R.Type(typed);
        R.Tap("BtnDownload");
        Assert.True(R.Find("DowningView").activeSelf);
    }

    Main_Rank Ranking()
    {
        GameData.ChanllengeToRank = false;
        R.Load("Scene_Rank");
        var rank = R.Find("Canvas").GetComponent<Main_Rank>()!;
        Until(() => rank.CheckDone1 == 2, "the ranking", Wait);
        return rank;
    }

    /// <summary>The ranking records at exactly this star count (a window of this run: the server keeps older runs' records).</summary>
    IReadOnlyList<BackendRecord> RecordsAt(long star) =>
        BackendContract.Done(WordTrail.Services.Online.Backend.Find(new BackendQuery("NewRank").WhereGreaterThan("Star", star - 1)
            .OrderByDescending("Star").Limit(100))).Where(r => r.GetInt("Star") == star).ToList();

    static int FaceOf(string rank) => BackendContract.Done(WordTrail.Services.Online.Backend.Get("NewRank", rank)).GetInt("Face");

    [SkippableFact]
    public void A_uploads_B_and_C_take_it_over_the_third_use_is_refused_and_every_device_writes_the_one_ranking_record()
    {
        long star = 2_100_000_000 + Random.Shared.Next(0, 40_000) * 1000L;
        Become("A");
        Prefs.SetString(PrefKeys.RoleName, "阿明");
        Prefs.SetInt(PrefKeys.Money, 4321);
        Prefs.SetInt(PrefKeys.RoleId, 7);
        Prefs.SetInt(PrefKeys.StarRace, (int)star);
        for (int s = 1; s <= 3; s++) Prefs.SetInt(PrefKeys.Star(1, 1, s), 4 - s);
        Prefs.SetInt(PrefKeys.FaceBought(20), 1);
        CustomWordData.AddCustomWord("ephemeral", "短暫的", "adj.");
        CustomWordData.SaveData();
        UserCreatWordData10.AddCustomWord("tenth", "第十", "");
        UserCreatWordData10.SaveData();
        Ranking();
        string rank = Prefs.GetString(PrefKeys.ParseRankID2020);
        Assert.True(BackendRecord.IsId(rank));
        var writer = WordTrail.Services.Online.Backend;
        try { PlayOn(rank, star); }
        finally
        {
            // Taken down again whatever happened, so the server's ranking keeps no test record at the top.
            var down = writer.Reference("NewRank", rank);
            down.Set("Star", 0);
            writer.Save(down).Ended.Wait(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>The profile's transfer, tapped through to the title; the key it stored.</summary>
    string Upload()
    {
        R.Load("Scene_UserProfile");
        R.Advance(0.4);
        R.Tap("BtnCloud");
        R.Tap("BtnCloudISure");
        R.Tap("BtnCloudYES");
        Until(() => SceneManager.Current!.Name == "Scene_Title", "the upload", Wait);
        return Prefs.GetString(PrefKeys.CloudID);
    }

    void PlayOn(string rank, long star)
    {
        string key = Upload();
        Assert.Equal(key, TransferRules.NormalCode(key));
        R.Advance(2.1);
        Assert.True(R.Find("DataLockView").activeSelf);
        Assert.Equal(TransferRules.Grouped(key), Text("CloudID"));
        Assert.DoesNotContain(key, string.Join("\n", Log.Recent));

        // B played on its own first: it has a ranking record of its own, which it gives up with the import.
        Become("B");
        Prefs.SetString(PrefKeys.RoleName, "小B");
        Prefs.SetInt(PrefKeys.SettingSE, 0);
        Ranking();
        string ownOfB = Prefs.GetString(PrefKeys.ParseRankID2020);
        Assert.NotEqual(rank, ownOfB);
        UserWordData3.AddUserWordData3("leftover", "留", "");
        UserWordData3.SaveData();
        Download(TransferRules.Grouped(key).ToLowerInvariant());
        Until(() => SceneManager.Current!.Name == "Scene_Menu", "the download", Wait);
        Assert.Equal("阿明", Prefs.GetString(PrefKeys.RoleName));
        Assert.Equal(4321, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(7, GameData.UserFaceNum);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.FaceBought(20)));
        Assert.Equal(4, Prefs.GetInt(PrefKeys.LastStage(1, 1)));
        Assert.Equal(6, GameData.UserAllStar);
        Assert.Equal(new[] { "ephemeral" }, CustomWordData.CustomWord.EnglishList);
        Assert.Empty(UserWordData3.UserWord3.EnglishList);
        Assert.Contains("tenth", File.ReadAllText(Path.Combine(Folder("B"), UserCreatWordData10.FileName)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SettingSE, 1));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CloudDataLock));
        // The downloaded key is this device's key now; the ranking record is the player's one.
        Assert.Equal(key, Prefs.GetString(PrefKeys.CloudID));
        Assert.Equal(rank, Prefs.GetString(PrefKeys.ParseRankID2020));
        Assert.Equal(BackendFailure.NotFound, BackendContract.Failed(WordTrail.Services.Online.Backend.Get("NewRank", ownOfB)));
        Assert.DoesNotContain(key, string.Join("\n", Log.Recent));
        // B's ordinary save of the record (the save that once dropped A's write).
        Prefs.SetInt(PrefKeys.RoleId, 11);
        Ranking();
        Assert.Equal(rank, Prefs.GetString(PrefKeys.ParseRankID2020));
        Assert.Equal(11, FaceOf(rank));

        // B asks again (its first answer could have been lost): no new use.
        Prefs.SetInt(PrefKeys.Money, 1);
        Download(key);
        Until(() => SceneManager.Current!.Name == "Scene_Menu", "the second answer", Wait);
        Assert.Equal(4321, Prefs.GetInt(PrefKeys.Money));

        // The key's second use.
        Become("C");
        Download(key);
        Until(() => SceneManager.Current!.Name == "Scene_Menu", "the second download", Wait);
        Assert.Equal("阿明", Prefs.GetString(PrefKeys.RoleName));
        Assert.Equal(rank, Prefs.GetString(PrefKeys.ParseRankID2020));
        Prefs.SetInt(PrefKeys.RoleId, 12);
        Ranking();
        Assert.Equal(12, FaceOf(rank));

        // A third device is refused.
        Become("D");
        Download(key);
        Until(() => Text("DownloadResult") == "超過下載次數!", "the refusal", Wait);
        Assert.Equal("請洽客服人員", Text("DownAttention"));
        R.Advance(3.1);
        Assert.False(R.Find("CloudDownView").activeSelf);
        Assert.Equal("", Prefs.GetString(PrefKeys.RoleName));

        // A's release would be a third use: the data moved, the lock stays; A still writes the record.
        Become("A");
        Title();
        Assert.True(R.Find("DataLockView").activeSelf);
        R.Tap("BtnStopCloud");
        Until(() => Text("MessageBox/Box/Message") == "資料已轉移至新裝置!\n若有疑問請洽客服人員", "the moved message", Wait);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CloudDataLock));
        Ranking();
        Assert.Equal(rank, Prefs.GetString(PrefKeys.ParseRankID2020));
        var records = RecordsAt(star);
        Assert.Equal(rank, Assert.Single(records).ObjectId);
        Assert.Equal("阿明", records[0].GetString("Name"));
        Assert.Equal(7, records[0].GetInt("Face"));
    }

    [SkippableFact]
    public void A_release_counts_as_the_second_use()
    {
        Become("A");
        Prefs.SetString(PrefKeys.RoleName, "阿華");
        string key = Upload();
        // A copied folder is the same device.
        string copy = Folder("A-copy");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(Folder("A"))) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));

        Become("B");
        Download(key);
        Until(() => SceneManager.Current!.Name == "Scene_Menu", "the download", Wait);

        Become("A");
        Title();
        R.Tap("BtnStopCloud");
        Until(() => Prefs.GetInt(PrefKeys.CloudDataLock) == 0, "the release", Wait);
        R.Advance(2.1);
        Assert.Equal("Scene_Title", SceneManager.Current!.Name);
        Assert.False(R.Find("DataLockView").activeSelf);
        Assert.Equal(key, Prefs.GetString(PrefKeys.CloudID));

        Become("C");
        Download(key);
        Until(() => Text("DownloadResult") == "超過下載次數!", "the refusal", Wait);

        Become("A-copy");
        Title();
        Assert.True(R.Find("DataLockView").activeSelf);
        R.Tap("BtnStopCloud");
        Until(() => Text("MessageBox/Box/Message") == "資料已轉移至新裝置!\n若有疑問請洽客服人員", "the moved message", Wait);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CloudDataLock));
    }
}

public sealed class EmbeddedTransferScenes : TransferScenes
{
    readonly string _db;
    public EmbeddedTransferScenes() { _db = Path.Combine(TempRoot, "shared-online.db"); }
    protected override bool Inline => true;
    protected override IOnlineBackend DeviceBackend(string folder) => new EmbeddedBackend(_db, () => DeviceIdentity.Of(folder));
}

public sealed class ServerTransferScenes : TransferScenes
{
    public ServerTransferScenes() { LocalServer.SkipUnlessUp(); }
    protected override bool Inline => false;
    protected override IOnlineBackend DeviceBackend(string folder) => LocalServer.Client(() => DeviceIdentity.Of(folder));
}
