/*
 * Gathers this device's progress into TempData, uploads it as one record, and declares the state
 * and the record order that the download side shares. UploadData starts a chain: BuildCloudData1
 * to BuildCloudData5, then UploadCloudData, then ShowCloudKey, each starting the next as its last
 * step. The short waits between steps let the percentage be drawn. MyProcess goes to wait at the
 * start and the chain does not reset it, because success and failure both end by loading another
 * scene.
 */
using System.Collections;
using System.Text.Json.Nodes;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>
/// The cloud transfer: on the profile it gathers the progress and uploads it for a one-time key, locking
/// this device; on the title it takes a key, redeems it, imports the record as one commit and reloads, or
/// releases this device's lock. Every backend step is one named server operation.
/// </summary>
public sealed partial class CloudData : Behaviour
{
    public enum Process { Standby = 0, wait = 1 }

    /// <summary>
    /// One guard for upload, download and lock release: each goes on only from Standby and sets
    /// wait, so no two of them overlap.
    /// </summary>
    public Process MyProcess = Process.Standby;
    public MessageBox? MyMessage;
    /// <summary>
    /// Good for one gathering: the Build methods append, so a second run into the same object would
    /// give 48 faces instead of 24 and shift what is read by position.
    /// </summary>
    public CloudDataClass TempData = new();
    /// <summary>
    /// Static, so it outlives this component. It is set after the record passes its check but
    /// before the import, so holding a record does not mean the import succeeded.
    /// </summary>
    public static BackendRecord? DownloadCloudRecord;
    /// <summary>
    /// Scratch values of BuildChapter; afterwards they hold the last stage it read.
    /// </summary>
    public int TempStar, TempScore;
    public Text? CloudUploadProgressText;
    public Text? ProgressTitle;
    public GameObject? CloudDownView;
    /// <summary>
    /// The text as typed, dashes and case included; users of it pass it through
    /// TransferRules.NormalCode.
    /// </summary>
    public string UserEnterPassword = "";
    public InputField? NameInputField;
    /// <summary>
    /// Also serves as state: while it is active the key counts as too short, and DownloadData
    /// refuses to start.
    /// </summary>
    public GameObject? Block;
    public Text? DownloadTitleText, DownloadResult, DownAttention;
    public GameObject? EnterView, DowningView;

    /// <summary>Longest key the field takes: the 13 characters with room for dashes and spaces.</summary>
    public const int KeyLimit = 32;

    /// <summary>
    /// Read anew for each text; any value other than "CN" selects the traditional Chinese wording.
    /// </summary>
    static bool CN => GameData.UserLanguage == "CN";

    void Show(string s)
    {
        if (CloudUploadProgressText != null) CloudUploadProgressText.text = s;
    }

    // ---- upload ----

