/*
 * Runs the map scene: Start sets the view up from saved state, Update turns swipes and arrow keys
 * into moves of one chapter, and taps open houses, unlock questions, panels or another scene.
 * MyProcess and ifInMap are the shared gate: an action sets wait, and usually a short sequence
 * such as CatWalkToStop or YESNOsetTStandBy gives Standby back. IMapHost lets helper objects hold
 * and release the same gate. Exits store a number in WhichButtonTap, which the ExitScene sequence
 * turns into a scene once the fade is over.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The map: seven chapter houses on a course the player swipes through with the mascot walking along,
/// coin unlocks of chapters 0 and 2, completion per chapter, the button bars and the one way out to
/// every other scene.
/// </summary>
public sealed partial class Main_Menu : Behaviour, IMapHost
{
    /// <summary>
    /// Ready lasts until the opening fade is over, Standby accepts input, and wait shuts it out
    /// during a move, a question or an exit. Code that sets wait must make sure Standby comes back,
    /// or the map stops answering.
    /// </summary>
    public enum Process { Ready = 0, Standby = 1, wait = 2 }

    public Process MyProcess = Process.Ready;
    /// <summary>
    /// Separate from MyProcess: at Standby with this false, swipes and chapter keys are ignored
    /// while Stages.PageKeys still runs.
    /// </summary>
    public bool ifInMap = true;
    /// <summary>
    /// Kept in a field because the ExitScene sequence takes no argument and reads the number again
    /// after its wait.
    /// </summary>
    public int WhichButtonTap;

    public GameObject? CourseBG, black;
    public GameObject? Arrow_Right, Arrow_Left;
    public Animator? MainCat;
    public Transform? downBtns, upBtns;
    /// <summary>Where the current press began, canvas units.</summary>
    public Vector2 PositionStart;
    public MessageBox? messageBox;
    public GameObject? LockMorvel, HouseMorvel, LockGept2, HouseGept2;
    public GameObject? LockGept3, LockGept4, LockToeic, LockToefl;
    public GameObject? HouseGept3, HouseGept4, HouseToeic, HouseToefl;
    public Image? ToeicL, ToeicR;
    public GameObject? YesNoView;
    public GameObject? Money, MoneyItem;
    public AudioSource? Player_BG, Player_SE;
    public AudioClip? tapOK, SE_Jump, SE_CostMoney, WindowClose;
    public Image? NewBG1, NewBG2;
    public Sprite[] AllSprites = Array.Empty<Sprite>();
    public Image?[] ChapNameCN = new Image?[7];
    public Text?[] FinishNum = new Text?[7];
    public Image? FaceIconImage;
    public UI_BlackFadeInOut? MyFade;
    public Transform? ALLUI, Cat;
    public GameObject? ChanllengeButton, BtnMission;
    public Transform? MainBtn1, MainBtn2, MainBtn3;
    public GameObject? SelectBookKindView;
    /// <summary>The mascot's talk and the daily word.</summary>
    public MapTalk Talk = new();
    /// <summary>The stage view of the chapter shown and its start menu.</summary>
    public MapStages Stages = new();
    /// <summary>The settings panel and the links.</summary>
    public MapSettings SettingsPanel = new();
    /// <summary>The teach view, opened from the start menu.</summary>
    public MapTeach? Teach;

    /// <summary>The exit buttons by the number they pass; a button whose scene is not in the game is hidden.</summary>
    public Dictionary<int, GameObject> ExitButtons = new();

    public const float ChapterStep = 685f, CourseX0 = 278f, CourseY = 55f;
    /// <summary>
    /// Compared with the pointer's distance after it is multiplied by Screen.Scale, not with the
    /// raw distance.
    /// </summary>
    const float SwipePixels = 80f;

    /// <summary>
    /// The ratio is height over width: 1920 by 1080 gives 1.78 and keeps the normal layout, 2340 by
    /// 1080 gives 2.17 and takes the tall one.
    /// </summary>
    internal static bool Tall => GameData.UserScreenRatio > 1.84f;
    /// <summary>A press made in the input state; only its release may swipe.</summary>
    bool _armed;
    /// <summary>The chapter whose unlock question is open, or -1.</summary>
    int _askedChapter = -1;
    bool _namesLogged;

    // ---- start ----

    protected internal override void Start()
    {
        Application.targetFrameRate = 60;
        // Worked out only while it is still 0, and before UIInitialize, which reads it through
        // Tall. The cast keeps the fraction, as 1280 / 720 in whole numbers would be 1; the width
        // test avoids a division by zero.
        if (GameData.UserScreenRatio == 0f && Screen.width > 0) GameData.UserScreenRatio = (float)Screen.height / Screen.width;
        // MyProcess is still Ready, so input stays shut until this sequence sets Standby 0.3 s
        // later, after the setup below.
        StartSequence(nameof(InScene));
        UIInitialize();
        AudioPlayerSet();
        if (MainBtn1 != null) MainBtn1.localPosition = new Vector3(-170, -494, 0);
        if (MainBtn2 != null) MainBtn2.localPosition = new Vector3(0, -487, 0);
        if (MainBtn3 != null) MainBtn3.localPosition = new Vector3(170, -487, 0);
        SetMoneyText();
        Talk.DayWordChange();
        // LanguageSet, further down, picks the chapter names from this array, so the load has to
        // come first.
        AllSprites = Res.LoadAllSprites("LoadImage/ChapName");
        if (CourseBG != null) CourseBG.transform.position = new Vector3(CourseX(GameData.MapPostion), CourseY, 0);
        // Exit 8 leaves Chapter at 7, which is no place on the map. It is taken back from
        // MapPostion here, before checkArrow reads it.
        GameData.Chapter = GameData.MapPostion;
        checkArrow();
        CheckIfLockChapter();
        Talk.Restart();
        Stages.openStageAction();
        if (FaceIconImage != null) ShowPicture(FaceIconImage, "LoadImage/AllFace/Face_" + GameData.UserFaceNum);
        if (NewBG1 != null) ShowPicture(NewBG1, "LoadImage/MapBG/MBG" + GameData.MapPostion);
        CheckIfShowReward();
        LanguageSet();
        CheckIfShowDayMission();
        ShowFinishNums();
        GameData.IsPageGame = false;
        CheckIfShowNewHint();
        CheckIfShowMission2020Hint();
    }

    /// <summary>
    /// The course itself moves, so a later chapter needs a smaller x: chapter 0 gives 278, chapter
    /// 1 gives -407 and chapter 2 gives 278 - 1370 = -1092.
    /// </summary>
    public static float CourseX(int chapter) => CourseX0 - ChapterStep * chapter;

    IEnumerator InScene()
    {
        MyFade?.FadeIn(0.3f);
        yield return new WaitSeconds(0.3f);
        MyProcess = Process.Standby;
    }

    internal static void ShowPicture(Image img, string name)
    {
        // When no sprite is found the image is hidden instead of being shown without a picture,
        // and the next call that finds one turns it on again.
        img.sprite = Res.LoadSprite(name);
        img.enabled = img.sprite != null;
    }

    /// <summary>Completion of a chapter: its three mode totals over the chapter's stars, one decimal.</summary>
    public static string FinishText(int chapter)
    {
        int total = chapter switch
        {
            0 => CountAllScore.AllStarChap0_M1 + CountAllScore.AllStarChap0_M2 + CountAllScore.AllStarChap0_M3,
            1 => CountAllScore.AllStarChap1_M1 + CountAllScore.AllStarChap1_M2 + CountAllScore.AllStarChap1_M3,
            2 => CountAllScore.AllStarChap2_M1 + CountAllScore.AllStarChap2_M2 + CountAllScore.AllStarChap2_M3,
            3 => CountAllScore.AllStarChap3_M1 + CountAllScore.AllStarChap3_M2 + CountAllScore.AllStarChap3_M3,
            4 => CountAllScore.AllStarChap4_M1 + CountAllScore.AllStarChap4_M2 + CountAllScore.AllStarChap4_M3,
            5 => CountAllScore.AllStarChap5_M1 + CountAllScore.AllStarChap5_M2 + CountAllScore.AllStarChap5_M3,
            _ => CountAllScore.AllStarChap6_M1 + CountAllScore.AllStarChap6_M2 + CountAllScore.AllStarChap6_M3,
        };
        // A double, so the division below keeps its fraction. A total of 315 gives 50.0% in
        // chapter 0 but 35.0% in any other chapter. The invariant culture keeps the decimal point
        // the same on each device.
        double max = chapter == 0 ? 630 : 900;
        return (total / max * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
    }

    void ShowFinishNums()
    {
        for (int c = 0; c < 7; c++)
            if (FinishNum[c] is { } t) t.text = FinishText(c);
    }

    /// <summary>The chapter-name row in the player's script: pictures 0-6 traditional, 7-13 simplified.</summary>
    internal void LanguageSet()
    {
        // Chapter 3 thus takes picture 3, or picture 10 under CN.
        int first = GameData.UserLanguage == "CN" ? 7 : 0;
        if (AllSprites.Length < 14 && !_namesLogged)
        {
            _namesLogged = true;
            Log.Info($"chapter names: {AllSprites.Length} pictures in LoadImage/ChapName, 14 needed");
        }
        for (int c = 0; c < 7; c++)
        {
            if (ChapNameCN[c] is not { } img) continue;
            int i = first + c;
            // A short array is allowed: names past its end are hidden instead of raising an index
            // error. With only 7 pictures the whole CN row would be hidden.
            img.sprite = i < AllSprites.Length ? AllSprites[i] : null;
            img.enabled = img.sprite != null;
        }
        LanguageSetTexts();
    }

    void UIInitialize()
    {
        if (!Tall) return;
        if (ALLUI != null) ALLUI.localScale = new Vector3(0.85f, 0.85f, 0);
        // The tall places of the two bars, 70 here and -36 below, appear again in MainBtnsIn,
        // which slides the bars back to them. Change both together, or the bars will come to rest
        // somewhere else after their first trip out.
        if (upBtns != null) upBtns.localPosition = new Vector3(0, 70, 0);
        if (downBtns != null)
        {
            downBtns.localPosition = new Vector3(0, -36, 0);
            downBtns.localScale = new Vector3(1.1f, 1.1f, 0);
        }
        if (MoneyItem != null) MoneyItem.transform.localPosition = new Vector3(75, -442, 0);
        if (Cat != null) Cat.localPosition = new Vector3(-205, -276, 0);
        Stages.FitTall();
        Teach?.FitTall();
        if (ChanllengeButton != null) ChanllengeButton.transform.localPosition = new Vector3(-216, 380, 0);
        if (BtnMission != null) BtnMission.transform.localPosition = new Vector3(216, 380, 0);
    }

    // ---- every frame ----

    protected internal override void Update()
    {
        bool input = ifInMap && MyProcess == Process.Standby;
        if (input)
        {
            ControlMapScroll();
            if (Input.GetKeyDown(Key.Left)) tapCourseToLeft();
            else if (Input.GetKeyDown(Key.Right)) tapCourseToRight();
        }
        // A press that began outside the input state never counts, nor one the state left under way.
        else _armed = false;
        if (MyProcess == Process.Standby) Stages.PageKeys();
        DetectAndroidExit();
    }

    void ControlMapScroll()
    {
        if (Input.GetMouseButtonDown(0))
        {
            PositionStart = Input.mousePosition;
            _armed = true;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            // A release without a press that counted is dropped, since the distance would
            // otherwise be measured from an old PositionStart.
            if (!_armed) return;
            _armed = false;
            float dx = (Input.mousePosition.X - PositionStart.X) * Screen.Scale;
            // Dragging to the right brings in the earlier chapter. With a scale of 0.5, a drag of
            // 200 gives 100 and moves, while a drag of 160 gives exactly 80 and does nothing.
            if (dx > SwipePixels) tapCourseToLeft();
            else if (dx < -SwipePixels) tapCourseToRight();
        }
    }

    // ---- chapter moves ----

    public void tapCourseToRight()
    {
        // Chapters run from 0 to 6, so a step right may start from 0 to 5, and the twin test in
        // tapCourseToLeft allows 1 to 6. Move checks nothing itself and relies on these two tests.
        if (MyProcess != Process.Standby || !ifInMap || GameData.MapPostion > 5) return;
        Move(+1);
    }

    public void tapCourseToLeft()
    {
        if (MyProcess != Process.Standby || !ifInMap || GameData.MapPostion < 1) return;
        Move(-1);
    }

    void Move(int step)
    {
        int p = GameData.MapPostion;
        // Shut first, so that no second swipe starts a move during this one. CatWalkToStop opens
        // the gate again after 0.3 + 0.1 s, the same 0.4 s the course takes to slide.
        MyProcess = Process.wait;
        if (MainCat != null)
        {
            // The run frames face right; going back to an earlier chapter the mascot faces left.
            var s = MainCat.transform.localScale;
            // The sign is put on the absolute value, so the result does not depend on which way
            // the mascot was left facing: an X of -1 becomes 1 for a step of +1.
            MainCat.transform.localScale = new Vector3(step > 0 ? MathF.Abs(s.X) : -MathF.Abs(s.X), s.Y, s.Z);
        }
        CatMove();
        if (CourseBG != null)
            Tweens.MoveTo(CourseBG, new Vector3(CourseX(p + step), CourseY, 0), 0.4f).SetLocal(true).SetEase(Ease.InOutSine);
        // Both numbers are set before the calls below, as checkArrow reads Chapter and ChangeBGAni
        // reads MapPostion.
        GameData.Chapter = p + step;
        GameData.MapPostion = p + step;
        checkArrow();
        StartSequence(nameof(ChangeBGAni));
    }

    void CatMove()
    {
        Talk.Restart();
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/Walk"));
        MainCat?.Play("Maincat_Run");
        StartSequence(nameof(CatWalkToStop));
    }

    IEnumerator CatWalkToStop()
    {
        // A chapter move puts the mode back to 1, whatever it was in the chapter just left.
        GameData.GameMode = 1;
        yield return new WaitSeconds(0.3f);
        if (MainCat != null)
        {
            MainCat.Play("Maincat_Turn");
            var s = MainCat.transform.localScale;
            // At rest the mascot faces right, so the flip made by a move to an earlier chapter is
            // undone here.
            MainCat.transform.localScale = new Vector3(MathF.Abs(s.X), s.Y, s.Z);
        }
        yield return new WaitSeconds(0.1f);
        MyProcess = Process.Standby;
    }

    void checkArrow()
    {
        var l = Arrow_Left?.GetComponent<Image>();
        var r = Arrow_Right?.GetComponent<Image>();
        // Chapters 0 and 6 hide an arrow through its alpha, and 1 and 5 show it again. That is
        // enough because Move goes one chapter at a time; a jump from 0 to 3 would leave the left
        // arrow hidden.
        switch (GameData.Chapter)
        {
            case 0: if (l != null) l.color = new Color(1, 1, 1, 0); break;
            case 1: if (l != null) l.color = new Color(1, 1, 1, 1); break;
            case 6: if (r != null) r.color = new Color(1, 1, 1, 0); break;
            case 5: if (r != null) r.color = new Color(1, 1, 1, 1); break;
        }
    }

    IEnumerator ChangeBGAni()
    {
        if (NewBG1 == null || NewBG2 == null) yield break;
        // NewBG2 takes the new picture first, then NewBG1 fades to ColorNO over 0.5 s. After that
        // NewBG1 takes over the same sprite and gets its colour back in 0 s, which leaves the pair
        // ready for the next move.
        ShowPicture(NewBG2, "LoadImage/MapBG/MBG" + GameData.MapPostion);
        NewBG1.CrossFadeColor(GameData.ColorNO, 0.5f, true);
        yield return new WaitSeconds(0.5f);
        NewBG1.sprite = NewBG2.sprite;
        NewBG1.enabled = NewBG1.sprite != null;
        NewBG1.CrossFadeColor(GameData.ColorON, 0f, true);
    }

    // ---- houses and locks ----

    /// <summary>The house objects by chapter (chapter 1 has no lock).</summary>
    public GameObject?[] Houses = new GameObject?[7];

    GameObject? LockOf(int c) => c switch { 0 => LockMorvel, 2 => LockGept2, 3 => LockGept3, 4 => LockGept4, 5 => LockToeic, 6 => LockToefl, _ => null };

    static bool Bought(string key) => Prefs.GetInt(key, 0) == 1;

    void CheckIfLockChapter()
    {
        // Runs at the start and again after a purchase, so OpenLook has to bear being repeated on
        // an open house. Chapters 0 and 2 wait for their purchase key, the others open without
        // one.
        if (Bought(PrefKeys.BuyMorvel)) OpenLook(0);
        OpenLook(1);
        if (Bought(PrefKeys.BuyGEPT2)) OpenLook(2);
        for (int c = 3; c <= 6; c++) OpenLook(c);
    }

    void OpenLook(int c)
    {
        // The lock is hidden before the house is looked up, so it goes even when the chapter has
        // no house object. The chapter must be from 0 to 6, the range of Houses.
        LockOf(c)?.SetActive(false);
        var house = Houses[c];
        if (house == null) return;
        if (c == 5)
        {
            if (ToeicL != null) ToeicL.color = GameData.ColorON;
            if (ToeicR != null) ToeicR.color = GameData.ColorON;
        }
        var img = house.GetComponent<Image>();
        // Chapter 5's picture is its two halves; its own image only catches the taps.
        if (img != null && c != 5)
        {
            img.color = GameData.ColorON;
            // If the picture can't be loaded, the house keeps the sprite it has.
            img.sprite = Res.LoadSprite("UI/Map/House" + c) ?? img.sprite;
        }
        var button = house.GetComponent<Button>();
        if (button != null) button.interactable = true;
        // No root motion here: an open house plays its idle animation instead.
        var anim = house.GetComponent<Animator>();
        // Started only when no state is playing, so unlocking one chapter does not restart the
        // animation of houses already open.
        if (anim != null && anim.CurrentState == null) anim.Play("House_Idle");
    }

    /// <summary>A house's tap: only the chapter shown answers (a wide window shows its neighbours).</summary>
    public void TapHouse(int chapter)
    {
        if (chapter != GameData.MapPostion) return;
        Stages.ShowStage();
    }

    /// <summary>A lock's tap, for the chapter shown only.</summary>
    public void TapLock(int chapter)
    {
        if (chapter != GameData.MapPostion) return;
        StageLockMessage();
    }

    public void StageLockMessage()
    {
        if (MyProcess != Process.Standby) return;
        int c = GameData.Chapter;
        // Only chapters 0 and 2 are sold; for the others the key is null and the tap ends on the
        // next line.
        string? key = c == 0 ? PrefKeys.BuyMorvel : c == 2 ? PrefKeys.BuyGEPT2 : null;
        if (key == null || Bought(key)) return;
        // The question holds the map from here on. TapYES and TapNO both end in YESNOsetTStandBy,
        // which restores the state and ifInMap together.
        MyProcess = Process.wait;
        Player_SE?.PlayOneShot(SE_Jump);
        ifInMap = false;
        bool cn = GameData.UserLanguage == "CN";
        int price = Prices.Chapter(c);
        messageBox?.ShowBox_NotClose(cn ? $"使用{price}猫金币解锁？" : $"使用{price}貓金幣解鎖？");
        YesNoView?.SetActive(true);
        _askedChapter = c;
    }

    public void TapYES()
    {
        int c = _askedChapter;
        if (c != 0 && c != 2) return;
        // Cleared before any payment, so a second tap on the button finds -1 and returns instead
        // of paying again.
        _askedChapter = -1;
        string key = c == 0 ? PrefKeys.BuyMorvel : PrefKeys.BuyGEPT2;
        bool cn = GameData.UserLanguage == "CN";
        // A chapter already owned is not charged; the box just closes.
        if (Bought(key)) messageBox?.CloseBox();
        else if (Wallet.TryPay(Prices.Chapter(c)))
        {
            Player_SE?.PlayOneShot(SE_CostMoney);
            // The key has to be written before CheckIfLockChapter runs, since that method opens
            // the house by reading it back.
            Prefs.SetInt(key, 1);
            messageBox?.ShowBox_AutoClose(cn ? "解锁成功！" : "解鎖成功！");
            Prefs.Save();
            CheckIfLockChapter();
            SetMoney();
        }
        else
        {
            Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/E022"));
            messageBox?.ShowBox_AutoClose(Wallet.TooFew(cn));
        }
        YesNoView?.SetActive(false);
        StartSequence(nameof(YESNOsetTStandBy));
    }

    public void TapNO()
    {
        if (_askedChapter != 0 && _askedChapter != 2) return;
        _askedChapter = -1;
        Player_SE?.PlayOneShot(WindowClose);
        messageBox?.CloseBox();
        YesNoView?.SetActive(false);
        StartSequence(nameof(YESNOsetTStandBy));
    }

    // ---- shared steps ----

    bool IMapHost.Free => MyProcess == Process.Standby;
    /// <summary>
    /// Each hold needs one of the releases: Release acts at once, ReleaseSoon after 0.2 s, and
    /// ReleaseToCourse after 0.2 s with ifInMap set back to true.
    /// </summary>
    void IMapHost.Hold() => MyProcess = Process.wait;
    void IMapHost.Release() => MyProcess = Process.Standby;
    void IMapHost.ReleaseSoon() => StartSequence(nameof(setToStandby));
    bool IMapHost.InMap { get => ifInMap; set => ifInMap = value; }
    void IMapHost.ReleaseToCourse() => StartSequence(nameof(YESNOsetTStandBy));
    void IMapHost.BarsOut() => MainBtnsOut();

    void IMapHost.BarsIn(bool fromRest)
    {
        // MainBtnsIn's tweens replace these at once.
        if (fromRest) Bars(Vector3.Zero, Vector3.Zero);
        MainBtnsIn();
    }

    IEnumerator setToStandby()
    {
        yield return new WaitSeconds(0.2f);
        MyProcess = Process.Standby;
    }

    IEnumerator YESNOsetTStandBy()
    {
        yield return new WaitSeconds(0.2f);
        MyProcess = Process.Standby;
        ifInMap = true;
    }

    /// <summary>The map items that leave while the stage view is open.</summary>
    internal void ShowMapItems(bool show)
    {
        MoneyItem?.SetActive(show);
        ChanllengeButton?.SetActive(show);
        BtnMission?.SetActive(show);
    }

    /// <summary>Leaves for a quiz the stage view has chosen: 6 a stage, 11 a page challenge.</summary>
    internal void StartQuiz(int button)
    {
        // Unlike TapDownButton, this tests neither the state nor the number, so the caller answers
        // for both. The sequence sets wait itself.
        WhichButtonTap = button;
        StartSequence(nameof(ExitScene));
    }

    /// <summary>
    /// The first vector is for the lower bar and the second for the upper one, so the bars leave in
    /// opposite directions.
    /// </summary>
    public void MainBtnsOut() => Bars(Tall ? new(0, -250, 0) : new(0, -200, 0), Tall ? new(0, 300, 0) : new(0, 200, 0));
    public void MainBtnsIn() => Bars(Tall ? new(0, -36, 0) : Vector3.Zero, Tall ? new(0, 70, 0) : Vector3.Zero);

    void Bars(Vector3 down, Vector3 up)
    {
        // The targets are fixed places and not distances, so sending the bars in or out twice ends
        // at the same spot.
        if (downBtns != null) Tweens.MoveTo(downBtns.gameObject, down, 0.3f).SetLocal(true).SetEase(Ease.InOutSine);
        if (upBtns != null) Tweens.MoveTo(upBtns.gameObject, up, 0.3f).SetLocal(true).SetEase(Ease.InOutSine);
    }

    public void SetMoney()
    {
        if (Money == null) return;
        // Shown anew so what plays on showing plays again.
        Money.SetActive(false);
        Money.SetActive(true);
        SetMoneyText();
    }

    void SetMoneyText()
    {
        var t = Money?.GetComponent<Text>();
        if (t != null) t.text = Wallet.BalanceText;
    }

    // ---- panels ----

    public void MapON()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        ifInMap = true;
        MainBtnsIn();
        StartSequence(nameof(setToStandby));
    }

    public void MapOFF()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        ifInMap = false;
        MainBtnsOut();
        // Opened again within the same call, so page keys and panels answer without a delay;
        // ifInMap alone keeps the course still until MapON.
        MyProcess = Process.Standby;
    }

    public void SelectBookKindViewON()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        ifInMap = false;
        SelectBookKindView?.SetActive(true);
        Player_SE?.PlayOneShot(SE_Jump);
        MyProcess = Process.Standby;
    }

    public void SelectBookKindViewOFF()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        ifInMap = true;
        SelectBookKindView?.SetActive(false);
        Player_SE?.PlayOneShot(WindowClose);
        StartSequence(nameof(setToStandby));
    }

    // ---- leaving ----

    /// <summary>The scene an exit number leads to; null for numbers no control passes.</summary>
    public static string? ExitScene(int button) => button switch
    {
        1 => "Scene_UserProfile",
        2 => "Scene_CustomWord",
        3 => "Scene_WrongWord",
        4 => "Scene_Rank",
        6 => "Scene_Loading",
        7 => "Scene_Mission2020",
        8 => "Scene_ChanllengeMenu",
        10 => "Scene_UserBuildWord",
        11 => "Scene_Loading",
        _ => null,
    };

    public void TapDownButton(int BtnNum)
    {
        // Numbers without a scene, such as 5 or 9, are dropped before anything changes. Past this
        // point the map goes into wait and counts on the next scene to take over.
        if (MyProcess != Process.Standby || ExitScene(BtnNum) == null) return;
        WhichButtonTap = BtnNum;
        ifInMap = false;
        MyProcess = Process.wait;
        Talk.Pause();
        Player_SE?.PlayOneShot(tapOK);
        StartSequence(nameof(ExitScene));
    }

    /// <summary>
    /// Shares its name with the static lookup above, and nameof gives the same text for both. This
    /// one, without parameters, is the sequence; the calls with a number are the lookup.
    /// </summary>
    IEnumerator ExitScene()
    {
        MyProcess = Process.wait;
        GameData.ifBackFromMapGame = false;
        MyFade?.FadeOut(0.2f);
        // The next scene's pictures decode and its code compiles while the fade runs.
        if (ExitScene(WhichButtonTap) is { } next && next != "Scene_Loading") SceneManager.ReadAhead(next);
        // Its delayed release would otherwise set MyProcess back to Standby during the fade and
        // let another tap in.
        StopSequence(nameof(YESNOsetTStandBy));
        StopSequence(nameof(ChangeBGAni));
        if (Player_BG != null) Tweens.AudioTo(Player_BG, 0f, 0.2f);
        // As long as the fade and the music's tween, so both have had their time when the scene
        // changes.
        yield return new WaitSeconds(0.2f);
        switch (WhichButtonTap)
        {
            // The flag was cleared at the top of the sequence, so only the two quiz exits, 6 and
            // 11, carry true into the next scene.
            case 6: if (GameData.Chapter <= 6) GameData.ifBackFromMapGame = true; break;
            case 8: GameData.Chapter = 7; break;
            case 11: GameData.ifBackFromMapGame = true; break;
        }
        if (ExitScene(WhichButtonTap) is { } scene) SceneManager.LoadScene(scene);
    }
}
