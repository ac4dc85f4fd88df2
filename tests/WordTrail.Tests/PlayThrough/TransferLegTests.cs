using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>Progress moved from one data folder to a second one through the profile and the title, and on from the second to a third.</summary>
public sealed class TransferLegTests : PlayThroughTest
{
    string Folder(string name) => Path.Combine(TempRoot, name);

    /// <summary>Each device names one shared ranking file, as the README tells two folders on one machine.</summary>
    void Share(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Settings.FileName),
            "{ \"BackendDatabase\": " + System.Text.Json.JsonSerializer.Serialize(Path.Combine(TempRoot, "shared-online.db")) + " }");
    }

    /// <summary>Profile → transfer → the title with its lock view; the key it shows.</summary>
    string Upload()
    {
        R.Tap("FaceIcon");
        InScene("Scene_UserProfile");
        R.Advance(0.6);
        R.Tap("BtnCloud");
        R.Tap("BtnCloudISure");
        R.Tap("BtnCloudYES");
        InScene("Scene_Title", 30);
        Until(() => Active("DataLockView"), "the lock view");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CloudDataLock, 0));
        return Prefs.GetString(PrefKeys.CloudID, "");
    }

    Main_Menu Download(string key)
    {
        var title = Get<Main_Title>();
        Until(() => title.MyProcess == Main_Title.Process.Standby, "the title takes taps");
        R.Tap("CloudDownBtn");
        R.Type(TransferRules.Grouped(key));
        R.Tap("BtnDownload");
        InScene("Scene_Menu", 30);
        var map = Get<Main_Menu>();
        Until(() => map.MyProcess == Main_Menu.Process.Standby, "the map takes taps");
        return map;
    }

    [Fact]
    public void A_played_folder_moves_to_a_second_and_on_to_a_third_and_each_start_reads_what_it_got()
    {
        SlowFrames = true;
        Share(DataDir);
        Restart();
        ToMap("Dee");
        StartStage1("ModeBut1", Main_Game01.SceneName);
        var marked = ReviewMarking(AnswerAll(_ => 0), 3);
        BackOnStages();
        R.Tap("BtnCloseStage");
        R.Advance(0.6);
        int money = Prefs.GetInt(PrefKeys.Money, 0);
        string key = Upload();

        // A second folder, started anew, takes the key on its title.
        string b = Folder("B");
        Share(b);
        Restart(b);
        Download(key);
        Assert.Equal(("Dee", money, 2), (Prefs.GetString(PrefKeys.RoleName, ""), Prefs.GetInt(PrefKeys.Money, 0), Prefs.GetInt(PrefKeys.LastStage(1, 1), 1)));
        Restart();
        Assert.Equal(("Dee", money, 2), (Prefs.GetString(PrefKeys.RoleName, ""), Prefs.GetInt(PrefKeys.Money, 0), Prefs.GetInt(PrefKeys.LastStage(1, 1), 1)));
        Assert.Contains(marked[0], FileText(CustomWordData.FileName));
        ToMap();
        Assert.True(CustomWordData.CheckIfExistWord(marked[0]));

        // And on: the second folder uploads, a third takes it.
        string key2 = Upload();
        Assert.NotEqual(key, key2);
        Share(Folder("C"));
        Restart(Folder("C"));
        Download(key2);
        Restart();
        Assert.Equal(("Dee", 2), (Prefs.GetString(PrefKeys.RoleName, ""), Prefs.GetInt(PrefKeys.LastStage(1, 1), 1)));
        Assert.Contains(marked[0], FileText(CustomWordData.FileName));

        // The first folder stays locked: its progress has moved.
        Restart(DataDir);
        Until(() => Active("DataLockView"), "the first folder's lock view");
    }
}
