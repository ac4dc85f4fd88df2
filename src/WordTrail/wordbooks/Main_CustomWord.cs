/*
 * Runs the word-book scene from shelf to test. OpenBook fills a fixed set of reused rows with one
 * page of the chosen store; paging, sorting, deleting and moving rewrite those same rows. Public
 * taps act only in Standby and set wait while they work, so a method that calls another tap must
 * return to Standby first. PAGE, WordCount, IfSorted and SortedList together decide which word a
 * row shows and have to change in step. The selection is kept as a word beside its row, because a
 * row's word changes.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The word books: marked words, recent wrong words and four bought user books on a shelf; a book's
/// words on pages of 40, sorted by time or A to Z, heard, looked up, deleted, moved and tested.
/// </summary>
public partial class Main_CustomWord : BookScene
{
    public const string SceneName = "Scene_CustomWord";
    /// <summary>
    /// Indexed by book number less 1; the simplified names below keep the same order.
    /// </summary>
    public static readonly string[] ShelfTW = { "最近加入", "最近錯誤", "單字本1", "單字本2", "單字本3", "單字本4" };
    public static readonly string[] ShelfCN = { "最近加入", "最近错误", "单词本1", "单词本2", "单词本3", "单词本4" };
    /// <summary>Buy-button place by books bought (0 to 3).</summary>
    public static readonly Vector3[] BuyButtonAt = { new(-20, 100, 0), new(270, 100, 0), new(-20, -200, 0), new(270, -200, 0) };

    /// <summary>
    /// A copy of one word and its description for the A-to-Z view, so sorting leaves the stored
    /// book in its own order.
    /// </summary>
    public sealed class TempSortWord
    {
        public string SortedEng = "", SortedDes = "";
    }

    // ---- state ----
    public List<UI_CustomWord> WordObjs = new();
    /// <summary>
    /// Set once by MakeRows; later openings reuse the rows instead of adding another page of them.
    /// </summary>
    public bool ifWordItemsExist;
    /// <summary>
    /// Distance from one row to the next, also used to shorten the list for hidden rows.
    /// </summary>
    public float WordObj_High = 200f;
    public int WordCount;
    /// <summary>
    /// Counted from 1; it indexes MarkerX as PAGE - 1, so 0 would throw.
    /// </summary>
    public int PAGE = 1;
    /// <summary>
    /// Set by a successful removal and used up by the next page redraw, which then keeps the scroll
    /// place instead of jumping to the top.
    /// </summary>
    public bool ifTapDelete;
    public int hideCount;
    /// <summary>
    /// The price shown in the question and later charged by TapYES. It stays 0 until a question was
    /// opened, and Buy refuses a price of 0.
    /// </summary>
    public int BookPrice;
    /// <summary>
    /// The row last tapped. ClearSelection leaves it set, so users of it must check _selected as
    /// well.
    /// </summary>
    public UI_CustomWord? CurrentWordObj;
    /// <summary>The word the mark and the label name, while a word is selected.</summary>
    string? _selected;
    public string English = "", Chinese = "", Description = "";
    /// <summary>
    /// Picks the text of the move message: 2 moved, 3 already there, 4 target full.
    /// </summary>
    public int WordMessageResult;
    public bool IfSorted;
    /// <summary>
    /// Held Z to A and filled only by SortWithABC; valid for the open book while IfSorted is true.
    /// </summary>
    public List<TempSortWord> SortedList = new();
    public Color ColorActiveOFF = new(0.5f, 0.5f, 0.5f, 0.7f), ColorActiveON = new(1, 1, 1, 1), ColorActiveHalf = new(0.7f, 0.7f, 0.7f, 1);
    public Vector3 Scale100 = new(1, 1, 1), Scale85 = new(0.85f, 0.85f, 0.85f);
    static readonly Color SortLit = new(1, 1, 1, 0.35f);

    // ---- scene links ----
    public AudioClip? SE_OK, SE_Delete, SE_GO, SE_Start;
    public GameObject? bookView, TopUI;
    public Text? TitleName;
    public Text[] BookNames = Array.Empty<Text>(), BookWordNums = Array.Empty<Text>();
    /// <summary>
    /// Index 0 is user book 1, which is book 3 on the shelf and index 2 in BookNames and
    /// BookWordNums.
    /// </summary>
    public Button[] UserBookBtns = Array.Empty<Button>();
    public Button? BuyBookBtn, HintBtn;
    public GameObject? scrollView, inBookButtonView, PageBtnObj, cat;
    public ScrollRect? List;
    public Scrollbar? Scroll;
    public Transform? WordLibContent;
    public UI_CustomWord? RowTemplate;
    public Text? InBookName, WordCountText, CurWord;
    public Image? SortBtnTime, SortBtnABC;
    public Button[] PageBtns = Array.Empty<Button>();   // pages 1 to 5
    public Text[] PageTexts = Array.Empty<Text>();      // labels of pages 1 to 5
    public Transform? ON;
    public GameObject? WordMark;
    public Button? WebBtn, MoveBtn, BtnHint;
    public GameObject? WordFunctionView, WordFunMessageView;
    public Button[] MoveToBookBtns = Array.Empty<Button>();
    public Text? WordFunMessage;
    public Button[] ModeBtns = Array.Empty<Button>();
    public Transform? ModeArrow;
    public Text? ModeName;
    public Text? HintTitle, HintContent, HintNoShowAgain;
    public Transform? ScrollbarTransform, UpUI, DownpUI, MainScroll, Rec_BookMenu, Rec_SelMode, Rec_Backset, Rec_PageBtn, Rec_ScrollView;

    /// <summary>Books bought, read within 0 to 4 (a larger stored count must not open a fifth button or free books).</summary>
    static int BooksBought => Math.Clamp(Prefs.GetInt(PrefKeys.HowManyBookBuy, 0), 0, Prices.UserBooks);

    /// <summary>
    /// Takes 1 to 6; other numbers fall outside the array and throw.
    /// </summary>
    string ShelfLabel(int book) => (BookText.CN ? ShelfCN : ShelfTW)[book - 1];

    // ---- start ----

    protected internal override void Start()
    {
        SetVolumes(0.9f, 0.6f, 1f);
        if (BookText.CN)
        {
            if (TitleName != null) TitleName.text = "标记单词";
        }
        for (int i = 0; i < BookNames.Length && i < 6; i++) BookNames[i].text = ShelfLabel(i + 1);
        StartSequence(nameof(InScene));
        // Set before WriteFillLabels, which prints it as the number after the slash.
        GameData.WordMaxCount = 200;
        SetShelf();
        // The result is dropped on purpose of order: names gathered before this point are taken
        // away, so the report InScene makes after the fade concerns the loads that follow.
        WordStores.TakeUnreadable();
        UserWordData1.LoadData();
        UserWordData2.LoadData();
        UserWordData3.LoadData();
        UserWordData4.LoadData();
        WrongWordData.LoadData();
        CustomWordData.LoadData();
        WriteFillLabels();
        ClearSelection();
    }

    /// <summary>
    /// The report comes after Enter, when the fade is over and input is on, so its message is not
    /// spent behind the black screen.
    /// </summary>
    IEnumerator InScene()
    {
        ApplyLayout();
        yield return Enter(0.3f, 0.4f);
        ReportUnreadable();
    }

    /// <summary>
    /// Needs the stores loaded. closeBook calls it again because deleting and moving change the
    /// counts, the latter in two books.
    /// </summary>
    void WriteFillLabels()
    {
        for (int b = 1; b <= 6 && b <= BookWordNums.Length; b++)
            BookWordNums[b - 1].text = $"{WordStores.Book(b)!.EnglishList.Count}/{GameData.WordMaxCount}";
    }

    /// <summary>User books 1 to n lit and usable, the next one shown, the buy button on the next slot.</summary>
    void SetShelf()
    {
        // With n = 2, books 1 and 2 are lit, book 3 is shown still locked, and the buy button goes
        // to BuyButtonAt[2], on top of book 3. With n = 4 there is no next slot and the buy button
        // is hidden.
        int n = BooksBought;
        for (int k = 1; k <= n && k <= UserBookBtns.Length; k++)
        {
            UserBookBtns[k - 1].interactable = true;
            UserBookBtns[k - 1].GetComponent<Image>()!.color = Color.White;
            UserBookBtns[k - 1].gameObject.SetActive(true);
        }
        if (n >= 1 && n <= 3 && n < UserBookBtns.Length) UserBookBtns[n].gameObject.SetActive(true);
        // A book not yet bought sits under the buy button: its labels would show through.
        for (int k = 1; k <= 4; k++)
        {
            // User book k is shelf book k + 2, hence index k + 1.
            if (k + 1 < BookNames.Length) BookNames[k + 1].gameObject.SetActive(k <= n);
            if (k + 1 < BookWordNums.Length) BookWordNums[k + 1].gameObject.SetActive(k <= n);
        }
        if (BuyBookBtn == null) return;
        BuyBookBtn.gameObject.SetActive(n < 4);
        if (n < 4) BuyBookBtn.transform.localPosition = BuyButtonAt[n];
    }

    // ---- buying user books ----

    public void TapBuyBookBtn()
    {
        if (!Standby) return;
        int n = BooksBought;
        // Also keeps Prices.Book from being asked for a book past the last.
        if (n >= Prices.UserBooks) return;
        MyProcess = Process.wait;
        Sound("Sound/SE/SE_Select");
        BookPrice = Prices.Book(n);
        AskToBuy(BookText.Pick($"使用{BookPrice}貓金幣\n解鎖此單字本？", $"使用{BookPrice}猫金币\n解锁此单词本？"));
        MyProcess = Process.Standby;
    }

    /// <summary>
    /// Passes the count as clamped, so the saved value becomes that count + 1; SetShelf runs only
    /// when the purchase went through.
    /// </summary>
    public void TapYES() =>
        BuyNext(BooksBought, Prices.UserBooks, BookPrice, PrefKeys.HowManyBookBuy, "購買單字本成功！", "购买单词本成功！", SetShelf);

    // ---- opening and closing ----

    public void OpenBook(int b)
    {
        if (!Standby) return;
        if (WordStores.Book(b) == null) { Log.Info("no book " + b); return; }
        MyProcess = Process.wait;
        PAGE = 1;
        ScrollToTop();
        // Both statics get the number: methods here read the first, and both remain set when the
        // scene is left for a test.
        Main_CustomWord.CurBookNum = GameData.CurBookNum = b;
        Log.Info("CurBookNum=" + b);
        // Rows must exist before the numbering and loading below, which walk WordObjs and would do
        // nothing on an empty list.
        if (!ifWordItemsExist) MakeRows();
        bookView?.SetActive(false);
        TopUI?.SetActive(false);
        scrollView?.SetActive(true);
        inBookButtonView?.SetActive(true);
        Sound("Sound/SE/SE_Flip");
        SetNumbersAndMarker();
        // LoadPage writes only rows that have a word, so the rest must be emptied first or they
        // would keep words of the previous page.
        ClearRows();
        // Must precede LoadPage and SetPageButtons, which both work from this count.
        WordCount = WordStores.Book(b)!.EnglishList.Count;
        if (InBookName != null) InBookName.text = ShelfLabel(b);
        WriteCount();
        LoadPage();
        HideEmptyRows();
        // Matters when SortWithTime reopens the same book. Coming from the shelf there is no
        // selection, since closeBook cleared it.
        FollowSelection();
        PageBtnObj?.SetActive(true);
        cat?.SetActive(false);
        SetPageButtons();
        if (WordCount == 0) StartSequence(nameof(NoWordMessage));
        MyProcess = Process.Standby;
    }

    void MakeRows()
    {
        if (RowTemplate == null) return;
        // Makes one page of rows from the template, spaced by the row height and named Word0,
        // Word1 and so on.
        var rows = RowTemplate.Rows(BookPages.PerPage, WordObj_High, i => "Word" + i);
        for (int k = 0; k < rows.Length; k++)
        {
            rows[k].OnDelEvent = OnDelObj;
            rows[k].OnPlayVoiceEvent = OnPlayVoice;
            rows[k].SetNumber(k + 1);
        }
        WordObjs.AddRange(rows);
        ifWordItemsExist = true;
    }

    /// <summary>
    /// An empty book tells the player how words get in, then goes back to the shelf by itself.
    /// </summary>
    IEnumerator NoWordMessage()
    {
        MyProcess = Process.wait;
        Message(BookText.Pick("無任何單字，可於關卡結算加入。", "无任何单词，可于关卡结算加入。"));
        yield return new WaitSeconds(1f);
        // closeBook returns at once outside Standby, so the state is given back first.
        MyProcess = Process.Standby;
        closeBook();
    }

    public void closeBook()
    {
        if (!Standby) return;
        MyProcess = Process.wait;
        ScrollToTop();
        scrollView?.SetActive(false);
        inBookButtonView?.SetActive(false);
        PageBtnObj?.SetActive(false);
        bookView?.SetActive(true);
        TopUI?.SetActive(true);
        WriteFillLabels();
        Sound("Sound/SE/SE_Back");
        // The next book opens in time order; left true, LoadPage would show the sorted copy of the
        // book just closed.
        IfSorted = false;
        if (SortBtnABC != null) SortBtnABC.color = GameData.ColorNO;
        if (SortBtnTime != null) SortBtnTime.color = SortLit;
        ClearSelection();
        MyProcess = Process.Standby;
    }

    // ---- pages ----

    public void TabPageButton(int P)
    {
        if (!Standby) return;
        // Keeps PAGE within the tabs, as MarkerX is read without a check.
        if (P < 1 || P > BookPages.Pages) return;
        MyProcess = Process.wait;
        Sound("Sound/SE/E022");
        PAGE = P;
        // After a delete the same page is redrawn under the player's finger, so the place is kept
        // once and the flag is used up.
        if (ifTapDelete) ifTapDelete = false;
        else ScrollToTop();
        ClearRows();
        LoadPage();
        SetNumbersAndMarker();
        HideEmptyRows();
        ClearSelection();
        MyProcess = Process.Standby;
    }

    /// <summary>
    /// Fills rows from row 0 on and stops at the first one without an entry. It clears nothing, so
    /// callers run ClearRows before it and HideEmptyRows after it.
    /// </summary>
    void LoadPage()
    {
        var book = WordStores.Book(Main_CustomWord.CurBookNum);
        if (book == null || !BookPages.Usable(WordCount, PAGE) || WordCount == 0) return;
        for (int k = 0; k < WordObjs.Count; k++)
        {
            int i = BookPages.Entry(WordCount, PAGE, k);
            if (i < 0) break;
            // In time order the row reads the store by index; in A-to-Z order the same index reads
            // the sorted copy, so both orders share one paging rule.
            if (!IfSorted) WordObjs[k].DataLoad(i, Main_CustomWord.CurBookNum);
            else if (i < SortedList.Count) WordObjs[k].SetTexts(SortedList[i].SortedEng, SortedList[i].SortedDes);
        }
    }

    void ClearRows()
    {
        foreach (var row in WordObjs) row.SetTexts("", "");
    }

    void SetNumbersAndMarker()
    {
        for (int k = 0; k < WordObjs.Count; k++) WordObjs[k].SetNumber(BookPages.Number(PAGE, k));
        if (ON != null) ON.localPosition = new Vector3(BookPages.MarkerX[PAGE - 1], 2, 0);
    }

    /// <summary>
    /// A row with an empty word counts as unused. The list shrinks with them: 10 words hide 30 of
    /// 40 rows, so the height is 8300 - 200 × 30 = 2300.
    /// </summary>
    void HideEmptyRows()
    {
        hideCount = 0;
        foreach (var row in WordObjs)
        {
            bool empty = row.Word.Length == 0;
            row.gameObject.SetActive(!empty);
            if (empty) hideCount++;
        }
        if (WordLibContent != null)
        {
            WordLibContent.size = new Vector2(WordLibContent.size.X, 8300f - WordObj_High * hideCount);
            // A shorter list keeps its place as far as it still reaches.
            List?.Drag(Vector2.Zero);
        }
    }

    void SetPageButtons()
    {
        // Starts at 2 because page 1 stays usable even for an empty book.
        for (int p = 2; p <= BookPages.Pages && p <= PageBtns.Length; p++)
        {
            bool on = BookPages.Usable(WordCount, p);
            PageBtns[p - 1].interactable = on;
            PageBtns[p - 1].GetComponent<Image>()!.color = on ? ColorActiveON : ColorActiveOFF;
            if (p - 1 < PageTexts.Length) PageTexts[p - 1].color = on ? ColorActiveON : ColorActiveOFF;
        }
    }

    void WriteCount()
    {
        if (WordCountText != null) WordCountText.text = $"{WordCount}/{GameData.WordMaxCount}";
    }

    /// <summary>
    /// Sets both bar and list to 1, the top end of their range.
    /// </summary>
    void ScrollToTop()
    {
        if (Scroll != null) Scroll.value = 1f;
        if (List != null) List.verticalNormalizedPosition = 1f;
    }

    // ---- order ----

    public void SortWithABC()
    {
        if (!Standby || IfSorted) return;
        var book = WordStores.Book(Main_CustomWord.CurBookNum);
        if (book == null) return;
        MyProcess = Process.wait;
        Log.Info("WordCount=" + WordCount);
        // With apple, bird and cat the copy becomes cat, bird, apple. Row 1 takes the last entry,
        // so the player sees apple first.
        SortedList.Clear();
        for (int i = 0; i < WordCount && i < book.EnglishList.Count; i++)
            SortedList.Add(new TempSortWord { SortedEng = book.EnglishList[i], SortedDes = book.DescriptionList[i] });
        // Z to A here; the page rule shows the list from its end, so the player reads A to Z.
        SortedList.Sort((a, b) => -BookText.CompareWords(a.SortedEng, b.SortedEng));
        // Set before LoadPage, which chooses its source by this flag.
        IfSorted = true;
        if (SortBtnABC != null) SortBtnABC.color = SortLit;
        if (SortBtnTime != null) SortBtnTime.color = GameData.ColorNO;
        Sound("Sound/SE/SE_Flip");
        PAGE = 1;
        if (ifTapDelete) ifTapDelete = false;
        else ScrollToTop();
        ClearRows();
        LoadPage();
        SetNumbersAndMarker();
        HideEmptyRows();
        FollowSelection();
        MyProcess = Process.Standby;
    }

    /// <summary>
    /// Needs no sorting back, because the store never left its order: OpenBook reloads page 1 from
    /// it. The flag must fall first, or the reload would still read the sorted copy.
    /// </summary>
    public void SortWithTime()
    {
        if (!Standby || !IfSorted) return;
        IfSorted = false;
        if (SortBtnABC != null) SortBtnABC.color = GameData.ColorNO;
        if (SortBtnTime != null) SortBtnTime.color = SortLit;
        OpenBook(Main_CustomWord.CurBookNum);
    }

    // ---- selection, voice, look-up ----

    public void OnPlayVoice(UI_CustomWord row)
    {
        if (!Standby) return;
        CurrentWordObj = row;
        Log.Info(row.Word);
        // The word is kept as text because the row may hold another word after the next sort.
        _selected = row.Word;
        MarkRow(row);
        // Takes away the invisible cover over look-up and move, which are enabled next.
        BtnHint?.gameObject.SetActive(false);
        SetSelectButtons(true);
        if (CurWord != null) BookText.Show(CurWord, row.Word);
        PlayVoice(row.Word);
    }

    void MarkRow(UI_CustomWord row)
    {
        if (WordMark == null) return;
        WordMark.transform.localPosition = row.transform.localPosition;
        WordMark.SetActive(true);
    }

    /// <summary>
    /// Rows rewritten under a selection (a sort) keep it on its word: the mark moves to the row that
    /// now shows it, or the selection goes when the page no longer does. A mark on a row showing
    /// another word would move or look up a word the player never picked.
    /// </summary>
    void FollowSelection()
    {
        if (_selected == null) return;
        // Hidden rows are skipped, and the comparison is exact. If the word now lies on another
        // page the selection is dropped.
        var row = WordObjs.FirstOrDefault(r => r.gameObject.activeSelf && r.Word == _selected);
        if (row == null)
        {
            ClearSelection();
            return;
        }
        CurrentWordObj = row;
        MarkRow(row);
    }

    void SetSelectButtons(bool on)
    {
        foreach (var b in new[] { WebBtn, MoveBtn })
        {
            if (b == null) continue;
            b.interactable = on;
            b.GetComponent<Image>()!.color = on ? ColorActiveON : ColorActiveOFF;
        }
    }

    /// <summary>
    /// Brings back the state before any tap: cover on, look-up and move off, no mark and no label.
    /// </summary>
    void ClearSelection()
    {
        _selected = null;
        BtnHint?.gameObject.SetActive(true);
        SetSelectButtons(false);
        WordMark?.SetActive(false);
        if (CurWord != null) CurWord.text = "";
    }

    public void TapBtnHint() => Message("請先選擇單字");

    public void OnShowDetailONWeb()
    {
        if (!Standby || CurrentWordObj == null || _selected == null) return;
        Log.Info("WORD=" + CurrentWordObj.Word);
        LookUp(CurrentWordObj.Word);
    }

    // ---- delete ----

    public void OnDelObj(UI_CustomWord row)
    {
        if (!Standby) return;
        CurrentWordObj = row;
        Log.Info(row.Word);
        DeleteRowWord(row);
    }

    void DeleteRowWord(UI_CustomWord row)
    {
        if (!Standby) return;
        MyProcess = Process.wait;
        if (!RemoveFromOpenBook(row))
        {
            Message(BookText.SaveFailed);
            MyProcess = Process.Standby;
            return;
        }
        StartSequence(nameof(DelOKMessage));
        // TabPageButton works only in Standby. It redraws the page, so the words after the deleted
        // one close the gap, and it clears the selection.
        MyProcess = Process.Standby;
        TabPageButton(PAGE);
    }

    /// <summary>
    /// Deletes the row's word from the open book and saves it; on a failed save the book is put back as
    /// it was and false returned. Keeps the sorted copy, count and page buttons in step.
    /// </summary>
    bool RemoveFromOpenBook(UI_CustomWord row)
    {
        int b = Main_CustomWord.CurBookNum;
        var book = WordStores.Book(b)!;
        // Taken before the delete, since Restore has to bring back the book as it was when the
        // save fails.
        var before = new WordSnapshot(book);
        WordStore.DeleteWord(book, row.Word);
        if (!WordStores.All[b - 1].SaveData())
        {
            before.Restore();
            return false;
        }
        Log.Info($"刪除第{b}本書的單字：{row.Word}");
        if (IfSorted)
        {
            // Turns the row into its place in the sorted copy, which is read from the end. With 50
            // words, the row numbered 1 is index 49 and number 41 is index 9. This must use the
            // list's length before the removal.
            int n = BookPages.Number(PAGE, WordObjs.IndexOf(row));
            int at = SortedList.Count - n;
            if (at >= 0 && at < SortedList.Count) SortedList.RemoveAt(at);
        }
        // Read again from the store, then shown; SetPageButtons follows because losing a word can
        // empty the last page and disable its tab.
        WordCount = book.EnglishList.Count;
        WriteCount();
        SetPageButtons();
        ifTapDelete = true;
        return true;
    }

    IEnumerator DelOKMessage()
    {
        yield return WordMessage(BookText.Pick("刪除成功 !", "删除成功 !"), 0.3f);
    }

    /// <summary>
    /// Shows the small box for the given seconds. It leaves MyProcess alone, so the player can go
    /// on meanwhile.
    /// </summary>
    IEnumerator WordMessage(string text, float time)
    {
        if (WordFunMessage != null) WordFunMessage.text = text;
        WordFunMessageView?.SetActive(true);
        yield return new WaitSeconds(time);
        WordFunMessageView?.SetActive(false);
    }

    // ---- moving to a user book ----

    public void ShowWordFucView()
    {
        if (!Standby) return;
        EffectSource?.PlayOneShot(SE_Delete);
        MyProcess = Process.wait;
        int n = BooksBought;
        // Only switches buttons on; those beyond the bought count keep the disabled state from
        // Build.
        for (int k = 1; k <= n && k <= MoveToBookBtns.Length; k++)
        {
            MoveToBookBtns[k - 1].interactable = true;
            MoveToBookBtns[k - 1].GetComponent<Image>()!.color = ColorActiveON;
        }
        WordFunctionView?.SetActive(true);
        MyProcess = Process.Standby;
    }

    public void CloseWordFucView()
    {
        if (!Standby) return;
        MyProcess = Process.wait;
        Sound("Sound/SE/SE_Back");
        WordFunctionView?.SetActive(false);
        MyProcess = Process.Standby;
    }

    /// <summary>
    /// Copies the selected word into user book t, saves that, and only then removes it from the
    /// open book. Result 1 from Add means added, 0 already there and -1 full; only 1 leads to a
    /// save and a removal.
    /// </summary>
    public void MoveToUserBook(int t)
    {
        if (!Standby || CurrentWordObj == null || _selected == null) return;
        MyProcess = Process.wait;
        var row = CurrentWordObj;
        var book = WordStores.Book(Main_CustomWord.CurBookNum)!;
        // Looks the word up in the store by text, as a row's position says nothing reliable about
        // the store's index while sorted.
        int i = book.EnglishList.IndexOf(row.Word);
        bool failed = false;
        if (i < 0 || t < 1 || t > 4)
            WordMessageResult = 3;
        else
        {
            English = book.EnglishList[i];
            Chinese = book.ChineseList[i];
            Description = book.DescriptionList[i];
            Log.Info($"取得為{English} = {Chinese} , {Description}");
            // The list of stores starts at 0 with book 1, so user book 1, which is book 3, is
            // index 2.
            var target = WordStores.All[t + 1];
            var targetRecord = target.Record();
            var targetBefore = new WordSnapshot(targetRecord);
            int result = WordStore.Add(targetRecord, English, Chinese, Description);
            if (result == 1 && !target.SaveData())
            {
                // The word stays where it was: the source is only changed once the target holds it on disk.
                targetBefore.Restore();
                failed = true;
            }
            else if (result == 1)
            {
                if (!RemoveFromOpenBook(row))
                {
                    // Now in both books rather than in neither; the player is told the move did not finish.
                    failed = true;
                }
            }
            WordMessageResult = result == -1 ? 4 : result == 0 ? 3 : 2;
        }
        if (failed) Message(BookText.SaveFailed);
        else StartSequence(nameof(ShowWordFucMessage));
        // Both calls below that redraw and close the view return early outside Standby. The
        // selection is cleared since the moved word has left this page.
        MyProcess = Process.Standby;
        TabPageButton(PAGE);
        ClearSelection();
        CloseWordFucView();
    }

    IEnumerator ShowWordFucMessage()
    {
        string text = WordMessageResult switch
        {
            2 => BookText.Pick("移動單字成功 !", "移动单词成功 !"),
            4 => BookText.Pick("單字本空間已滿 !", "单词本空间已满 !"),
            _ => BookText.Pick("此單字本已存在此單字 !", "此单词本已存在此单词 !"),
        };
        yield return WordMessage(text, 0.8f);
    }

    // ---- testing a book ----

    public void ShowSelectMode()
    {
        if (!Standby) return;
        // Nine words are refused and ten are enough; the limit counts the whole book, not the
        // page.
        if (WordCount < 10)
        {
            EffectSource?.PlayOneShot(SE_OK);
            Message(BookText.Pick("開始測驗需10個以上單字！", "开始测验需10个以上单字！"));
            return;
        }
        EffectSource?.PlayOneShot(SE_GO);
        GameData.GameMode = 1;
        MarkMode(0);
        SelectModeView?.SetActive(true);
    }

    /// <summary>
    /// Shows the chosen button full size and bright, the others at 0.85 and dimmed.
    /// </summary>
    void MarkMode(int chosen)
    {
        for (int m = 0; m < ModeBtns.Length; m++)
        {
            ModeBtns[m].transform.localScale = m == chosen ? Scale100 : Scale85;
            ModeBtns[m].GetComponent<Image>()!.color = m == chosen ? ColorActiveON : ColorActiveHalf;
        }
    }

    public void tapGameMode1() => ChooseMode(0, 1, "問答玩法", "问答玩法");
    public void tapGameMode2() => ChooseMode(1, 2, "拼字玩法", "拼词玩法");
    /// <summary>
    /// The third button sets mode 4, not 3, so the button index and the mode are passed separately.
    /// </summary>
    public void tapGameMode3() => ChooseMode(2, 4, "聽力玩法", "听力玩法");

    void ChooseMode(int button, int mode, string tw, string cn)
    {
        if (!Standby) return;
        MyProcess = Process.wait;
        EffectSource?.PlayOneShot(SE_Start);
        GameData.GameMode = mode;
        MarkMode(button);
        // Buttons 0, 1 and 2 give x -180, 0 and 180, the places Build gave them.
        if (ModeArrow != null) ModeArrow.localPosition = new Vector3(-180 + 180 * button, 88, 0);
        if (ModeName != null) ModeName.text = BookText.Pick(tw, cn);
        MyProcess = Process.Standby;
    }

    public void tapGoTest()
    {
        if (!Standby) return;
        EffectSource?.PlayOneShot(SE_GO);
        StartSequence(nameof(ExitSceneToGame));
    }

    /// <summary>
    /// Leave sets the chapter after the fade, just before loading. The mode and the book number
    /// were already set by ChooseMode or ShowSelectMode and by OpenBook.
    /// </summary>
    IEnumerator ExitSceneToGame() => Leave(LeaveTime, () => GameData.Chapter = 7, "Scene_Loading");

    // ---- hint, leaving ----

    protected override string OwnScene => SceneName;
    protected override string HintKey => PrefKeys.HintAgain2;

    /// <summary>
    /// Build writes these texts in Traditional, so under CN they are replaced each time before the
    /// view is shown.
    /// </summary>
    public override void ShowHintView()
    {
        if (BookText.CN)
        {
            if (HintTitle != null) HintTitle.text = "「标记单词」功能说明";
            if (HintContent != null) HintContent.text = "1.可将游戏中单词直接加入，方便的浏览加强自己不熟的单词。\n2.加入方式：在游戏后出现的单词列表，点击单词右方的「爱心」按钮。\n3.可使用加入的单词作为游戏挑战。";
            if (HintNoShowAgain != null) HintNoShowAgain.text = "不再显示此说明";
        }
        HintView?.SetActive(true);
    }

    // ---- screen shape ----

    void ApplyLayout()
    {
        float ratio = WindowRatio();
        Log.Info("畫面比例=" + ratio);
        // The bar's x by height over width: 2:1 gives 323, 16:9 (1.78) gives 354, 3:2 gives 377
        // and 4:3 (1.33) gives 425. Wider windows put it further out.
        float x = ratio > 1.84f ? 323 : ratio > 1.55f ? 354 : ratio > 1.4f ? 377 : 425;
        if (ScrollbarTransform != null) ScrollbarTransform.localPosition = new Vector3(x, 508, 0);
        if (ratio <= 1.4f && HintBtn != null) HintBtn.transform.localPosition = new Vector3(390, 1050, 0);
        // Windows taller than 1.84 get smaller, shifted bars, list and dialogs. Other shapes keep
        // the places from Build, apart from the scroll bar and hint button above.
        if (ratio > 1.84f)
        {
            var s86 = new Vector3(0.86f, 0.86f, 1);
            Place(UpUI, new(298, 468, 0), s86);
            Place(DownpUI, new(0, -500, 0), s86);
            Place(MainScroll, new(0, 5, 0), new(0.85f, 0.85f, 1));
            if (HintView != null) HintView.transform.localScale = s86;
            if (Rec_BookMenu != null) Rec_BookMenu.localScale = new(0.96f, 0.96f, 1);
            if (Rec_SelMode != null) Rec_SelMode.localScale = new(0.9f, 0.9f, 1);
            if (Rec_Backset != null) Rec_Backset.localPosition = new(43, -528, 0);
            if (Rec_PageBtn != null) Rec_PageBtn.localPosition = new(0, -400, 0);
            if (Rec_ScrollView != null) Rec_ScrollView.localPosition = new(0, -23, 0);
            Log.Info("長比例螢幕適配!");
        }
    }

    /// <summary>
    /// Sets place and scale together and skips a link that was not given.
    /// </summary>
    static void Place(Transform? t, Vector3 at, Vector3 scale)
    {
        if (t == null) return;
        t.localPosition = at;
        t.localScale = scale;
    }
}
