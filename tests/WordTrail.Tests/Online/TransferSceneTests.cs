using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>
/// The whole transfer through the game's hand-overs, with two and more data folders as devices: A uploads
/// from its profile and its title shows the lock and key; B types the key and its map gets A's progress and
/// books; B again gets it, C not; A releases; a copy of A's locked folder then hears the data moved.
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
        WordTrail.Platform.Online.RunInline = false;
        WordTrail.Platform.Online.Use(null);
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
        WordTrail.Platform.Online.RunInline = Inline;
        var b = DeviceBackend(folder);
        _made.Add(b);
        WordTrail.Platform.Online.Use(b);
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

    [SkippableFact]
    public void A_uploads_B_takes_it_over_C_is_refused_A_releases_and_a_copy_of_A_hears_it_moved()
    {
        Become("A");
        Prefs.SetString(PrefKeys.RoleName, "阿明");
        Prefs.SetInt(PrefKeys.Money, 4321);
        Prefs.SetInt(PrefKeys.RoleId, 7);
        for (int s = 1; s <= 3; s++) Prefs.SetInt(PrefKeys.Star(1, 1, s), 4 - s);
        Prefs.SetInt(PrefKeys.FaceBought(20), 1);
        CustomWordData.AddCustomWord("ephemeral", "短暫的", "adj.");
        CustomWordData.SaveData();
        UserCreatWordData10.AddCustomWord("tenth", "第十", "");
        UserCreatWordData10.SaveData();
        R.Load("Scene_UserProfile");
        R.Advance(0.4);
        R.Tap("BtnCloud");
        R.Tap("BtnCloudISure");
        R.Tap("BtnCloudYES");
        Until(() => SceneManager.Current!.Name == "Scene_Title", "the upload", Wait);
        string key = Prefs.GetString(PrefKeys.CloudID);
        Assert.Equal(key, TransferRules.NormalCode(key));
        R.Advance(2.1);
        Assert.True(R.Find("DataLockView").activeSelf);
        Assert.Equal(TransferRules.Grouped(key), Text("CloudID"));
        Assert.DoesNotContain(key, string.Join("\n", Log.Recent));
        // A copied folder is the same device.
        string copy = Folder("A-copy");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(Folder("A"))) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));

        Become("B");
        Prefs.SetInt(PrefKeys.SettingSE, 0);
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
        Assert.DoesNotContain(key, string.Join("\n", Log.Recent));

        // B asks again (its first answer could have been lost): no new use.
        Prefs.SetInt(PrefKeys.Money, 1);
        Download(key);
        Until(() => SceneManager.Current!.Name == "Scene_Menu", "the second download", Wait);
        Assert.Equal(4321, Prefs.GetInt(PrefKeys.Money));

        Become("C");
        Download(key);
        Until(() => Text("DownloadResult") == "超過下載次數!", "the refusal", Wait);
        Assert.Equal("請洽客服人員", Text("DownAttention"));
        R.Advance(3.1);
        Assert.False(R.Find("CloudDownView").activeSelf);
        Assert.Equal("", Prefs.GetString(PrefKeys.RoleName));

        Become("A");
        Title();
        Assert.True(R.Find("DataLockView").activeSelf);
        R.Tap("BtnStopCloud");
        Until(() => Prefs.GetInt(PrefKeys.CloudDataLock) == 0, "the release", Wait);
        R.Advance(2.1);
        Assert.Equal("Scene_Title", SceneManager.Current!.Name);
        Assert.False(R.Find("DataLockView").activeSelf);
        Assert.Equal(key, Prefs.GetString(PrefKeys.CloudID));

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
