/*
 * Saves the player's record online, then shows the best 100 and the player's own rank. Start runs
 * NewSignUp or UpdateData, depending on whether a record id is stored, and both lead to
 * Get100RankData once the save has been answered. That asks for the list and the count together;
 * TopList and OwnRank each wait for one of them and raise a shared counter, and Join builds the
 * screen when it reaches 2. OverTime runs beside all this and ends the wait if Join has not
 * stopped it. Update adds further rows while the player scrolls.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>
/// The online rankings, star race (from the map) or extreme challenge (from the challenge menu): writes
/// the player's record, then shows the top 100 and the player's rank; a watchdog ends the wait at 7 s.
/// </summary>
public sealed partial class Main_Rank : Behaviour
{
    /// <summary>
    /// Ready lasts until the fade-in ends, Standby lets the player leave, and wait blocks a second
    /// exit.
    /// </summary>
    public enum Process { Ready = 0, Standby = 1, wait = 2 }

    public const string RankClass = "NewRank";

    public Process MyProcess = Process.Ready;
    public List<Sprite?> FaceSprite = new();
    public GameObject? ButtonPageMode4;
    public Text? myNum, myScore;
    public GameObject? ErrorExitButton;
    public List<Sprite?> BarBGSprite = new();
    /// <summary>
    /// 1 is the star race and 4 the challenge. It selects the record list and the score field, so
    /// it must be set before Get100RankData is called.
    /// </summary>
    public int NewPage = 1;
    public AudioSource? Player_BG, Player_SE;
    public AudioClip? Back;
    public MessageBox? messageBox;
    public List<UI_RankBarItem> RankBarItems = new();
    public Transform? RankContent;
    public GameObject? RankItemTemplate;
    /// <summary>
    /// Static, so the lists outlive the scene object; Awake and ExitScene empty them, as TopList
    /// appends and would otherwise repeat old records.
    /// </summary>
    public static List<BackendRecord> RecordList_Mode1 = new();
    public static List<BackendRecord> RecordList_Mode4 = new();
    public int MyRankMode1, MyRankMode4;
    /// <summary>
    /// Counts the finished halves for each page: one for the top list, one for the own rank. Join
    /// waits for 2.
    /// </summary>
    public int CheckDone1, CheckDone4;
    /// <summary>
    /// Each flag is set when its batch of 20 rows is made, so Update does not make the same rows
    /// again.
    /// </summary>
    public bool CheckCreatTo20, CheckCreatTo40, CheckCreatTo60, CheckCreatTo80, CheckCreatTo100;
    public Scrollbar? ScrollBarValue;
    public int UserTotalStar;
    public Image? UserFace;
    public Text? UserNameNew;
    public Transform? AllItem, HisRank, RankView;
    public UI_BlackFadeInOut? MyFade;
    public string ServerRankName = RankClass;
    public GameObject? StarViewTitle;
    /// <summary>The list's scroll view (layout): the bar follows it, and the entry puts it at the top.</summary>
    public ScrollRect? RankScroll;
    /// <summary>The scrolled object; its height follows the rows the top list can fill.</summary>
    public Transform? RankScrollContent;

    /// <summary>Row spacing and the first row's place, in the content's units.</summary>
    public const float RowStep = 114f, FirstRowY = 5790f;

    /// <summary>
    /// The two requests are kept in fields because sequences are started by name and take no
    /// arguments.
    /// </summary>
    BackendTask<IReadOnlyList<BackendRecord>>? _top;
    BackendTask<int>? _count;

    static bool CN => GameData.UserLanguage == "CN";
    List<BackendRecord> Records => NewPage == 4 ? RecordList_Mode4 : RecordList_Mode1;
    string ScoreField => NewPage == 4 ? "Limit4" : "Star";

    /// <summary>A rank as shown and stored: itself up to 1000, three times itself above.</summary>
    public static int ShownRank(int rank) => rank > 1000 ? rank * 3 : rank;

    protected internal override void Awake()
    {
        RecordList_Mode1.Clear();
        RecordList_Mode4.Clear();
    }

    protected internal override void Start()
    {
        StartSequence(nameof(InScene));
        // The waiting box goes up before the connection is checked, so that the offline message
        // below replaces it and not the reverse.
        BlockWait();
        StartSequence(nameof(OverTime));
        AudioVolumeSet();
        UIInitialize();
        if (UserFace != null) UserFace.sprite = Res.LoadSprite("LoadImage/AllFace/Face_" + GameData.UserFaceNum);
        if (UserNameNew != null) UserNameNew.text = OneLine(UserNameNew, Prefs.GetString(PrefKeys.RoleName, ""));
        UserTotalStar = Prefs.GetInt(PrefKeys.StarRace, 0);
        // Set by the challenge menu before it loads this scene; the same flag decides in ExitScene
        // where the player returns.
        if (GameData.ChanllengeToRank)
        {
            NewPage = 4;
            ButtonPageMode4?.SetActive(true);
            StarViewTitle?.SetActive(false);
        }
        else
        {
            Prefs.SetInt(PrefKeys.HintNew1, 1);
        }
        if (WordTrail.Services.Online.Backend.Reachable)
        {
            // Without a stored id the player has no known record and signs up; otherwise the
            // record with that id is written.
            if (Prefs.GetString(PrefKeys.ParseRankID2020, "") == "") StartSequence(nameof(NewSignUp));
            else StartSequence(nameof(UpdateData));
        }
        else
        {
            messageBox?.ShowBox("網路連線異常，請稍後再試!\n或確認APP為最新版本");
            ErrorExitButton?.SetActive(true);
        }
        // 1 is the top of the list and 0 the bottom, the scale on which Update's limits are set.
        if (ScrollBarValue != null) ScrollBarValue.value = 1f;
        if (RankScroll != null) RankScroll.verticalNormalizedPosition = 1f;
    }

    protected internal override void Update()
    {
        if (Input.BackKeyDown && MyProcess == Process.Standby) tapBack();
        // Until the first batch exists there is nothing to extend, and the bar's value would not
        // yet relate to a sized list.
        if (!CheckCreatTo20 || ScrollBarValue == null) return;
        float v = ScrollBarValue.value;
        // The limits make rows just before they come into view. With 100 rows the content is 11420
        // high and scrolls 10520; at 0.87 it has moved 1368, so the viewport ends at 2268, while
        // row 21 begins at 2293. A jump to the bottom passes all four tests in one call, which
        // still adds the rows in rank order.
        if (v < 0.87f && !CheckCreatTo40) CreatTo40();
        if (v < 0.66f && !CheckCreatTo60) CreatTo60();
        if (v < 0.44f && !CheckCreatTo80) CreatTo80();
        if (v < 0.22f && !CheckCreatTo100) CreatTo100();
    }

    IEnumerator InScene()
    {
        MyFade?.FadeIn(0.3f);
        yield return new WaitSeconds(0.3f);
        MyProcess = Process.Standby;
    }

    public void BlockWait() => messageBox?.ShowBox_NotClose(CN ? "连线中..." : "連線中...");

    IEnumerator OverTime()
    {
        // The 7 s run from Start and cover the save, any new sign-up and both requests together.
        yield return new WaitSeconds(7f);
        // Stops the other sequences so that a late answer cannot build the list behind the error
        // message. This sequence is stopped as well, but has no further wait to come back from.
        StopAllSequences();
        messageBox?.ShowBox(CN ? "网路连线异常，请稍候再试!" : "網路連線異常，請稍候再試!");
        ErrorExitButton?.SetActive(true);
    }

    public void AudioVolumeSet()
    {
        if (Player_BG != null) Player_BG.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 1f : 0f;
        if (Player_SE != null) Player_SE.volume = Prefs.GetInt(PrefKeys.SettingSE, 1) != 0 ? 1f : 0f;
    }

    public void UIInitialize()
    {
        if (GameData.UserScreenRatio == 0f && Screen.width > 0) GameData.UserScreenRatio = (float)Screen.height / Screen.width;
        // Above 2.0 the whole view is scaled; from just over 1.84 up to 2.0 the list and the hall
        // of fame are scaled separately. A ratio of exactly 2.0 falls in the second case.
        if (GameData.UserScreenRatio > 2.0f)
        {
            if (RankView != null) RankView.localScale = new Vector3(0.9f, 0.95f, 0f);
        }
        else if (GameData.UserScreenRatio > 1.84f)
        {
            if (AllItem != null) AllItem.localScale = new Vector3(0.94f, 0.94f, 0f);
            if (HisRank != null) HisRank.localScale = new Vector3(1.05f, 1.05f, 0f);
        }
    }

    // ---- the player's record ----

    BackendRecord Fill(BackendRecord r)
    {
        // Both scores are written whichever page is open, so one record serves both rankings.
        r.Set("Name", CutName(Prefs.GetString(PrefKeys.RoleName, "")));
        r.Set("Face", Prefs.GetInt(PrefKeys.RoleId, 0));
        r.Set("Star", Prefs.GetInt(PrefKeys.StarRace, 0));
        r.Set("Limit4", Prefs.GetInt(PrefKeys.LimitLevel4, 0));
        // Joined as text, not added: 12 plays and a break count of 3 give "1203".
        r.Set("CNum", Prefs.GetInt(PrefKeys.PlayTimes, 1) + "0" + Prefs.GetInt(PrefKeys.BreakTimeNum, 0));
        return r;
    }

    /// <summary>The text as it fits its box on one line at the smallest size: cut, with an ellipsis, when it does not.</summary>
    public static string OneLine(Text box, string s)
    {
        float width = box.transform.size.X;
        // Measured at the smallest size with no wrapping, so a name is cut only if shrinking the
        // text would not be enough.
        if (TextLayout.Make(s, box.minSize, float.MaxValue, false, 1f).Width <= width) return s;
        // Gives the index where each visible character begins, so a cut cannot split a surrogate
        // pair or part a letter from its combining mark.
        var parts = System.Globalization.StringInfo.ParseCombiningCharacters(s);
        // Drops one character at a time from the end: "ABCD" is tried as "ABC…", then "AB…", then
        // "A…". If none fits, the ellipsis alone is returned.
        for (int n = parts.Length - 1; n > 0; n--)
        {
            string cut = s[..parts[n]] + "…";
            if (TextLayout.Make(cut, box.minSize, float.MaxValue, false, 1f).Width <= width) return cut;
        }
        return "…";
    }

    /// <summary>A name as the backend takes it: at most 26 characters, never half a character pair.</summary>
    public static string CutName(string name)
    {
        if (name.Length <= 26) return name;
        // Index 25 is the last character that would be kept. If it opens a surrogate pair, the cut
        // comes one earlier and leaves 25.
        int n = char.IsHighSurrogate(name[25]) ? 25 : 26;
        return name[..n];
    }

    /// <summary>
    /// Creates the record and stores its id. A failed save still goes on to the list, so the player
    /// can see the ranking without being in it.
    /// </summary>
    IEnumerator NewSignUp()
    {
        var backend = WordTrail.Services.Online.Backend;
        var record = Fill(backend.Create(ServerRankName));
        var save = backend.Save(record);
        while (!save.IsCompleted) yield return new WaitSeconds(0.1f);
        // Only a record the backend made has an id; otherwise the next visit signs up again.
        if (save.IsCompletedSuccessfully && record.ObjectId != null)
            Prefs.SetString(PrefKeys.ParseRankID2020, record.ObjectId);
        else if (save.IsFaulted && save.Failure == BackendFailure.Refused && !_askedForOwn)
        {
            // A player keeps one record: refused, this device may have one whose id it lost (an answer that
            // never came). The backend names it, and the visit writes that one.
            _askedForOwn = true;
            var own = backend.Call("rankRecord");
            while (!own.IsCompleted) yield return new WaitSeconds(0.1f);
            string id = own.IsCompletedSuccessfully ? own.Result!.GetString("id") : "";
            // Only a well-formed id is stored; with anything else, the visit goes on to the list
            // without one.
            if (BackendRecord.IsId(id))
            {
                Log.Info("ranking record found again");
                Prefs.SetString(PrefKeys.ParseRankID2020, id);
                Prefs.Save();
                StartSequence(nameof(UpdateData));
                // Ends here because UpdateData will call Get100RankData itself; going on would
                // request and build the list twice.
                yield break;
            }
        }
        Prefs.Save();
        Get100RankData();
    }

    /// <summary>
    /// Allows one question per visit. Without it, a refused sign-up and a named record that is then
    /// not found could send NewSignUp and UpdateData round in a circle.
    /// </summary>
    bool _askedForOwn;

    IEnumerator UpdateData()
    {
        var backend = WordTrail.Services.Online.Backend;
        var save = backend.Save(Fill(backend.Reference(ServerRankName, Prefs.GetString(PrefKeys.ParseRankID2020, ""))));
        while (!save.IsCompleted) yield return new WaitSeconds(0.1f);
        if (save.IsFaulted && save.Failure == BackendFailure.NotFound)
        {
            // Only the backend's word that the record does not exist drops its id: keeping it would hide the player for good.
            Log.Info("ranking record not found; signing up anew");
            Prefs.SetString(PrefKeys.ParseRankID2020, "");
            StartSequence(nameof(NewSignUp));
            yield break;
        }
        // Any other failure (refused, no answer, a server error) says nothing of the record: the id stays.
        if (save.IsFaulted) Log.Info($"ranking record not saved ({save.Failure}: {save.Reason}); its id is kept");
        // Called only after the save is answered, so a successful save can already count in the
        // list and rank requested now.
        Get100RankData();
    }

    // ---- top list and own rank ----

    public void Get100RankData()
    {
        // The player's local score on the same field the query compares. Only strictly greater
        // scores are counted, so equal players share a rank.
        int own = NewPage == 4 ? Prefs.GetInt(PrefKeys.LimitLevel4, 0) : UserTotalStar;
        (_top, _count) = WordTrail.Services.Online.Backend.FindAndCount(
            new BackendQuery(ServerRankName).OrderByDescending(ScoreField).Limit(100),
            new BackendQuery(ServerRankName).WhereGreaterThan(ScoreField, own));
        if (NewPage == 4)
        {
            StartSequence(nameof(GetMode4Top100));
            StartSequence(nameof(GetMyRankMode4));
        }
        else
        {
            StartSequence(nameof(GetMode1Top100));
            StartSequence(nameof(GetMyRankMode1));
        }
    }

    /// <summary>
    /// Sequences are started and stopped by name without arguments, so each page needs its own
    /// named method around the shared one.
    /// </summary>
    IEnumerator GetMode1Top100() => TopList(1);
    IEnumerator GetMode4Top100() => TopList(4);
    IEnumerator GetMyRankMode1() => OwnRank(1);
    IEnumerator GetMyRankMode4() => OwnRank(4);
    IEnumerator CheckIfAllDone1() => Join(1);
    IEnumerator CheckIfAllDone4() => Join(4);

    IEnumerator TopList(int page)
    {
        var task = _top!;
        while (!task.IsCompleted) yield return new WaitSeconds(0.1f);
        // A failure leaves the counter short of 2, so the list is not built and OverTime ends the
        // wait with its message.
        if (!task.IsCompletedSuccessfully) yield break;
        (page == 4 ? RecordList_Mode4 : RecordList_Mode1).AddRange(task.Result!);
        if (page == 4) CheckDone4++; else CheckDone1++;
        // Join is started only from here, when the records are in the list; the own rank may come
        // before or after.
        StartSequence(page == 4 ? nameof(CheckIfAllDone4) : nameof(CheckIfAllDone1));
    }

    IEnumerator OwnRank(int page)
    {
        var task = _count!;
        while (!task.IsCompleted) yield return new WaitSeconds(0.05f);
        if (!task.IsCompletedSuccessfully) yield break;
        // The count is of better players, so 0 gives rank 1.
        if (page == 4) { MyRankMode4 = task.Result + 1; CheckDone4++; }
        else { MyRankMode1 = task.Result + 1; CheckDone1++; }
    }

    IEnumerator Join(int page)
    {
        float poll = page == 4 ? 0.05f : 0.1f;
        while ((page == 4 ? CheckDone4 : CheckDone1) < 2) yield return new WaitSeconds(poll);
        // Stopped first, or the watchdog would later put its error over a finished list.
        StopSequence(nameof(OverTime));
        CreatRankList();
        MyRankSet(page);
        messageBox?.CloseBox();
    }

    // ---- rows ----

    public void CreatRankList()
    {
        // Lets Update begin to add the later batches.
        CheckCreatTo20 = true;
        // Sized before the rows are made, from the number of records rather than rows, so the bar
        // does not jump as batches are added.
        SizeContent();
        MakeRows(1);
        // Gives ranks 1 to 3 their own backgrounds; a shorter list or a missing sprite simply
        // leaves the rest as they are.
        for (int i = 0; i < 3 && i < RankBarItems.Count && i < BarBGSprite.Count; i++)
            if (RankBarItems[i].BG != null && BarBGSprite[i] != null) RankBarItems[i].BG!.sprite = BarBGSprite[i];
    }

    public void CreatTo40() { CheckCreatTo40 = true; MakeRows(21); }
    public void CreatTo60() { CheckCreatTo60 = true; MakeRows(41); }
    public void CreatTo80() { CheckCreatTo80 = true; MakeRows(61); }
    public void CreatTo100() { CheckCreatTo100 = true; MakeRows(81); }

    /// <summary>Rows <paramref name="first"/> to first + 19, as far as the top list reaches.</summary>
    void MakeRows(int first)
    {
        var records = Records;
        if (RankItemTemplate == null || RankContent == null) return;
        // Stops at the end of the batch, of the records or at 100. With 45 records, a start of 41
        // makes five rows and a start of 61 makes none.
        for (int r = first; r < first + 20 && r <= records.Count && r <= 100; r++)
        {
            var go = GameObject.Instantiate(RankItemTemplate, RankContent);
            go.name = "Rank" + r;
            // Rows run downward from FirstRowY: row 3 lies at 5790 - 228 = 5562. The holder's
            // offset in the layout brings this into the content.
            go.transform.localPosition = new Vector3(2f, FirstRowY - RowStep * (r - 1), 0f);
            go.SetActive(true);
            var row = go.GetComponent<UI_RankBarItem>()!;
            var rec = records[r - 1];
            if (row.RankNum != null) row.RankNum.text = r.ToString();
            // Records come from every device that ever wrote one: read with defaults, never throw.
            int face = rec.GetInt("Face", -1);
            // A face number that is missing or out of range keeps the pattern's picture.
            if (row.playerFace != null && face >= 0 && face < FaceSprite.Count && FaceSprite[face] != null)
                row.playerFace.sprite = FaceSprite[face];
            if (row.playerName != null) row.playerName.text = OneLine(row.playerName, rec.GetString("Name", ""));
            if (row.playerScore != null) row.playerScore.text = rec.GetInt(ScoreField, 0).ToString();
            // Added in rank order, so index 0 is rank 1, as CreatRankList expects when it sets the
            // backgrounds.
            RankBarItems.Add(row);
        }
    }

    /// <summary>The scrolled height covers the rows the list can hold, so the bar's value means the same for 5 or 100.</summary>
    void SizeContent()
    {
        if (RankScrollContent == null || RankScroll == null) return;
        int n = Math.Min(100, Records.Count);
        // At least the viewport's height, so a short list stays at the top: 5 rows need 590 and
        // get 900, while 100 rows get 11420.
        float h = Math.Max(RankScroll.transform.size.Y, RowStep * n + 20f);
        RankScrollContent.size = new Vector2(RankScrollContent.size.X, h);
        // Put back to the top, since the new height changes what a given scroll position means.
        RankScroll.verticalNormalizedPosition = 1f;
    }

    public void MyRankSet(int page)
    {
        int rank = page == 4 ? MyRankMode4 : MyRankMode1;
        int shown = ShownRank(rank);
        if (myNum != null) myNum.text = shown.ToString();
        if (page == 4)
        {
            // Stores the shown value, not the raw rank: 1001 is saved as 3003. The challenge menu
            // shows it unchanged on its next start.
            Prefs.SetInt(PrefKeys.PLayerLimitRankNumber, shown);
            if (myScore != null) myScore.text = Prefs.GetInt(PrefKeys.LimitLevel4, 0).ToString();
        }
        else if (myScore != null)
        {
            myScore.text = UserTotalStar.ToString();
        }
    }

    // ---- leaving ----

    public void tapBack()
    {
        if (MyProcess != Process.Standby) return;
        // Must come before ExitScene is started, or it would stop that too. It also ends the
        // watchdog and any waiting request, so neither can act during the fade.
        StopAllSequences();
        Player_SE?.PlayOneShot(Back);
        MyProcess = Process.wait;
        StartSequence(nameof(ExitScene));
    }

    IEnumerator ExitScene()
    {
        MyFade?.FadeOut(0.3f);
        // The row list and the static records are emptied before the wait; Update can then add no
        // rows while the screen fades.
        RankBarItems.Clear();
        RecordList_Mode1.Clear();
        RecordList_Mode4.Clear();
        if (Player_BG != null) Tweens.AudioTo(Player_BG, 0f, 0.3f);
        // Gives the fade and the music, both 0.3 s, time to finish before the scene is replaced.
        yield return new WaitSeconds(0.3f);
        SceneManager.LoadScene(GameData.ChanllengeToRank ? "Scene_ChanllengeMenu" : "Scene_Menu");
    }
}
