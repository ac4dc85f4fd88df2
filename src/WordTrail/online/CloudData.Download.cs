/*
 * Turns a typed transfer key into this device's progress, and releases the device's transfer lock
 * on request. Control runs from OpenCloudDownView through DownloadData to the sequence
 * DownloadCloudData, which redeems the key and checks the record; ImportFile then writes it and
 * ReloadData loads it into the game. MyProcess guards opening, closing, downloading and releasing:
 * they start from Standby only. A sequence that ends without a scene change sets Standby again.
 * ImportFile changes the preferences in memory first, commits them together with the store files,
 * and puts the memory back if the commit fails.
 */
using System.Collections;
using System.Text.Json.Nodes;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

public sealed partial class CloudData
{
    /// <summary>Test seam: the import's commit (stage, mark, move); the real one writes the data folder.</summary>
    internal static Func<IReadOnlyList<(string name, string text)>, bool>? CommitSeam;

    static readonly Color ConfirmLit = new(1, 1, 1, 1);

    /// <summary>
    /// Sets up the whole view each time, because a failed try leaves it with the title hidden,
    /// DowningView showing and an old message in the result text.
    /// </summary>
    public void OpenCloudDownView()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        UserEnterPassword = "";
        if (DownloadTitleText != null)
        {
            DownloadTitleText.text = CN ? "请输入您的继承密码" : "請輸入您的繼承密碼";
            DownloadTitleText.gameObject.SetActive(true);
        }
        if (NameInputField != null) NameInputField.text = "";
        if (DownloadResult != null) DownloadResult.text = "";
        if (DownAttention != null) DownAttention.text = "";
        // The field was just emptied, so the confirm button starts covered; InputTextUpdate lifts
        // the cover.
        Block?.SetActive(true);
        CloudDownView?.SetActive(true);
        EnterView?.SetActive(true);
        DowningView?.SetActive(false);
        NameInputField?.Focus();
        MyProcess = Process.Standby;
    }

    /// <summary>
    /// Does nothing while MyProcess is wait, so a running download cannot be closed from the button
    /// or the back key.
    /// </summary>
    public void CloseCloudDownView()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        NameInputField?.Blur();
        CloudDownView?.SetActive(false);
        MyProcess = Process.Standby;
    }

    public void InputTextUpdate()
    {
        // The key is a secret: shown in the field, never logged.
        UserEnterPassword = NameInputField?.text ?? "";
        // Raw length, dashes and spaces included: 7 characters keep the cover, 8 lift it. Whether
        // the key is well formed is decided later, by NormalCode in DownloadCloudData.
        Block?.SetActive(UserEnterPassword.Length < 8);
    }

    /// <summary>
    /// MyProcess is still wait when this returns. The sequence started here owns it from then on:
    /// EndFailed gives it back, and on success it stays at wait until the scene changes.
    /// </summary>
    public void DownloadData()
    {
        // Enter in the field comes here too: only while the confirm button is uncovered.
        if (MyProcess != Process.Standby || CloudDownView == null || !CloudDownView.activeSelf) return;
        if (EnterView == null || !EnterView.activeSelf || (Block != null && Block.activeSelf)) return;
        MyProcess = Process.wait;
        NameInputField?.Blur();
        EnterView.SetActive(false);
        DowningView?.SetActive(true);
        if (DownloadTitleText != null) DownloadTitleText.text = CN ? "下载中..." : "下載中...";
        if (DownAttention != null) DownAttention.text = CN ? "请勿中断，并保持连线状况良好。" : "請勿中斷，並保持連線狀況良好。";
        StartSequence(nameof(DownloadCloudData));
    }

    /// <summary>
    /// ImportFile calls this many times without yielding, so a player sees just the last value it
    /// set, not each percentage.
    /// </summary>
    void Result(string s)
    {
        if (DownloadResult != null) DownloadResult.text = s;
    }

    void HideTitle() => DownloadTitleText?.gameObject.SetActive(false);

    /// <summary>
    /// A used key, a missing record, a bad record and a failed import each show a message, wait,
    /// and leave through EndFailed. Success hands over to ReloadData.
    /// </summary>
    IEnumerator DownloadCloudData()
    {
        // The form is checked before anything is sent: a mistyped key costs no try.
        string? code = TransferRules.NormalCode(UserEnterPassword);
        // Stays null when the key is malformed. Status is then empty and record null, so the
        // player gets the same message as for a key the server refused, without a call being made.
        BackendTask<BackendRecord>? task = null;
        if (code != null)
        {
            var args = new BackendRecord("transferRedeem");
            args.Set("code", code);
            task = Online.Backend.Call("transferRedeem", args);
            // The percentage is a timer, not a measure of the transfer: it starts at 1, gains one
            // every 0.3 s and stops at 39 after about 11 s, so it stays below the 40% shown once a
            // record has arrived.
            int counter = 1;
            while (!task.IsCompleted)
            {
                Result(counter + "%");
                counter = Math.Min(39, counter + 1);
                yield return new WaitSeconds(0.3f);
            }
        }
        // A null, faulted or cancelled task gives an empty status. That leaves record null, so
        // these failures all end in the record == null branch.
        string status = task is { IsCompletedSuccessfully: true } ? task.Result!.GetString("status") : "";
        JsonObject? record = status == "ok" ? task!.Result!.GetObject("record") : null;
        // Tested before record == null, because a used key has no record either and would
        // otherwise get the general error text.
        if (status == "used")
        {
            HideTitle();
            Result(CN ? "超过下载次数!" : "超過下載次數!");
            if (DownAttention != null) DownAttention.text = CN ? "请洽客服人员" : "請洽客服人員";
            yield return new WaitSeconds(3f);
            EndFailed();
            yield break;
        }
        if (record == null)
        {
            HideTitle();
            if (task is { IsFaulted: true, Failure: BackendFailure.RateLimited })
                Result(CN ? "尝试次数过多，请十分钟后再试" : "嘗試次數過多，請十分鐘後再試");
            else
                Result(CN ? "连线或密码错误!" : "連線或密碼錯誤!");
            yield return new WaitSeconds(1.5f);
            EndFailed();
            yield break;
        }
        // The server counted the use when it granted the key; the import goes only after that.
        Result("40%");
        // Lets 40% be drawn before ImportFile, which runs to its end without yielding.
        yield return new WaitSeconds(0.3f);
        // Null means no problem was found. ImportFile reads with fixed indexes, up to scores[199],
        // and takes required fields without a null test, so this check has to come first.
        if (TransferRules.RecordProblem(record) is { } problem)
        {
            Log.Info($"cloud download: the record is not whole ({problem}); nothing written");
            HideTitle();
            Result(CN ? "资料内容有误，未做任何变更" : "資料內容有誤，未做任何變更");
            yield return new WaitSeconds(3f);
            EndFailed();
            yield break;
        }
        DownloadCloudRecord = RestBackend.ReadRecord(TransferRules.ClassName, record);
        Result("50%");
        if (!ImportFile(record))
        {
            HideTitle();
            Result(CN ? "资料写入失败，未做任何变更" : "資料寫入失敗，未做任何變更");
            yield return new WaitSeconds(3f);
            EndFailed();
            yield break;
        }
        StartSequence(nameof(ReloadData));
    }

    /// <summary>
    /// Standby must be set before the close: CloseCloudDownView returns at once in any other state,
    /// and the view would stay open.
    /// </summary>
    void EndFailed()
    {
        MyProcess = Process.Standby;
        CloseCloudDownView();
    }

    /// <summary>
    /// Writes a whole, checked record into the preferences and the sixteen store files as one commit. False:
    /// nothing of the player's changed (the values in memory are put back too).
    /// </summary>
    public bool ImportFile(JsonObject r)
    {
        // These are copies, since the Set calls below change the live values. A failed commit
        // hands them back to Prefs.Replace, together with the dirty flag as it was.
        var ints = Prefs.AllInts.ToDictionary(p => p.Key, p => p.Value);
        var strings = Prefs.AllStrings.ToDictionary(p => p.Key, p => p.Value);
        bool dirty = Prefs.Dirty;
        int I(string f) => Int(r[f]);
        List<int> L(string f) => r[f]!.AsArray().Select(Int).ToList();

        // The downloaded key becomes this device's transfer key (the profile shows it); its own upload makes a new one.
        Prefs.SetString(PrefKeys.CloudID, TransferRules.NormalCode(UserEnterPassword) ?? "");
        Prefs.SetString(PrefKeys.RoleName, r["Name"]!.GetValue<string>());
        Prefs.SetInt(PrefKeys.RoleId, I("Face"));
        Prefs.SetInt(PrefKeys.Money, I("Money"));
        Result("52%");
        if (r["CLimit4"] != null)
        {
            Prefs.SetInt(PrefKeys.LimitLevel4, I("CLimit4"));
            Log.Info("Limit4=" + I("CLimit4"));
        }
        else Log.Info("notfound Limit4");
        Result("54%");
        Prefs.SetInt(PrefKeys.HowManyBookBuy, I("BooksUnlock"));
        Prefs.SetInt(PrefKeys.BuyGEPT2, I("buyGEPT2"));
        Prefs.SetInt(PrefKeys.BuyMorvel, I("buyMorvel"));
        Prefs.SetInt(PrefKeys.FBGift, I("FBGift"));
        Prefs.SetString(PrefKeys.ParseRankID2020, r["RankID"]!.GetValue<string>());
        Prefs.SetInt(PrefKeys.BuyNoteNum, I("NotesUnlock"));
        var faces = L("FaceSP");
        for (int i = 0; i < 24; i++) Prefs.SetInt(PrefKeys.FaceBought(12 + i), faces[i]);
        Result("55%");
        var missions = L("MissionsUnlock");
        for (int n = 1; n <= 100; n++) Prefs.SetInt(PrefKeys.NewMission(n), missions[n - 1]);
        // Star and score alternate: mission 3 is at indexes 4 and 5, mission 100 at 198 and 199.
        var scores = L("S_Mission");
        for (int n = 1; n <= 100; n++)
        {
            Prefs.SetInt(PrefKeys.MissionStar(n), scores[2 * (n - 1)]);
            Prefs.SetInt(PrefKeys.MissionScore(n), scores[2 * (n - 1) + 1]);
        }
        Prefs.SetInt(PrefKeys.StarRace, I("StarRace"));
        Result("60%");
        // The record numbers its lists 1, 2, 3 while the preference keys use modes 1, 2, 4, so
        // S_M3C5 is written to chapter 5, mode 4.
        foreach (int c in new[] { 1, 2, 3, 4, 5, 6, 0 })
            for (int m = 1; m <= 3; m++)
                ImportStages(L($"S_M{m}C{c}"), c, m == 3 ? 4 : m);
        Result("80%");
        // The values carry no key of their own. They are matched by position with PagePositions,
        // the same walk BuildPageData used to gather them.
        var pages = L("PageAllStar");
        int k = 0;
        foreach (var (mode, chapter, page) in PagePositions()) Prefs.SetInt(PrefKeys.PageStar(mode, chapter, page), pages[k++]);
        Result("83%");

        var files = new List<(string name, string text)>();
        for (int n = 1; n <= 6; n++) files.Add((BookFiles[n - 1], r["Book" + n]!.GetValue<string>()));
        Result("85%");
        for (int n = 1; n <= 10; n++)
        {
            // A missing note adds no file to the commit, so this device keeps its own note. A note
            // that is present but empty is committed as an empty file and cleared from memory at
            // the end.
            if (r["Note" + n] == null)
            {
                if (n >= 9) Log.Info("notfound");
                continue;
            }
            if (n >= 9) Log.Info($"note {n} Found");
            files.Add((NoteFiles[n - 1], r["Note" + n]!.GetValue<string>()));
        }
        Result("90%");
        // Prefs.Text() is taken here, after the Set calls above; a value set below this line would
        // not be in the committed file.
        files.Add((Prefs.FileName, Prefs.Text()));
        // When the preferences are not writable no commit is tried, and the restore below runs
        // just as for a failed one.
        bool committed = Prefs.Writable && (CommitSeam ?? Commit)(files);
        if (!committed)
        {
            Prefs.Replace(ints, strings, dirty);
            return false;
        }
        // The commit has already written the preferences file, so Prefs is told it is saved
        // instead of being saved again.
        Prefs.MarkSaved();
        // An empty store file keeps the words in memory at the next load: the book the record carries empty is emptied now.
        foreach (var (name, text) in files)
            if (text.Length == 0) ClearStore(name);
        Result("95%");
        return true;
    }

    /// <summary>
    /// Null, an object, an array or a value AsInt does not accept becomes 0 instead of throwing.
    /// </summary>
    static int Int(JsonNode? n) => n is JsonValue v && BackendRecord.AsInt(v, out int i) ? i : 0;

    /// <summary>
    /// Used when CommitSeam is not set. The journal's error goes to the log, and the caller learns
    /// just that the commit failed.
    /// </summary>
    static bool Commit(IReadOnlyList<(string name, string text)> files)
    {
        if (FileJournal.Commit(files, out var error)) return true;
        Log.Info($"cloud import not written: {error}");
        return false;
    }

    /// <summary>
    /// Covers the sixteen names in BookFiles and NoteFiles. A store added there needs an arm here
    /// too, or its old words stay in memory after an empty import. Other names, such as the
    /// preferences file, do nothing.
    /// </summary>
    internal static void ClearStore(string file)
    {
        Action? clear = file switch
        {
            CustomWordData.FileName => CustomWordData.ClearRecord,
            WrongWordData.FileName => WrongWordData.ClearRecord,
            UserWordData1.FileName => UserWordData1.ClearRecord,
            UserWordData2.FileName => UserWordData2.ClearRecord,
            UserWordData3.FileName => UserWordData3.ClearRecord,
            UserWordData4.FileName => UserWordData4.ClearRecord,
            UserCreatWordData.FileName => UserCreatWordData.ClearRecord,
            UserCreatWordData2.FileName => UserCreatWordData2.ClearRecord,
            UserCreatWordData3.FileName => UserCreatWordData3.ClearRecord,
            UserCreatWordData4.FileName => UserCreatWordData4.ClearRecord,
            UserCreatWordData5.FileName => UserCreatWordData5.ClearRecord,
            UserCreatWordData6.FileName => UserCreatWordData6.ClearRecord,
            UserCreatWordData7.FileName => UserCreatWordData7.ClearRecord,
            UserCreatWordData8.FileName => UserCreatWordData8.ClearRecord,
            UserCreatWordData9.FileName => UserCreatWordData9.ClearRecord,
            UserCreatWordData10.FileName => UserCreatWordData10.ClearRecord,
            _ => null,
        };
        clear?.Invoke();
    }

    /// <summary>Stage keys up to the first stage without stars, whose number becomes the open stage; later keys stay.</summary>
    public static void ImportStages(IReadOnlyList<int> list, int chapter, int mode)
    {
        int last = PrefKeys.LastStageOf(chapter);
        // The second condition wants a full pair of star and score: with 5 entries, stage 3 would
        // need index 5, so the loop ends after stage 2.
        for (int s = 1; s <= last && 2 * (s - 1) + 1 < list.Count; s++)
        {
            int star = list[2 * (s - 1)];
            Prefs.SetInt(PrefKeys.Star(chapter, mode, s), star);
            Prefs.SetInt(PrefKeys.Score(chapter, mode, s), list[2 * (s - 1) + 1]);
            // With the pairs 3,900, 2,700, 0,0 stages 1 to 3 are written and LastStage becomes 3.
            // If stars run through the last stage, LastStage is that stage. A list that ends
            // earlier without a 0 star leaves LastStage as it was.
            if (s == last) Prefs.SetInt(PrefKeys.LastStage(chapter, mode), last);
            if (star == 0)
            {
                Prefs.SetInt(PrefKeys.LastStage(chapter, mode), s);
                break;
            }
        }
    }

    IEnumerator ReloadData()
    {
        yield return new WaitSeconds(1f);
        Result("97%");
        // Must be cleared before DataInitialLoad: the loop below waits for it to turn true, and a
        // true left from the first load would end that wait at once.
        GameData.InitialLoad = false;
        GameData.DataInitialLoad();
        Result("99%");
        yield return new WaitSeconds(2f);
        while (!GameData.InitialLoad) yield return new WaitSeconds(0.2f);
        Result("100%");
        HideTitle();
        Result("資料繼承成功！");
        yield return new WaitSeconds(1f);
        // This also stops the running sequence, but no yield follows, so LoadScene is still
        // reached.
        StopAllSequences();
        SceneManager.LoadScene("Empty");
    }

    // ---- the lock release ----

    public void StopCloud()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        MyMessage?.ShowBox_NotClose("Checking...");
        UserEnterPassword = Prefs.GetString(PrefKeys.CloudID, "");
        // The box opened above stays up, and MyProcess stays at wait, until StopCloudCheck has its
        // answer.
        StartSequence(nameof(StopCloudCheck));
    }

    IEnumerator StopCloudCheck()
    {
        // The server knows this device's record by its owner; the key itself is not sent.
        var task = Online.Backend.Call("transferRelease");
        while (!task.IsCompleted)
        {
            yield return new WaitSeconds(0.2f);
            yield return null;
        }
        string status = task.IsCompletedSuccessfully ? task.Result!.GetString("status") : "";
        MyMessage?.CloseBox();
        // The local lock is lifted only on the server's "done". After any other answer or a failed
        // call it stays as it was, and the player can try again.
        if (status == "done")
        {
            Prefs.SetInt(PrefKeys.CloudDataLock, 0);
            Prefs.Save();
            SceneManager.LoadScene("Scene_Title");
            yield break;
        }
        if (status is "moved" or "none")
            MyMessage?.ShowBox(CN ? "资料已转移至新装置!\n若有疑问请洽客服人员" : "資料已轉移至新裝置!\n若有疑問請洽客服人員");
        else
            MyMessage?.ShowBox("連線異常請稍後再試，錯誤代碼:6");
        MyProcess = Process.Standby;
    }
}
