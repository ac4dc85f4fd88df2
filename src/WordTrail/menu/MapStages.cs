/*
 * Runs the stage view over the map. ShowStage opens it from a house and openStageAction reopens it
 * after a quiz; both build the twenty buttons once, then let ModeBtnSet choose the page and
 * UpdatePage refill the same buttons for it. Taps check Map.Free first, and longer steps hold the
 * map and give it back when done. A stage or page tap fills the shared start menu, and
 * tapStartGame leaves through StartQuiz. GameData carries mode, chapter, stage and page between
 * these steps, and UserFinalStage remembers where the player was so the way back lands there.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The stage view of a chapter: modes, pages of twenty stage buttons, the marker, the page challenge,
/// the start menu, the hand-over to a quiz and the way back into the page after it.
/// </summary>
public sealed class MapStages : Behaviour
{
    /// <summary>
    /// Must be set before any tap or opening, since Free, Hold and the release calls on it gate
    /// nearly all input here.
    /// </summary>
    public IMapHost Map = null!;
    public MapTalk Talk = null!;
    /// <summary>The map's balance and its challenge and mission buttons, put away while the view is open.</summary>
    public Action<bool> ShowMapItems = _ => { };
    /// <summary>Leaves the map for a quiz: the map's exit with this button's number.</summary>
    public Action<int> StartQuiz = _ => { };
    /// <summary>
    /// Block is up while the return animation runs; PageKeys also reads it and startMenu to keep
    /// the keys from turning pages underneath.
    /// </summary>
    public GameObject? selectStageView, Block, startMenu, BtnPageStage;
    public Transform? SelectModeAll, SelectStageAll, SelectModeTop;
    public AudioSource? Player_SE;
    public AudioClip? tapOK, SE_Jump, WindowClose;
    public GameObject? ModeBut1, ModeBut2, ModeBut4, ModeArrow;
    public Text? ModeName;
    public Text? ModeCompNum1, ModeCompNum2, ModeCompNum3;
    public Transform? StageBtnContent;
    public UI_StageBtn? StageBtnTemplate;
    /// <summary>
    /// Index 0 holds button 1 and index 19 button 20; the same twenty serve each page, so a
    /// button's stage number depends on PAGE.
    /// </summary>
    public List<UI_StageBtn> StageBtns = new();
    /// <summary>
    /// Set once the grid is built, so reopening the view reuses the buttons instead of adding
    /// twenty more and subscribing their taps again.
    /// </summary>
    public bool IfCreateSBtn;
    /// <summary>
    /// Counts from 1. UpdatePage sets it, and stage numbers are worked out from it as button + PAGE
    /// * 20 - 20.
    /// </summary>
    public int PAGE = 1;
    public Image? CatHead, PlayerHeadHint;
    public GameObject? OpenShineing;
    /// <summary>Open chapter c in modes 1, 2, 4 at c, 8 + c, 16 + c; locked at 7, 15, 23.</summary>
    public Sprite?[] stageButtons = Array.Empty<Sprite?>();
    public Button? PageBtnL, PageBtnR;
    public Text? PageText;
    public Image? PageStageStar;
    public Text? PageBtnText;
    public Sprite?[] StarSprite = Array.Empty<Sprite?>();
    public Text? MenuStage;
    public UINumber? MenuScore;
    public GameObject? StarView, MenuStar1, MenuStar2, MenuStar3;
    public GameObject? BtnTeach, PageHint;
    public AudioClip? SE_GO, flip, openStage, StartGame, WindowClose2;

    static bool Tall => Main_Menu.Tall;

    /// <summary>The tall window's look: the view and the start menu a little smaller.</summary>
    public void FitTall()
    {
        if (SelectModeAll != null) SelectModeAll.localScale = new Vector3(0.85f, 0.85f, 0);
        if (SelectStageAll != null) SelectStageAll.localScale = new Vector3(0.85f, 0.85f, 0);
        if (startMenu != null) startMenu.transform.localScale = new Vector3(0.95f, 0.95f, 0);
        if (BtnPageStage != null) BtnPageStage.transform.localPosition = new Vector3(180, 488, 0);
        if (SelectModeTop != null) SelectModeTop.localScale = new Vector3(0.92f, 0.92f, 0);
    }

    /// <summary>The mode the view shows (a mode other than 1 and 2 is shown as the listening quiz).</summary>
    public static int Mode => UI_StageBtn.ShownMode(GameData.GameMode);

    /// <summary>
    /// A page's last stage still belongs to it: 20 gives page 1, 21 gives page 2, and 81 or more
    /// gives page 5.
    /// </summary>
    static int PageOf(int stage) => stage >= 81 ? 5 : stage >= 61 ? 4 : stage >= 41 ? 3 : stage >= 21 ? 2 : 1;

    static string PageRange(int page) => page switch
    {
        1 => "1-20", 2 => "21-40", 3 => "41-60", 4 => "61-80", _ => "81-100",
    };

    /// <summary>The highest open stage of the chapter shown, kept within the chapter.</summary>
    static int LastStage()
    {
        // Progress is stored per chapter and mode, so the result changes when the mode does. With
        // nothing stored it is 1, which leaves the first stage open.
        int c = GameData.Chapter;
        return Math.Clamp(Prefs.GetInt(PrefKeys.LastStage(c, Mode), 1), 1, PrefKeys.LastStageOf(c));
    }

    void ShowFace()
    {
        if (PlayerHeadHint != null) Main_Menu.ShowPicture(PlayerHeadHint, "LoadImage/AllFace/Face_" + GameData.UserFaceNum);
    }

    // ---- the grid ----

    void CreationStageBtnList()
    {
        if (IfCreateSBtn || StageBtnTemplate == null || StageBtnContent == null) return;
        for (int n = 1; n <= 20; n++)
        {
            var b = GameObject.Instantiate(StageBtnTemplate, StageBtnContent);
            b.gameObject.name = "StageBtn" + n;
            // Five columns 120 apart and four rows 140 apart: button 1 sits at (-240, 100), button
            // 5 at (240, 100), button 6 at (-240, -40) and button 20 at (240, -320).
            b.transform.localPosition = new Vector3((n - 1) % 5 * 120 - 240, 100 - (n - 1) / 5 * 140, 0);
            b.gameObject.SetActive(true);
            b.StageNumber?.SetNumber(n);
            // The place on the page, 1 to 20, which stays fixed when pages turn; OnStageBtn adds
            // the page's offset to get the real stage.
            b.stage = n;
            b.OnStageBtn += OnStageBtn;
            if (b.SButton != null) b.SButton.interactable = false;
            StageBtns.Add(b);
        }
        IfCreateSBtn = true;
        // The glow and the marker are drawn over the buttons.
        OpenShineing?.transform.SetAsLastSibling();
        CatHead?.transform.SetAsLastSibling();
    }

    /// <summary>A house's tap: the stage view of the chapter shown.</summary>
    public void ShowStage()
    {
        if (!Map.Free) return;
        Map.Hold();
        ShowMapItems(false);
        Player_SE?.PlayOneShot(tapOK);
        Talk.Pause();
        OpenShineing?.SetActive(false);
        Map.InMap = false;
        Map.BarsOut();
        CreationStageBtnList();
        // The marker's place is copied from the buttons' local positions, so it must share their
        // parent.
        if (CatHead != null && StageBtnContent != null) CatHead.transform.SetParent(StageBtnContent, false);
        // Needs the grid built above, and fills the page before the view is made visible.
        ModeBtnSet();
        selectStageView?.SetActive(true);
        ShowFace();
        SetModeCompNum();
        Map.ReleaseSoon();
    }

    /// <summary>
    /// Redraws everything that depends on the mode. It ends by choosing a page again, because each
    /// mode has its own last open stage.
    /// </summary>
    void ModeBtnSet()
    {
        int mode = Mode;
        ModeLook(ModeBut1, mode == 1);
        ModeLook(ModeBut2, mode == 2);
        ModeLook(ModeBut4, mode == 4);
        if (ModeArrow != null) ModeArrow.transform.localPosition = new Vector3(mode == 1 ? -180 : mode == 2 ? 0 : 180, 58, 0);
        ShowModeName();
        moveStageToLastPage();
    }

    /// <summary>The name of the mode shown, in the player's script.</summary>
    public void ShowModeName()
    {
        bool cn = GameData.UserLanguage == "CN";
        if (ModeName != null)
            ModeName.text = Mode switch
            {
                1 => cn ? "问答玩法" : "問答玩法",
                2 => cn ? "拼词玩法" : "拼字玩法",
                _ => cn ? "听力玩法" : "聽力玩法",
            };
    }

    static readonly Color ModeDim = new(0.7f, 0.7f, 0.7f, 1f);

    static void ModeLook(GameObject? button, bool chosen)
    {
        if (button == null) return;
        float s = chosen ? 1f : 0.85f;
        button.transform.localScale = new Vector3(s, s, s);
        var img = button.GetComponent<Image>();
        if (img != null) img.color = chosen ? Color.White : ModeDim;
    }

    /// <summary>Each mode's completion of the chapter, in whole percent.</summary>
    void SetModeCompNum()
    {
        int c = GameData.Chapter;
        // Three stars a stage: chapter 0 has 70 stages, so 210; the other chapters count 100
        // stages, so 300. With 100 stars of 300 the label reads 33%.
        double max = c == 0 ? 210 : 300;
        string P(int stars) => Math.Round(stars / max * 100, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture) + "%";
        var (m1, m2, m4) = ChapterStars(c);
        if (ModeCompNum1 != null) ModeCompNum1.text = P(m1);
        if (ModeCompNum2 != null) ModeCompNum2.text = P(m2);
        // The third label and the totals ending in M3 stand for mode 4, not mode 3.
        if (ModeCompNum3 != null) ModeCompNum3.text = P(m4);
    }

    /// <summary>A chapter's stage-star totals in modes 1, 2 and 4.</summary>
    static (int, int, int) ChapterStars(int c) => c switch
    {
        0 => (CountAllScore.AllStarChap0_M1, CountAllScore.AllStarChap0_M2, CountAllScore.AllStarChap0_M3),
        1 => (CountAllScore.AllStarChap1_M1, CountAllScore.AllStarChap1_M2, CountAllScore.AllStarChap1_M3),
        2 => (CountAllScore.AllStarChap2_M1, CountAllScore.AllStarChap2_M2, CountAllScore.AllStarChap2_M3),
        3 => (CountAllScore.AllStarChap3_M1, CountAllScore.AllStarChap3_M2, CountAllScore.AllStarChap3_M3),
        4 => (CountAllScore.AllStarChap4_M1, CountAllScore.AllStarChap4_M2, CountAllScore.AllStarChap4_M3),
        5 => (CountAllScore.AllStarChap5_M1, CountAllScore.AllStarChap5_M2, CountAllScore.AllStarChap5_M3),
        _ => (CountAllScore.AllStarChap6_M1, CountAllScore.AllStarChap6_M2, CountAllScore.AllStarChap6_M3),
    };

    void moveStageToLastPage()
    {
        int a = LastStage();
        // The stage just played wins over the furthest open one, so a player who replays stage 5
        // with stage 45 open comes back to page 1, not 3. Zero means no such stage.
        if (GameData.UserFinalStage != 0) a = GameData.UserFinalStage;
        UpdatePage(Math.Min(PageOf(a), PrefKeys.PagesOf(GameData.Chapter)));
    }

    public void UpdatePage1() => UpdatePage(1);
    public void UpdatePage2() => UpdatePage(2);
    public void UpdatePage3() => UpdatePage(3);
    public void UpdatePage4() => UpdatePage(4);
    public void UpdatePage5() => UpdatePage(5);

    void UpdatePage(int P)
    {
        int c = GameData.Chapter;
        // Page 3 starts at 41.
        int first = (P - 1) * 20 + 1;
        for (int i = 0; i < StageBtns.Count; i++)
        {
            // Every button is cleared before any is opened, as it may still show a stage of the
            // previous page, mode or chapter.
            StageBtns[i].ResetBut();
            StageBtns[i].StageNumber?.SetNumber(first + i);
        }
        // Opens the buttons up to the last open stage. With stage 45 open, page 2 gives 25 and
        // opens all twenty, page 3 gives 5 and opens the first five, and page 4 gives -15 and
        // opens none.
        for (int i = 0; i < StageBtns.Count; i++)
            if (i < LastStage() - (P - 1) * 20) StageBtns[i].UpdateData(c, first + i);
        // Must come before SetCatHeadPOS, which compares PAGE with the marker's page and copies it
        // to GameData.Page.
        PAGE = P;
        SetCatHeadPOS();
        // Chapter 0 has 70 stages: its fourth page holds ten.
        bool shortPage = c == 0 && P == 4;
        // Sets the last ten both ways, so they come back when the player leaves the short page.
        for (int i = 10; i < StageBtns.Count; i++) StageBtns[i].gameObject.SetActive(!shortPage);
        int pages = PrefKeys.PagesOf(c);
        // The ends of the chapter switch the arrows off; PageKeys reads the same state, so the
        // keys stop there too.
        Arrow(PageBtnL, P != 1);
        Arrow(PageBtnR, P < pages);
        if (PageText != null) PageText.text = P.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
        Map.ReleaseSoon();
    }

    static void Arrow(Button? arrow, bool on)
    {
        if (arrow == null) return;
        arrow.interactable = on;
        // An arrow that cannot be tapped looks it.
        if (arrow.GetComponent<Image>() is { } img) img.color = on ? GameData.ColorON : GameData.ColorOFF;
    }

    void SetCatHeadPOS()
    {
        CheckIfShowPageStage();
        int a = LastStage();
        // The marker stands on the stage just played, unless there is none or PassStageOverPage
        // says the player has moved on to a new page; then it stands on the last open stage.
        if (GameData.UserFinalStage != 0 && !GameData.PassStageOverPage) a = GameData.UserFinalStage;
        // Above indexes the button list, so nothing is placed until the whole grid exists. The
        // page challenge button has already been updated by then.
        if (CatHead == null || StageBtns.Count < 20) return;
        CatHead.transform.localPosition = Above(ButtonOf(a));
        // On a page that doesn't hold the marker's stage it is hidden, as its button number would
        // point at the wrong stage: 45 sits on button 5 of page 3 only.
        CatHead.gameObject.SetActive(PAGE == PageOf(a));
    }

    /// <summary>The button (1 to 20) a stage sits on.</summary>
    static int ButtonOf(int stage) => stage % 20 == 0 ? 20 : ((stage % 20) + 20) % 20;

    /// <summary>
    /// Clamping lets callers pass 0, as the opening animation does when it asks for the button
    /// before the first.
    /// </summary>
    Vector3 Above(int button) => StageBtns[Math.Clamp(button, 1, 20) - 1].transform.localPosition + new Vector3(0, 40, 0);

    void CheckIfShowPageStage()
    {
        GameData.Page = PAGE;
        int c = GameData.Chapter, m = Mode;
        // Chapter 0's fourth page has no last stage, whatever a file says about stage 80.
        bool has = PAGE <= PrefKeys.ChallengePagesOf(c) && Prefs.GetInt(PrefKeys.Star(c, m, PAGE * 20), 0) > 0;
        BtnPageStage?.SetActive(has);
        if (!has) return;
        SetBtnPageNum();
        if (PageStageStar != null) PageStageStar.sprite = StarAt(PrefKeys.ReadStar(PrefKeys.PageStar(m, c, GameData.Page)));
    }

    /// <summary>
    /// A count with no matching picture gives null instead of an index error.
    /// </summary>
    Sprite? StarAt(int stars) => stars >= 0 && stars < StarSprite.Length ? StarSprite[stars] : null;

    void SetBtnPageNum()
    {
        if (PageBtnText != null) PageBtnText.text = PageRange(GameData.Page);
    }

    // ---- modes and pages ----

    public void tapGameMode1() => TapMode(1);
    public void tapGameMode2() => TapMode(2);
    public void tapGameMode4() => TapMode(4);

    void TapMode(int mode)
    {
        // Compares the raw mode, not the shown one. A stored mode 3 is shown as listening, and a
        // tap on mode 4 still goes through and stores 4.
        if (!Map.Free || mode == GameData.GameMode) return;
        Player_SE?.PlayOneShot(SE_GO);
        StartSequence(nameof(PageAni));
        // Cleared before ModeBtnSet, or the new mode would open on the page of a stage played in
        // the old one.
        GameData.UserFinalStage = 0;
        GameData.GameMode = mode;
        ModeBtnSet();
    }

    public void TapPageBtnR()
    {
        if (!Map.Free) return;
        Player_SE?.PlayOneShot(flip);
        StartSequence(nameof(PageAni));
        // The bound is checked here as well as on the arrow, so PAGE can't pass the chapter's last
        // page.
        if (PAGE < PrefKeys.PagesOf(GameData.Chapter)) UpdatePage(PAGE + 1);
    }

    public void TapPageBtnL()
    {
        if (!Map.Free) return;
        Player_SE?.PlayOneShot(flip);
        StartSequence(nameof(PageAni));
        if (PAGE > 1) UpdatePage(PAGE - 1);
    }

    /// <summary>The arrow keys turn the pages as the arrows do, and only where the arrows can be tapped.</summary>
    public void PageKeys()
    {
        if (selectStageView == null || !selectStageView.activeSelf) return;
        // The keys bypass whatever lies over the arrows on screen, so an open menu or the block
        // has to be checked by hand.
        if ((startMenu != null && startMenu.activeSelf) || (Block != null && Block.activeSelf)) return;
        if (Input.GetKeyDown(Key.Left) && PageBtnL != null && PageBtnL.IsInteractable()) TapPageBtnL();
        else if (Input.GetKeyDown(Key.Right) && PageBtnR != null && PageBtnR.IsInteractable()) TapPageBtnR();
    }

    IEnumerator PageAni()
    {
        if (StageBtnContent == null) yield break;
        var go = StageBtnContent.gameObject;
        // The page swells (0.9 tall, 1.05 otherwise) and settles at its resting size (0.85 or 1).
        // The second tween starts after 0.1 s, halfway through this one.
        Tweens.ScaleTo(go, Tall ? new Vector3(0.9f, 0.9f, 0) : new Vector3(1.05f, 1.05f, 0), 0.2f);
        yield return new WaitSeconds(0.1f);
        // Replaces the first, still running.
        Tweens.ScaleTo(go, Tall ? new Vector3(0.85f, 0.85f, 0) : new Vector3(1, 1, 0), 0.1f);
    }

    // ---- the start menu ----

    void OnStageBtn(UI_StageBtn StBtn)
    {
        if (!Map.Free) return;
        Player_SE?.PlayOneShot(WindowClose2);
        // Button 5 on page 3 is 5 + 60 - 20 = 45. It is stored before openMenu, which reads the
        // score and stars by GameData.Stage.
        GameData.Stage = StBtn.stage + PAGE * 20 - 20;
        openMenu(StBtn.stage);
    }

    /// <summary>
    /// Takes the button's place on the page, not the stage number.
    /// </summary>
    void openMenu(int menuStage)
    {
        if (!Map.Free) return;
        Map.Hold();
        startMenu?.SetActive(true);
        if (MenuStage != null)
        {
            // The label is shared with the page challenge, whose range text is longer and set at
            // 24, so each opening sets its own size.
            MenuStage.fontSize = 30;
            MenuStage.text = (menuStage + PAGE * 20 - 20).ToString(CultureInfo.InvariantCulture);
        }
        // The stage and page menus are one object, so both openers set these two, each the
        // opposite way.
        BtnTeach?.SetActive(true);
        PageHint?.SetActive(false);
        int c = GameData.Chapter, m = Mode, stage = GameData.Stage;
        int score = Prefs.GetInt(PrefKeys.Score(c, m, stage), 0);
        // The spelling quiz's best is shown as at most 1000.
        if (m == 2) score = Math.Min(score, 1000);
        MenuScore?.SetNumber(score);
        ShowMenuStars(PrefKeys.ReadStar(PrefKeys.Star(c, m, stage)));
        // This sequence also ends the hold taken above; without it the menu would open with the
        // map still held.
        StartSequence(nameof(starAnimation));
    }

    public void openPageMenu()
    {
        if (!Map.Free) return;
        // tapStartGame reads this to choose between the page challenge and a single stage;
        // closeMenu clears it.
        GameData.IsPageGame = true;
        GameData.Page = PAGE;
        Map.Hold();
        BtnTeach?.SetActive(false);
        PageHint?.SetActive(true);
        startMenu?.SetActive(true);
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Jump"));
        if (MenuStage != null)
        {
            MenuStage.fontSize = 24;
            MenuStage.text = PageRange(GameData.Page);
        }
        int c = GameData.Chapter, m = Mode;
        MenuScore?.SetNumber(Prefs.GetInt(PrefKeys.PageScore(m, c, GameData.Page), 0));
        ShowMenuStars(PrefKeys.ReadStar(PrefKeys.PageStar(m, c, GameData.Page)));
        StartSequence(nameof(starAnimation));
    }

    void ShowMenuStars(int stars)
    {
        // Each star is set on or off by its own threshold, so 2 lights the first two and 0 puts
        // out all three.
        MenuStar1?.SetActive(stars >= 1);
        MenuStar2?.SetActive(stars >= 2);
        MenuStar3?.SetActive(stars >= 3);
    }

    IEnumerator starAnimation()
    {
        // The stars appear 0.2 s after the menu, and only then is the map released for a tap on
        // start or close.
        yield return new WaitSeconds(0.2f);
        StarView?.SetActive(true);
        Map.Release();
    }

    public void closeMenu()
    {
        if (!Map.Free) return;
        Map.Hold();
        GameData.IsPageGame = false;
        Player_SE?.PlayOneShot(WindowClose);
        startMenu?.SetActive(false);
        // Put away so that the next opening again shows its stars only after starAnimation's
        // pause.
        StarView?.SetActive(false);
        ShowMenuStars(0);
        Map.ReleaseSoon();
    }

    public void tapStartGame()
    {
        if (!Map.Free) return;
        Map.Hold();
        Player_SE?.PlayOneShot(StartGame);
        // The quiz of the mode shown: a mode 3 left over from the challenge would start the extreme challenge.
        GameData.GameMode = Mode;
        if (GameData.IsPageGame)
        {
            // The page's last stage stands for the page, so coming back from the challenge of page
            // 3 (stage 60) opens page 3 again.
            GameData.UserFinalStage = PAGE * 20;
            StartQuiz(11);
        }
        else
        {
            // Brings the player back to the page of this stage, and is the base that the opening
            // animation counts on from.
            GameData.UserFinalStage = GameData.Stage;
            StartQuiz(6);
        }
    }

    public void closeSelectStage()
    {
        if (!Map.Free) return;
        Map.Hold();
        ShowMapItems(true);
        Player_SE?.PlayOneShot(WindowClose);
        selectStageView?.SetActive(false);
        Map.BarsIn();
        Map.InMap = true;
        // Cleared with UserFinalStage below, so openStageAction does nothing and the next house
        // opens at its last open stage instead of this visit's.
        GameData.ifBackFromMapGame = false;
        Talk.Restart();
        GameData.UserFinalStage = 0;
        Map.ReleaseSoon();
    }

    // ---- back from a quiz ----

    public void openStageAction()
    {
        // Does nothing on a plain arrival at the map; only a return from a quiz reopens the view.
        if (!GameData.ifBackFromMapGame) return;
        Map.Hold();
        Map.InMap = false;
        Block?.SetActive(true);
        ShowMapItems(false);
        Talk.Pause();
        ShowFace();
        CreationStageBtnList();
        if (StageBtnContent != null)
        {
            OpenShineing?.transform.SetParent(StageBtnContent, false);
            CatHead?.transform.SetParent(StageBtnContent, false);
        }
        ModeBtnSet();
        Map.BarsOut();
        // Comes after ModeBtnSet, which places the marker itself. Both branches below move it
        // again from here.
        if (CatHead != null) CatHead.transform.localPosition = new Vector3(-200, 600, 0);
        selectStageView?.SetActive(true);
        if (GameData.ifPassStage)
        {
            // Used up at once, so one pass plays the opening only once.
            GameData.ifPassStage = false;
            StartSequence(nameof(IfOpenStageNextPage));
        }
        else
        {
            // Nothing new was opened, so the marker goes straight to its stage and the block comes
            // down without an animation.
            SetCatHeadPOS();
            Block?.SetActive(false);
        }
        SetModeCompNum();
    }

    void ButtonPicture(int button, bool open)
    {
        int c = GameData.Chapter, m = Mode;
        // Chapter 2 in mode 4 gives 18 when open and 23 when locked. Only the picture changes;
        // whether the button can be tapped is left alone.
        int i = open ? (m == 1 ? c : m == 2 ? 8 + c : 16 + c) : (m == 1 ? 7 : m == 2 ? 15 : 23);
        var bg = StageBtns[Math.Clamp(button, 1, 20) - 1].BG;
        if (bg != null && i < stageButtons.Length) bg.sprite = stageButtons[i];
    }

    IEnumerator IfOpenStageNextPage()
    {
        if (StageBtns.Count < 20) { Block?.SetActive(false); yield break; }
        int L = LastStage();
        int b = ButtonOf(L);
        // The new stage is the first of a page, while the view still shows the page of the stage
        // played: after stage 20 that is page 1, and stage 21 needs page 2.
        if (L is 21 or 41 or 61 or 81)
        {
            UpdatePage(PageOf(L));
            // UpdatePage has just drawn the button as open, so it is put back to locked for the
            // player to see it open.
            ButtonPicture(1, false);
            if (CatHead != null)
            {
                // Placed by hand, since UserFinalStage still names a stage on the page before and
                // UpdatePage may have hidden the marker for it.
                CatHead.transform.localPosition = Above(1);
                CatHead.gameObject.SetActive(true);
            }
            if (OpenShineing != null) OpenShineing.transform.localPosition = StageBtns[0].transform.localPosition;
            yield return new WaitSeconds(0.6f);
            Player_SE?.PlayOneShot(openStage);
            OpenShineing?.SetActive(true);
            yield return new WaitSeconds(0.2f);
            ButtonPicture(1, true);
            yield return new WaitSeconds(0.5f);
            Block?.SetActive(false);
            OpenShineing?.SetActive(false);
            // Must be set before SetCatHeadPOS, which would otherwise follow UserFinalStage back
            // to the previous page and hide the marker.
            GameData.PassStageOverPage = true;
            SetCatHeadPOS();
            Map.ReleaseSoon();
            yield break;
        }
        ButtonPicture(b, false);
        yield return new WaitSeconds(0.1f);
        // The marker waits on the stage before and jumps when the new one has opened: with stage
        // 45 new, it goes from button 4 to button 5.
        if (CatHead != null) CatHead.transform.localPosition = Above(b - 1);
        if (OpenShineing != null) OpenShineing.transform.localPosition = StageBtns[b - 1].transform.localPosition;
        yield return new WaitSeconds(0.6f);
        Player_SE?.PlayOneShot(openStage);
        OpenShineing?.SetActive(true);
        yield return new WaitSeconds(0.2f);
        ButtonPicture(b, true);
        yield return new WaitSeconds(0.9f);
        Player_SE?.PlayOneShot(SE_Jump);
        if (CatHead != null)
        {
            CatHead.transform.localPosition = Above(b);
            // A little hop onto the new stage.
            Tweens.MoveFrom(CatHead.gameObject, Above(b) + new Vector3(0, 30, 0), 0.25f).SetLocal(true).SetEase(Ease.OutBack);
        }
        // Moves the remembered stage along with the marker, 44 to 45, so a later redraw doesn't
        // put the marker back on the stage just passed.
        GameData.UserFinalStage += 1;
        Block?.SetActive(false);
        OpenShineing?.SetActive(false);
        Map.ReleaseSoon();
    }
}
