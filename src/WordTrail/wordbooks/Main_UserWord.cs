/*
 * Runs the screen of the player's own word notes. Start unlocks the bought notes and writes their
 * labels; OpenBook loads one note into a fixed set of reused rows, and CloseBook returns to the
 * overview. BookNumber says which note is open, and create, edit, delete, rename and test depend
 * on it. Changes to words go to the note's store first, with a snapshot to go back to if saving
 * fails; ReloadNote then reads the store again and refills the rows. Handlers that test Standby do
 * nothing while the scene is busy.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Ten notes of up to 20 words the player types in: create, edit, delete, look up, rename, buy the
/// next note with coins, and test a note of ten or more words in the meaning quiz.
/// </summary>
public partial class Main_UserWord : BookScene
{
    public const string SceneName = "Scene_UserBuildWord";
    /// <summary>
    /// Build gives these to the input fields as their length limits; the saving methods here don't
    /// check length again.
    /// </summary>
    public const int EnglishLimit = 40, DescriptionLimit = 60, NameLimit = 12;
    /// <summary>Buy-button place by notes bought (0 to 9): the slot of the next note.</summary>
    public static readonly Vector3[] BuyButtonAt =
    {
        new(-4, 186, 0), new(-275, 12, 0), new(-2, 12, 0), new(-275, -164, 0), new(-2, -164, 0),
        new(-275, -340, 0), new(5, -340, 0), new(-275, -516, 0), new(-2, -516, 0), new(-2, -530, 0),
    };
    /// <summary>Place of note k's button (1 to 10): note 1's own, then the buy-button slots.</summary>
    public static Vector3 NoteAt(int k) => k == 1 ? new Vector3(-275, 186, 0) : BuyButtonAt[k - 2];

    // ---- state ----
    public List<UI_UserWord> WordObjs = new();
    /// <summary>
    /// Set once the rows have been made. They are kept and refilled for whichever note is opened
    /// next.
    /// </summary>
    public bool ifWordItemsExist;
    /// <summary>
    /// Distance from one row to the next: a row is 170 high, which leaves a gap of 18.
    /// </summary>
    public float WordObj_High = 188f;
    /// <summary>
    /// Sets how many rows are made. The count texts, HideEmptyRows and PlaceCreateButton use a
    /// literal 20, so a change here must be made there too.
    /// </summary>
    public int WordCountMax = 20;
    /// <summary>
    /// Entries in the note loaded last. CloseBook leaves it as it is, so BookNumber, not this,
    /// tells whether a note is open.
    /// </summary>
    public int WordCount;
    /// <summary>
    /// The row last tapped or last asked to be deleted. ClearSelection hides the mark and buttons
    /// but leaves this set, so its users also check that the row has a word.
    /// </summary>
    public UI_UserWord? CurrentWordObj;
    public int hideCount;
    /// <summary>
    /// Shared by the create and edit views: on each change the view in use copies both of its
    /// fields here, and saving reads these, not the fields.
    /// </summary>
    public string EnterEnglish = "", EnterChinese = "";
    /// <summary>
    /// Price of the next note. SetPurchase works it out again from the number bought, at Start and
    /// after a purchase.
    /// </summary>
    public int NotePrice = Prices.Note(0);
    public Color ColorActiveON = new(1, 1, 1, 1), ColorActiveOFF = new(0.5f, 0.5f, 0.5f, 1);

    // ---- scene links ----
    public GameObject? BookView, TopTitle, BackSet;
    public Text? ModeTitle, TitleText;
    public Button[] NoteBtns = Array.Empty<Button>();       // notes 1 to 10
    public Text[] BookNames = Array.Empty<Text>(), NoteNums = Array.Empty<Text>();
    public Button? BuyBookBtn;
    public GameObject? ScrollView, DownView, CountText, InBookTop, MyMask, WordMark;
    public ScrollRect? List;
    public Transform? WordLibContent;
    public UI_UserWord? RowTemplate;
    public Text? WordCountText, BookName;
    public Button? WebBtn, BtnEdit, BtnCreate;
    public GameObject? CreateWordView, EditWordView, RenameView, EditOKBtnBlock;
    public InputField? InputFieldEnglish, InputFieldChinese, EditEnglish, EditDescription, RenameInput;
    public Text? NewWordT1, NewWordT2, CurrentName, NewName, HintTitle, HintContent, Fun1, Fun3;
    public Button? btn_OK;
    public Image? OKImage;
    public Button? HintBtn;
    public Transform? ScrollbarTransform, DownpUI, MainScroll, Rec_BookMenu;

    /// <summary>Notes bought beyond note 1; a stored value outside 0 to 9 counts as none.</summary>
    static int NotesBought
    {
        // The range check also protects BuyButtonAt, which SetPurchase indexes with this number.
        get
        {
            int n = Prefs.GetInt(PrefKeys.BuyNoteNum, 0);
            return n >= 0 && n <= Prices.ExtraNotes ? n : 0;
        }
    }

    /// <summary>
    /// A note never renamed has no stored name and gets its default, such as 單字本3 for note 3.
    /// </summary>
    static string NoteNameOf(int k) => Prefs.GetString(PrefKeys.NoteName(k), "單字本" + k);

    /// <summary>
    /// Notes 1 to 10 are entries 6 to 15 of the shared list. Nothing is checked here, so callers
    /// keep k within 1 to 10.
    /// </summary>
    static WordStoreInfo NoteStore(int k) => WordStores.All[5 + k];

    // ---- start ----

    protected internal override void Start()
    {
        SetVolumes(0.8f, 0.7f, 1f);
        StartSequence(nameof(InScene));
        SetPurchase();
        CountText?.SetActive(false);
        if (BookText.CN) SimplifiedTexts();
        ApplyLayout();
        WordStores.TakeUnreadable();
        WriteCountLabels();
        WriteNameLabels();
        ClearSelection();
        SetOK(false);
    }

    /// <summary>
    /// The report waits until the entry has finished, so its message doesn't appear during the
    /// fade.
    /// </summary>
    IEnumerator InScene()
    {
        yield return Enter(0.3f, 0.4f);
        ReportUnreadable();
    }

    /// <summary>
    /// With none of these views open the key acts like the overview's home button, even while a
    /// note is open.
    /// </summary>
    protected override void OnBackKey()
    {
        // A view being typed in closes first: leaving would drop what was typed.
        if (CreateWordView is { activeSelf: true }) closeCreateWordView();
        else if (EditWordView is { activeSelf: true }) CloseEditWord();
        else if (RenameView is { activeSelf: true }) CloseRenameView();
        else OnBackBtn();
    }

    void SimplifiedTexts()
    {
        if (ModeTitle != null) ModeTitle.text = "自建单词";
        if (HintTitle != null) HintTitle.text = "「自建单词」功能说明";
        if (HintContent != null) HintContent.text = "1.可自行输入英文单词和解释。\n2.特别适合学生使用！把要考的单词输入，用游戏来做测验挑战吧！\n※(此模式不提供发音)";
        if (NewWordT1 != null) NewWordT1.text = "输入单词";
        if (NewWordT2 != null) NewWordT2.text = "输入说明";
        if (Fun1 != null) Fun1.text = "编辑";
        if (Fun3 != null) Fun3.text = "查词典";
    }

    void WriteCountLabels()
    {
        // One note is free, so n bought notes make n + 1 usable: with n = 2, notes 1 to 3 are
        // loaded and counted. Locked notes are neither loaded nor labelled.
        int n = NotesBought;
        for (int k = 1; k <= n + 1 && k <= 10; k++)
        {
            NoteStore(k).LoadData();
            if (k - 1 < NoteNums.Length) NoteNums[k - 1].text = $"{NoteStore(k).Record().EnglishList.Count}/20";
        }
    }

    void WriteNameLabels()
    {
        // A name may come from elsewhere (an import) longer than the label: cut, never spilling out.
        for (int k = 1; k <= 10 && k - 1 < BookNames.Length; k++) BookText.Show(BookNames[k - 1], NoteNameOf(k));
    }

    void SetPurchase()
    {
        int n = NotesBought;
        NotePrice = Prices.Note(n);
        // With n = 2 this opens notes 2 and 3, which Build left locked. Running it again does no
        // harm, so it serves both Start and a purchase.
        for (int k = 2; k <= n + 1 && k - 1 < NoteBtns.Length; k++)
        {
            NoteBtns[k - 1].interactable = true;
            NoteBtns[k - 1].gameObject.SetActive(true);
            if (k - 1 < BookNames.Length) BookNames[k - 1].gameObject.SetActive(true);
            if (k - 1 < NoteNums.Length) NoteNums[k - 1].gameObject.SetActive(true);
        }
        // Shows the card of the next note, number n + 2, still locked: with n = 0, index 1 is note
        // 2. With all nine bought there is no next note.
        if (n <= 8 && n + 1 < NoteBtns.Length) NoteBtns[n + 1].gameObject.SetActive(true);
        if (BuyBookBtn == null) return;
        // Slot n is also NoteAt(n + 2), so the button lies on that locked card. With n = 9 the
        // last slot only keeps the index valid, as the button is hidden.
        BuyBookBtn.transform.localPosition = BuyButtonAt[n];
        BuyBookBtn.gameObject.SetActive(n < 9);
    }

    // ---- buying notes ----

    public void TapBuyNote()
    {
        if (NotesBought >= Prices.ExtraNotes) return;
        Sound("Sound/SE/SE_Jump");
        AskToBuy($"使用貓金幣{NotePrice}解鎖?");
    }

    /// <summary>
    /// The callback has to run SetPurchase, or the next question would still name the old price and
    /// the new note would stay locked; the count label of the new note is filled after it.
    /// </summary>
    public void TapYES() => BuyNext(NotesBought, Prices.ExtraNotes, NotePrice, PrefKeys.BuyNoteNum, "解鎖成功！", "解锁成功！", () =>
    {
        SetPurchase();
        WriteCountLabels();
    });

    // ---- opening and closing ----

    public void OpenBook(int k)
    {
        BookView?.SetActive(false);
        BackSet?.SetActive(false);
        TopTitle?.SetActive(false);
        ScrollView?.SetActive(true);
        DownView?.SetActive(true);
        CountText?.SetActive(true);
        InBookTop?.SetActive(true);
        // Measured again here because the window may have changed shape since Start; a tall one
        // needs the bar lower, at 480, and the mask above it.
        bool tall = Ratio() > 1.84f;
        if (tall) MyMask?.SetActive(true);
        if (InBookTop != null) Tweens.MoveTo(InBookTop, new Vector3(0, tall ? 480 : 535, 0), 0.15f).SetEase(Ease.InOutSine).SetLocal(true);
        if (k >= 1 && k <= 10)
        {
            BookNumber = k;
            if (BookName != null) BookText.Show(BookName, NoteNameOf(k));
            NoteStore(k).LoadData();
            WordCount = NoteStore(k).Record().EnglishList.Count;
        }
        Sound("Sound/SE/SE_Flip");
        // Rows are made on the first opening only, and before LoadRows, which can fill only rows
        // that exist.
        if (!ifWordItemsExist) MakeRows();
        WriteCount();
        Log.Info("WordCount=" + WordCount);
        // Must come before HideEmptyRows, which decides by each row's present word; the other way
        // round it would judge the words of the note shown before.
        LoadRows();
        HideEmptyRows();
        // The list is shared by all notes, so without this a note would open at the scroll
        // position of the last one. 1 is the top.
        if (List != null) List.verticalNormalizedPosition = 1f;
    }

    void MakeRows()
    {
        if (RowTemplate == null) return;
        var rows = RowTemplate.Rows(WordCountMax, WordObj_High, i => "Word" + i);
        for (int k = 0; k < rows.Length; k++)
        {
            // Each row passes itself to these handlers, which is how the scene knows which word
            // was tapped.
            rows[k].OnDelEvent = OnDelObj;
            rows[k].OnPlayVoiceEvent = OnPlayVoice;
            rows[k].wordNum?.With(t => t.text = (k + 1).ToString());
        }
        WordObjs.AddRange(rows);
        // The create button lies over the first empty row.
        BtnCreate?.transform.SetAsLastSibling();
        ifWordItemsExist = true;
    }

    public void CloseBook()
    {
        if (InBookTop != null) Tweens.MoveTo(InBookTop, new Vector3(0, 626, 0), 0.15f).SetEase(Ease.InOutSine).SetLocal(true);
        Sound("Sound/SE/SE_Back");
        CountText?.SetActive(false);
        // From here on the actions that need an open note do nothing until OpenBook sets a number
        // again.
        BookNumber = 0;
        if (TitleText != null) TitleText.text = BookText.Pick("自建單字", "自建单词");
        // Words may have been added or deleted and the name changed while the note was open, so
        // the overview's labels are written again before it shows.
        WriteCountLabels();
        WriteNameLabels();
        BookView?.SetActive(true);
        ScrollView?.SetActive(false);
        DownView?.SetActive(false);
        // Empties the reused rows, so that a row kept in CurrentWordObj no longer offers a word of
        // the closed note.
        foreach (var row in WordObjs) row.SetTexts("", "");
        ClearSelection();
        BackSet?.SetActive(true);
        TopTitle?.SetActive(true);
        MyMask?.SetActive(false);
    }

    // ---- rows ----

    void ReloadNote()
    {
        // Refreshes the open note after a word was added, edited or deleted. Unlike OpenBook it
        // doesn't send the list back to the top, so the player stays near the changed word.
        Log.Info("讀取字庫.....");
        if (BookNumber < 1 || BookNumber > 10) return;
        NoteStore(BookNumber).LoadData();
        WordCount = NoteStore(BookNumber).Record().EnglishList.Count;
        WriteCount();
        LoadRows();
        HideEmptyRows();
    }

    void LoadRows()
    {
        for (int i = 0; i < WordObjs.Count; i++)
        {
            // Row i shows entry i of the note; rows past the last entry are blanked, which marks
            // them as free for HideEmptyRows.
            if (i < WordCount) WordObjs[i].DataLoad(i, 1);
            else WordObjs[i].SetTexts("", "");
        }
    }

    void HideEmptyRows()
    {
        Log.Info("隱藏或顯示單字物件...");
        hideCount = 0;
        foreach (var row in WordObjs)
        {
            bool empty = row.Word.Length == 0;
            row.gameObject.SetActive(!empty);
            if (empty) hideCount++;
        }
        // Shows the first free row again, to lie under the create button. With 3 words 17 rows are
        // hidden, and 20 - 17 = 3 is the index of the fourth row. A full note has none.
        if (hideCount > 0 && WordCountMax - hideCount < WordObjs.Count) WordObjs[WordCountMax - hideCount].gameObject.SetActive(true);
        if (WordLibContent != null)
            WordLibContent.size = new Vector2(WordLibContent.size.X, WordCount < 20 ? WordObj_High * (WordCount + 1) + 330 : WordObj_High * 20 + 330);
        List?.Drag(Vector2.Zero);
        Log.Info("hideCount=" + hideCount);
        PlaceCreateButton();
    }

    void PlaceCreateButton()
    {
        if (BtnCreate == null) return;
        if (WordCount >= 20) { BtnCreate.gameObject.SetActive(false); return; }
        // Takes the place of the first free row. Without such a row it is worked out from the row
        // distance: with 3 words, -180 - 188 * 3 = -744.
        BtnCreate.transform.localPosition = WordObjs.Count > WordCount
            ? WordObjs[WordCount].transform.localPosition
            : new Vector3(18, -180 - WordObj_High * WordCount, 0);
        BtnCreate.gameObject.SetActive(true);
    }

    void WriteCount()
    {
        if (WordCountText != null) WordCountText.text = $"{WordCount}/20";
    }

    // ---- creating ----

    public void CreateWord()
    {
        if (!Standby || BookNumber < 1) return;
        CreateWordView?.SetActive(true);
        Sound("Sound/SE/SE_Jump");
        InputFieldEnglish?.Focus();
    }

    /// <summary>Blank text (spaces only) is no word: the OK stays off.</summary>
    static bool Blank(string s) => string.IsNullOrWhiteSpace(s);

    public void InputTextUpdate_English()
    {
        // A missing field counts as empty text, which keeps OK off.
        EnterEnglish = InputFieldEnglish?.text ?? "";
        EnterChinese = InputFieldChinese?.text ?? "";
        SetOK(!Blank(EnterEnglish) && !Blank(EnterChinese));
    }

    void SetOK(bool on)
    {
        if (btn_OK != null)
        {
            btn_OK.interactable = on;
            // The button's image and its check icon are tinted along with the state, since both
            // must look disabled together. The button must have an Image, or this fails.
            btn_OK.GetComponent<Image>()!.color = on ? ColorActiveON : ColorActiveOFF;
        }
        if (OKImage != null) OKImage.color = on ? ColorActiveON : ColorActiveOFF;
    }

    public void SaveWord()
    {
        if (Blank(EnterEnglish) || Blank(EnterChinese)) return;
        if (BookNumber < 1 || BookNumber > 10) return;
        var store = NoteStore(BookNumber);
        // Taken before Add, which changes the note in memory. If the save then fails, restoring
        // keeps memory in step with what is stored.
        var before = new WordSnapshot(store.Record());
        // 1 means added, 0 that the word is already there, and anything else that the note is
        // full. The description is passed twice, for two parameters.
        int result = WordStore.Add(store.Record(), EnterEnglish, EnterChinese, EnterChinese);
        bool saved = store.SaveData();
        if (result == 1 && !saved)
        {
            before.Restore();
            // The view stays open with its text on this path, and also for a duplicate or a full
            // note, so the player can try again without retyping.
            Message(BookText.SaveFailed, 0.35f);
            return;
        }
        if (result == 1)
        {
            Message(BookText.Pick("新增單字成功!", "新增单词成功！"), 0.35f);
            closeCreateWordView();
            ReloadNote();
        }
        else if (result == 0) Message(BookText.Pick("已存在此單字!", "已存在此单词！"), 0.35f);
        else Message("字庫空間已滿", 0.35f);
    }

    public void closeCreateWordView()
    {
        // Remembered so that the state can be put back at the end: Ready stays Ready, and any
        // other state becomes Standby.
        var was = MyProcess;
        MyProcess = Process.wait;
        Sound("Sound/SE/SE_Back");
        CreateWordView?.SetActive(false);
        EnterEnglish = EnterChinese = "";
        if (InputFieldEnglish != null) InputFieldEnglish.text = "";
        if (InputFieldChinese != null) InputFieldChinese.text = "";
        ClearSelection();
        // Closing during the entry must not cut it short.
        MyProcess = was == Process.Ready ? Process.Ready : Process.Standby;
    }

    // ---- editing ----

    public void TapEditWord()
    {
        if (CurrentWordObj == null || CurrentWordObj.Word.Length == 0) return;
        EditWordView?.SetActive(true);
        Log.Info("當前單字：" + CurrentWordObj.Word);
        Log.Info("當前單字：" + CurrentWordObj.Desc);
        if (EditEnglish != null) EditEnglish.text = CurrentWordObj.Word;
        if (EditDescription != null) EditDescription.text = CurrentWordObj.Desc;
        // Called by hand so that the prefilled texts reach EnterEnglish and EnterChinese and the
        // cover is right before the player types anything.
        InputTextUpdate_English_EDIT();
    }

    public void CloseEditWord() => EditWordView?.SetActive(false);

    public void InputTextUpdate_English_EDIT()
    {
        EnterEnglish = EditEnglish?.text ?? "";
        EnterChinese = EditDescription?.text ?? "";
        // The create view disables its button; here a cover over the button does the same job
        // while either text is blank.
        EditOKBtnBlock?.SetActive(Blank(EnterEnglish) || Blank(EnterChinese));
    }

    public void TapChangeWord()
    {
        // The cover guards the mouse only; Enter comes here directly.
        if (Blank(EnterEnglish) || Blank(EnterChinese) || CurrentWordObj == null) return;
        if (BookNumber >= 1 && BookNumber <= 10)
        {
            var store = NoteStore(BookNumber);
            var before = new WordSnapshot(store.Record());
            // The entry is found by the row's Id, not by its word, which may just have been
            // changed. Edit gets the file name and reports failure itself, so no SaveData follows
            // here.
            if (!WordStore.Edit(store.FileName, store.Record(), EnterEnglish, EnterChinese, EnterChinese, CurrentWordObj.Id))
            {
                before.Restore();
                Message(BookText.SaveFailed);
                return;
            }
        }
        EditWordView?.SetActive(false);
        ReloadNote();
    }

    // ---- selecting and deleting ----

    public void OnPlayVoice(UI_UserWord row)
    {
        // Selects the row, whatever the name suggests: it plays a sound effect, marks the row, and
        // offers look-up and edit if the row has a word.
        if (!Standby) return;
        CurrentWordObj = row;
        if (WordMark != null)
        {
            WordMark.transform.localPosition = row.transform.localPosition;
            WordMark.SetActive(true);
        }
        Sound("Sound/SE/SE_RankSwitch");
        bool has = row.Word.Length > 0;
        // Look-up also needs an address to open; without one the button stays hidden, while edit
        // is still offered.
        WebBtn?.gameObject.SetActive(has && BookText.LookupBase() != null);
        BtnEdit?.gameObject.SetActive(has);
        Log.Info("Id=" + row.Id);
    }

    void ClearSelection()
    {
        WordMark?.SetActive(false);
        WebBtn?.gameObject.SetActive(false);
        BtnEdit?.gameObject.SetActive(false);
    }

    public void OnDelObj(UI_UserWord row)
    {
        Log.Info("A");
        if (!Standby) return;
        CurrentWordObj = row;
        Log.Info(row.Word);
        DeleteRow(row);
    }

    void DeleteRow(UI_UserWord row)
    {
        if (!Standby || BookNumber < 1 || BookNumber > 10) return;
        var store = NoteStore(BookNumber);
        var note = store.Record();
        // The row's own entry, not the first one with its word: an edit can leave two equal words.
        if (row.Id < 0 || row.Id >= note.EnglishList.Count || note.EnglishList[row.Id] != row.Word) return;
        // Blocks the handlers that test Standby while the note changes. Both ways out below set
        // Standby again, or those handlers would stay dead.
        MyProcess = Process.wait;
        Log.Info("刪除單字：" + row.Word);
        var before = new WordSnapshot(note);
        WordStore.DeleteAt(note, row.Id, store.FileName);
        if (!store.SaveData())
        {
            before.Restore();
            Message(BookText.SaveFailed);
            MyProcess = Process.Standby;
            return;
        }
        // An edit view left open would hold the deleted row's Id, which the word after it now
        // takes over: with entry 2 gone, the former entry 3 is entry 2.
        EditWordView?.SetActive(false);
        foreach (var r in WordObjs) r.SetTexts("", "");
        ReloadNote();
        // The marked row may now show another word, so the mark and the buttons for the old one
        // go.
        ClearSelection();
        Sound("Sound/SE/SE_Delete");
        Message("刪除成功 !", 0.1f);
        MyProcess = Process.Standby;
    }

    // ---- look-up ----

    public void OnShowDetailONWeb()
    {
        if (!Standby || CurrentWordObj == null || CurrentWordObj.Word.Length == 0) return;
        Log.Info("WORD=" + CurrentWordObj.Word);
        LookUp(CurrentWordObj.Word);
    }

    // ---- renaming ----

    public void RenameBookName()
    {
        Log.Info("Rename" + BookNumber);
        if (!Standby || BookNumber < 1) return;
        RenameView?.SetActive(true);
        // The field starts empty and the current name stands above it, so a new name is typed from
        // scratch; a blank one is refused on saving.
        if (RenameInput != null) RenameInput.text = "";
        if (CurrentName != null) BookText.Show(CurrentName, NoteNameOf(BookNumber));
        RenameInput?.Focus();
    }

    public void CloseRenameView()
    {
        if (!Standby) return;
        RenameView?.SetActive(false);
    }

    public void SaveBookRename()
    {
        // Enter reaches this method directly, so it checks that the view is really open and the
        // scene is not busy.
        if (!Standby || RenameView is not { activeSelf: true }) return;
        var name = RenameInput?.text ?? "";
        if (Blank(name))
        {
            Message("Please Enter The New Name.");
            return;
        }
        // The name is kept in the preferences under the note's number, apart from its words. The
        // open note's title changes at once; the overview's label follows in CloseBook.
        Prefs.SetString(PrefKeys.NoteName(BookNumber), name);
        if (BookName != null) BookText.Show(BookName, name);
        RenameView?.SetActive(false);
    }

    // ---- testing ----

    public void TapGoTest()
    {
        if (!Standby) return;
        // 10 words are enough, 9 bring the message. BookNumber must be set as well, because
        // WordCount keeps its value after a note is closed.
        if (WordCount >= 10 && BookNumber >= 1)
        {
            Sound("Sound/SE/SE_Go");
            StartSequence(nameof(ExitSceneToGame));
        }
        else
        {
            Sound("Sound/SE/SE_OK");
            Message(BookText.Pick("開始測驗需10個以上單字！", "开始测验需10个以上单字！"));
        }
    }

    IEnumerator ExitSceneToGame() => Leave(LeaveTime, () =>
    {
        // These shared values are set on the way out, for the scenes that follow. BookNumber is
        // static and isn't reset here, so the chosen note outlives this scene.
        GameData.GameMode = 1;
        GameData.Chapter = 10;
        Main_CustomWord.CurBookNum = 7;
    }, "Scene_Loading");

    // ---- hint, leaving ----

    protected override string OwnScene => SceneName;
    protected override string HintKey => PrefKeys.HintAgain1;

    // ---- screen shape ----

    /// <summary>The shared screen ratio, taken from the window again: it may have been resized since start-up.</summary>
    static float Ratio()
    {
        // With a window of no size the last shared value stays in use, which avoids a ratio worked
        // out from zero.
        if (Screen.width > 0 && Screen.height > 0) GameData.UserScreenRatio = WindowRatio();
        return GameData.UserScreenRatio;
    }

    void ApplyLayout()
    {
        float ratio = Ratio();
        if (ratio > 1.84f)
        {
            // Tall windows get the list, bars and views squeezed by about an eighth. At 1.9 the
            // list is 0.86 wide and the bottom bar at -519; at 2.1 it is 0.85 and the bar at -480.
            float sx = ratio > 2.0f ? 0.85f : 0.86f;
            if (DownpUI != null)
            {
                DownpUI.localPosition = new Vector3(0, ratio > 2.0f ? -480 : -519, 0);
                DownpUI.localScale = new Vector3(0.86f, 0.88f, 1);
            }
            if (MainScroll != null)
            {
                MainScroll.localScale = new Vector3(sx, 0.88f, 1);
                MainScroll.localPosition = new Vector3(0, 5, 0);
            }
            foreach (var v in new[] { HintView, CreateWordView, EditWordView })
                if (v != null) v.transform.localScale = new Vector3(0.86f, 0.88f, 1);
            if (Rec_BookMenu != null) Rec_BookMenu.localScale = new Vector3(0.96f, 0.96f, 1);
            Log.Info("長比例螢幕適配!");
        }
        else if (ScrollbarTransform != null)
        {
            // The wider the window, the further right the scroll bar goes: 16:9, about 1.78, gives
            // 323; 1.6 gives 354; 3:2 gives 377; and 4:3, about 1.33, gives 425. A tall window
            // keeps the place set in Build.
            float x = ratio > 1.7f ? 323 : ratio > 1.55f ? 354 : ratio > 1.4f ? 377 : 425;
            ScrollbarTransform.localPosition = new Vector3(x, 508, 0);
        }
    }
}