    public void UploadData()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        StartSequence(BuildCloudData1(), nameof(BuildCloudData1));
    }

    IEnumerator BuildCloudData1()
    {
        BuildPlayer();
        yield return new WaitSeconds(0.2f);
        Show("5%");
        BuildMissionUnlock();
        yield return new WaitSeconds(0.2f);
        Show("10%");
        StartSequence(BuildCloudData2(), nameof(BuildCloudData2));
    }

    /// <summary>Name, face, coins, best run, unlocks, gift, ranking id, notes bought and the 24 special faces.</summary>
    public void BuildPlayer()
    {
        var d = TempData;
        d.PlayerName = Prefs.GetString(PrefKeys.RoleName, "");
        d.PlayerFace = Prefs.GetInt(PrefKeys.RoleId, 0);
        d.Money = Prefs.GetInt(PrefKeys.Money, 0);
        d.LimitLevel = Prefs.GetInt(PrefKeys.LimitLevel4, 0);
        d.BooksUnlock = Prefs.GetInt(PrefKeys.HowManyBookBuy, 0);
        d.buyGEPT2 = Prefs.GetInt(PrefKeys.BuyGEPT2, 0);
        d.buyMorvel = Prefs.GetInt(PrefKeys.BuyMorvel, 0);
        d.FBGift = Prefs.GetInt(PrefKeys.FBGift, 0);
        CloudDataClass.RankRecordID = Prefs.GetString(PrefKeys.ParseRankID2020, "");
        d.NotesUnlock = Prefs.GetInt(PrefKeys.BuyNoteNum, 0);
        // Entry i is face 12 + i, so the list covers faces 12 to 35. ImportFile applies the same
        // offset when it reads them back.
        for (int i = 0; i < 24; i++) d.FaceSP.Add(Prefs.GetInt(PrefKeys.FaceBought(12 + i), 0));
    }

    /// <summary>Star-race points and the 100 mission unlocks.</summary>
    public void BuildMissionUnlock()
    {
        TempData.StarRace = Prefs.GetInt(PrefKeys.StarRace, 0);
        for (int n = 1; n <= 100; n++) TempData.MissionUnlock.Add(Prefs.GetInt(PrefKeys.NewMission(n), 0));
    }

    /// <summary>
    /// The order of the chapters is free here, since each fills lists of its own; ToRecord sets the
    /// order in the record.
    /// </summary>
    IEnumerator BuildCloudData2()
    {
        BuildChap1();
        BuildChap2();
        yield return new WaitSeconds(0.2f);
        Show("15%");
        BuildChap3();
        BuildChap4();
        yield return new WaitSeconds(0.2f);
        Show("20%");
        BuildChap5();
        BuildChap6();
        BuildChap0();
        yield return new WaitSeconds(0.2f);
        Show("25%");
        StartSequence(BuildCloudData3(), nameof(BuildCloudData3));
    }

    IEnumerator BuildCloudData3()
    {
        BuildMissionScore();
        yield return new WaitSeconds(0.2f);
        Show("30%");
        StartSequence(BuildCloudData4(), nameof(BuildCloudData4));
    }

    IEnumerator BuildCloudData4()
    {
        BuildBookData();
        yield return new WaitSeconds(0.2f);
        Show("40%");
        StartSequence(BuildCloudData5(), nameof(BuildCloudData5));
    }

    IEnumerator BuildCloudData5()
    {
        BuildNoteData();
        yield return new WaitSeconds(0.2f);
        Show("55%");
        yield return new WaitSeconds(0.2f);
        Show("60%");
        BuildPageData();
        Show("65%");
        // ToRecord copies the values as soon as UploadCloudData reaches it, so all gathering must
        // be done by this line.
        StartSequence(nameof(UploadCloudData));
    }

    public void BuildChap0() => BuildChapter(0);
    public void BuildChap1() => BuildChapter(1);
    public void BuildChap2() => BuildChapter(2);
    public void BuildChap3() => BuildChapter(3);
    public void BuildChap4() => BuildChapter(4);
    public void BuildChap5() => BuildChapter(5);
    public void BuildChap6() => BuildChapter(6);

    /// <summary>Each mode's stars and score, stage after stage, up to and with the first stage without stars.</summary>
    void BuildChapter(int chapter)
    {
        int last = PrefKeys.LastStageOf(chapter);
        for (int listMode = 1; listMode <= 3; listMode++)
        {
            // List mode 3 holds game mode 4, the number used in the preference keys; ImportFile
            // maps it back the same way.
            int mode = listMode == 3 ? 4 : listMode;
            var list = TempData.Stage(listMode, chapter);
            for (int s = 1; s <= last; s++)
            {
                // Clamped as every reader of the keys does; a hand-edited 7 must not make a record the import refuses.
                TempStar = PrefKeys.ReadStar(PrefKeys.Star(chapter, mode, s));
                TempScore = Math.Max(0, Prefs.GetInt(PrefKeys.Score(chapter, mode, s), 0));
                list.Add(TempStar);
                list.Add(TempScore);
                // Leaves after adding, so the first stage without stars is in the list: stars 3,
                // 2, 0 give six numbers. ImportStages needs that closing 0 to find the open stage,
                // here 3.
                if (TempStar == 0) break;
            }
        }
    }

    /// <summary>
    /// Unlike the chapters, missions are sent in full: 100 pairs make 200 numbers, because
    /// ImportFile reads each mission at a fixed index.
    /// </summary>
    public void BuildMissionScore()
    {
        for (int n = 1; n <= 100; n++)
        {
            TempData.Stage_Mission.Add(Math.Max(0, Prefs.GetInt(PrefKeys.MissionStar(n), 0)));
            TempData.Stage_Mission.Add(Math.Max(0, Prefs.GetInt(PrefKeys.MissionScore(n), 0)));
        }
    }

    /// <summary>
    /// Book n comes from BookFiles[n - 1], and ImportFile writes it back to the file at the same
    /// index.
    /// </summary>
    public void BuildBookData()
    {
        var d = TempData;
        d.Book1 = Tool_TextData.LoadTextFile(BookFiles[0]);
        d.Book2 = Tool_TextData.LoadTextFile(BookFiles[1]);
        d.Book3 = Tool_TextData.LoadTextFile(BookFiles[2]);
        d.Book4 = Tool_TextData.LoadTextFile(BookFiles[3]);
        d.Book5 = Tool_TextData.LoadTextFile(BookFiles[4]);
        d.Book6 = Tool_TextData.LoadTextFile(BookFiles[5]);
    }

    public void BuildNoteData()
    {
        var d = TempData;
        d.UserBuildNote1 = Tool_TextData.LoadTextFile(NoteFiles[0]);
        d.UserBuildNote2 = Tool_TextData.LoadTextFile(NoteFiles[1]);
        d.UserBuildNote3 = Tool_TextData.LoadTextFile(NoteFiles[2]);
        d.UserBuildNote4 = Tool_TextData.LoadTextFile(NoteFiles[3]);
        d.UserBuildNote5 = Tool_TextData.LoadTextFile(NoteFiles[4]);
        d.UserBuildNote6 = Tool_TextData.LoadTextFile(NoteFiles[5]);
        d.UserBuildNote7 = Tool_TextData.LoadTextFile(NoteFiles[6]);
        d.UserBuildNote8 = Tool_TextData.LoadTextFile(NoteFiles[7]);
        d.UserBuildNote9 = Tool_TextData.LoadTextFile(NoteFiles[8]);
        d.UserBuildNote10 = Tool_TextData.LoadTextFile(NoteFiles[9]);
    }

    public void BuildPageData()
    {
        foreach (var (mode, chapter, page) in PagePositions()) TempData.AllStar_Page.Add(PrefKeys.ReadStar(PrefKeys.PageStar(mode, chapter, page)));
    }

    /// <summary>The page-star keys in record order: chapter 0's 9, then chapters 1 to 6 with 15 each (modes 1, 2, 4; pages in turn).</summary>
    public static IEnumerable<(int mode, int chapter, int page)> PagePositions()
    {
        // The order of these loops is part of the record format. Page stars travel without keys,
        // so changing it would put the stars of records already uploaded on other pages.
        for (int c = 0; c <= 6; c++)
            foreach (int m in new[] { 1, 2, 4 })
                for (int p = 1; p <= PrefKeys.ChallengePagesOf(c); p++)
                    yield return (m, c, p);
    }

    /// <summary>
    /// The position is the book's number in the record: swapping two names would import one book's
    /// text into the other's file.
    /// </summary>
    public static readonly string[] BookFiles =
        { CustomWordData.FileName, WrongWordData.FileName, UserWordData1.FileName, UserWordData2.FileName, UserWordData3.FileName, UserWordData4.FileName };

    /// <summary>
    /// Position n - 1 belongs to the record field "Note" + n, so new names go at the end.
    /// </summary>
    public static readonly string[] NoteFiles =
    {
        UserCreatWordData.FileName, UserCreatWordData2.FileName, UserCreatWordData3.FileName, UserCreatWordData4.FileName,
        UserCreatWordData5.FileName, UserCreatWordData6.FileName, UserCreatWordData7.FileName, UserCreatWordData8.FileName,
        UserCreatWordData9.FileName, UserCreatWordData10.FileName,
    };

    IEnumerator UploadCloudData()
    {
        yield return new WaitSeconds(0.2f);
        Show("70%");
        // The server finds this device's record itself: nothing of an old key is needed, or lost on a blip.
        var args = new BackendRecord("transferUpload");
        args.Set("record", TempData.ToRecord());
        yield return new WaitSeconds(0.2f);
        Show("75%");
        yield return new WaitSeconds(0.2f);
        Show("80%");
        var task = Online.Backend.Call("transferUpload", args);
        while (!task.IsCompleted) yield return null;
        Show("90%");
        // An "ok" whose code NormalCode turns down counts as a failure: code is null and the
        // device is not locked.
        string? code = task.IsCompletedSuccessfully && task.Result!.GetString("status") == "ok"
            ? TransferRules.NormalCode(task.Result.GetString("code")) : null;
        if (code != null)
        {
            // Kept for the case where Save fails, so that memory again matches what was there
            // before the upload.
            string oldKey = Prefs.GetString(PrefKeys.CloudID, "");
            int oldLock = Prefs.GetInt(PrefKeys.CloudDataLock, 0);
            Prefs.SetString(PrefKeys.CloudID, code);
            Prefs.SetInt(PrefKeys.CloudDataLock, 1);
            if (Prefs.Save())
            {
                Show("100%");
                StartSequence(nameof(ShowCloudKey));
                yield break;
            }
            // A lock that is not on disk would be gone at the next start: the upload did not finish here.
            Prefs.SetString(PrefKeys.CloudID, oldKey);
            Prefs.SetInt(PrefKeys.CloudDataLock, oldLock);
        }
        else if (task.IsFaulted) Log.Info($"cloud upload failed: {task.Failure}");
        else if (task.IsCompletedSuccessfully) Log.Info("cloud upload: the server answered without a key");
        // Reached by a failed call, an answer without a usable key, and a failed save alike. The
        // two texts show for two seconds each before the menu loads.
        Show("轉移失敗!");
        yield return new WaitSeconds(2f);
        Show("連線異常請稍後再試");
        yield return new WaitSeconds(2f);
        SceneManager.LoadScene("Scene_Menu");
    }

    /// <summary>
    /// Shows a completion text, not the key itself; the key is by now in the preferences under
    /// CloudID.
    /// </summary>
    IEnumerator ShowCloudKey()
    {
        yield return new WaitSeconds(1f);
        Show(CN ? "转移资料备份完成" : "轉移資料備份完成");
        yield return new WaitSeconds(1f);
        SceneManager.LoadScene("Scene_Title");
    }
}
