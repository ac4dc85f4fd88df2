/*
 * Runs the wrong-word scene on one set of at most 40 rows that all pages share. Start loads the
 * stored list, creates the rows and plays the entry sequence; TabPage then refills the same rows
 * for whichever page is chosen. Deleting a word saves the list first and redraws through TabPage.
 * WordCount mirrors the length of the stored list and drives the paging, the tab states and the
 * ten-word minimum, so it must be refreshed after every change. Handlers return early unless the
 * scene is in Standby.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The recent wrong words on pages of 40, newest first: hear or delete a word, and test the list in
/// the meaning or spelling quiz once it holds ten words.
/// </summary>
public partial class Main_WrongWord : BookScene
{
    public const string SceneName = "Scene_WrongWord";
    static readonly Color PageOffImage = new(0.5f, 0.5f, 0.5f, 0.6f), PageOffText = new(0.5f, 0.5f, 0.5f, 0.5f);

    // ---- state ----
    public List<UI_WrongWord> WordObjs = new();
    public float WordObj_High = 200f;
    public int WordCount;
    public int PAGE = 1;
    /// <summary>
    /// One-shot flag: OnDelObj sets it so that the next TabPage keeps the scroll position, and
    /// TabPage clears it again.
    /// </summary>
    public bool ifTapDelete;

    // ---- scene links ----
    public Text? TitleText, WordCountText;
    public ScrollRect? List;
    public Scrollbar? Scroll;
    public Transform? ScrollbarTransform, WordLibContent;
    public UI_WrongWord? RowTemplate;
    public GameObject? PageBtnObj;
    public Button[] PageBtns = Array.Empty<Button>();   // pages 1 to 5
    public Text[] PageTexts = Array.Empty<Text>();
    public Transform? ON;
    public AudioClip? SE_Back, SE_OK, SE_Delete, SE_GO, SE_Start;

    /// <summary>
    /// The order matters: the list is loaded before WordCount is read, and the rows, counter and
    /// page buttons all depend on WordCount.
    /// </summary>
    protected internal override void Start()
    {
        SetVolumes(0.8f, 0.8f, 1f);
        WordStores.TakeUnreadable();
        WrongWordData.LoadData();
        if (TitleText != null) TitleText.text = BookText.Pick("最近答錯單字", "最近答错单词");
        WordCount = WrongWordData.WrongWord.EnglishList.Count;
        MakeRows();
        WriteCount();
        PAGE = 1;
        StartSequence(nameof(InScene));
        SetPageButtons();
        PageBtnObj?.SetActive(true);
        Log.Info("WordCount=" + WordCount + " content=" + WordLibContent?.size.Y);
    }

    void MakeRows()
    {
        // One page of rows is enough, as pages reuse them: 95 words give 40 rows, 12 words give
        // 12. With no words only the content height is set.
        int n = Math.Min(Math.Min(WordCount, BookPages.PerPage), GameData.WordMaxCount);
        if (RowTemplate == null || n <= 0) { SizeContent(0); return; }
        var rows = RowTemplate.Rows(n, WordObj_High, i => "Word" + i);
        for (int k = 0; k < n; k++)
        {
            // New words sit at the end of the list, so it is read backwards: with 95 words, row 0
            // shows entry 94 and row 39 entry 55.
            rows[k].DataLoad(WordCount - 1 - k);
            rows[k].OnDelEvent = OnDelObj;
            rows[k].OnPlayVoiceEvent = OnPlayVoice;
            rows[k].SetNumber(k + 1);
        }
        WordObjs.AddRange(rows);
        SizeContent(n);
    }

    void SizeContent(int rows)
    {
        // Row spacing times rows, plus a fixed 85: 40 rows give 8085, none give 85.
        if (WordLibContent != null) WordLibContent.size = new Vector2(WordLibContent.size.X, WordObj_High * rows + 85);
    }

    IEnumerator InScene()
    {
        ApplyLayout();
        yield return Enter(0.3f, 0.3f);
        // An unreadable list is the news; an empty one only when it was read.
        if (!ReportUnreadable() && WordObjs.Count == 0) Message(BookText.Pick("無任何單字，快去挑戰關卡吧！", "无任何单字，快去挑战关卡吧！"));
    }

    void WriteCount()
    {
        if (WordCountText != null) WordCountText.text = $"{WordCount}/{GameData.WordMaxCount}";
    }

    /// <summary>Pages with no words left switch off from the top; nothing here switches one on again.</summary>
    void SetPageButtons()
    {
        // Page p needs more than 40 * (p - 1) words. With 95 words pages 5 and 4 go off and page 3
        // stays, as 95 > 80; at exactly 80 it goes off too. Page 1 is never touched.
        for (int p = 5; p >= 2; p--)
        {
            if (WordCount > 40 * (p - 1) || p > PageBtns.Length) continue;
            PageBtns[p - 1].interactable = false;
            PageBtns[p - 1].GetComponent<Image>()!.color = PageOffImage;
            if (p - 1 < PageTexts.Length) PageTexts[p - 1].color = PageOffText;
        }
    }

    // ---- pages ----

    public void TabPage1() => TabPage(1);
    public void TabPage2() => TabPage(2);
    public void TabPage3() => TabPage(3);
    public void TabPage4() => TabPage(4);
    public void TabPage5() => TabPage(5);

    /// <summary>
    /// P runs from 1 to 5, since it indexes MarkerX as P - 1.
    /// </summary>
    void TabPage(int P)
    {
        if (!Standby) return;
        MyProcess = Process.wait;
        Sound("Sound/SE/E022");
        if (ifTapDelete) ifTapDelete = false;
        else
        {
            if (Scroll != null) Scroll.value = 1f;
            if (List != null) List.verticalNormalizedPosition = 1f;
        }
        // Every row is blanked first, so that rows beyond the page's last word end up empty and
        // are hidden below.
        for (int k = 0; k < WordObjs.Count; k++)
        {
            WordObjs[k].SetTexts("", "");
            WordObjs[k].SetNumber(BookPages.Number(P, k));
        }
        // Stops at the end of the list, of the page or of the rows, whichever comes first. Page 3
        // of 95 words starts at offset 80 and fills 15 rows.
        for (int k = 0; (P - 1) * 40 + k < WordCount && k < 40 && k < WordObjs.Count; k++)
            WordObjs[k].DataLoad(BookPages.Entry(WordCount, P, k));
        foreach (var row in WordObjs) row.gameObject.SetActive(row.Word.Length > 0);
        if (ON != null) ON.localPosition = new Vector3(BookPages.MarkerX[P - 1], 2, 0);
        PAGE = P;
        MyProcess = Process.Standby;
    }

    // ---- rows ----

    public void OnPlayVoice(UI_WrongWord row)
    {
        if (!Standby) return;
        PlayVoice(row.Word);
    }

    public void OnDelObj(UI_WrongWord row)
    {
        if (!Standby || row.Word.Length == 0) return;
        MyProcess = Process.wait;
        EffectSource?.PlayOneShot(SE_Delete);
        Log.Info("刪除" + row.Word);
        var list = WrongWordData.WrongWord;
        // Taken before the deletion, which changes the list in memory. If saving fails, Restore
        // puts the list back, and the count and rows on screen still agree with it.
        var before = new WordSnapshot(list);
        WrongWordData.DelWrongWord(row.Word);
        if (!WrongWordData.SaveData())
        {
            before.Restore();
            Message(BookText.SaveFailed);
            MyProcess = Process.Standby;
            return;
        }
        // Read from the list again instead of subtracting one, so it follows whatever DelWrongWord
        // really removed.
        WordCount = list.EnglishList.Count;
        WriteCount();
        SetPageButtons();
        // Standby has to return before TabPage is called, because TabPage does nothing in any
        // other state.
        MyProcess = Process.Standby;
        ifTapDelete = true;
        TabPage(PAGE);
    }

    // ---- testing ----

    public void ShowSelectMode()
    {
        if (!Standby) return;
        if (WordCount >= 10)
        {
            EffectSource?.PlayOneShot(SE_GO);
            SelectModeView?.SetActive(true);
        }
        else
        {
            EffectSource?.PlayOneShot(SE_OK);
            Message(BookText.Pick("開始測驗需10個以上單字！", "开始测验需10个以上单字！"));
        }
    }

    public void tapGameMode1() => StartTest(1);
    public void tapGameMode2() => StartTest(2);

    /// <summary>
    /// The ten-word minimum is tested in ShowSelectMode before the panel opens, not here. GameMode
    /// is set before the exit sequence starts.
    /// </summary>
    void StartTest(int mode)
    {
        if (!Standby) return;
        EffectSource?.PlayOneShot(SE_Start);
        GameData.GameMode = mode;
        StartSequence(nameof(ExitSceneToGame));
    }

    /// <summary>The test at once, in the mode the player last played.</summary>
    public void OnToGameBtn()
    {
        if (!Standby) return;
        EffectSource?.PlayOneShot(SE_OK);
        if (WordCount >= 10) StartSequence(nameof(ExitSceneToGame));
        else Message(BookText.Pick("開始測驗需10個以上單字！", "开始测验需10个以上单字！"));
    }

    /// <summary>
    /// Shared exit of both test buttons; it leaves GameMode alone, so the quick test runs with the
    /// value already there.
    /// </summary>
    IEnumerator ExitSceneToGame() => Leave(LeaveTime, () => GameData.Chapter = 8, "Scene_Loading");

    protected override string OwnScene => SceneName;
    protected override float LeaveTime => 0.3f;
    protected override void PlayBackSound() => EffectSource?.PlayOneShot(SE_Back);
    // The back key does nothing in this scene.
    protected override void OnBackKey() { }

    void ApplyLayout()
    {
        float ratio = WindowRatio();
        // The first match wins, so the limits must stay in falling order: 1.78 gives 318, 1.6
        // gives 354, 1.5 gives 377 and 1.33 gives 380.
        float x = ratio > 1.7f ? 318 : ratio > 1.55f ? 354 : ratio > 1.4f ? 377 : 380;
        if (ScrollbarTransform != null) ScrollbarTransform.localPosition = new Vector3(x, 500, 0);
    }
}
