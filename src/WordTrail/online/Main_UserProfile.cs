/*
 * Runs the profile scene: Start recounts the stars, fills the card and the completion list and
 * fades in, after which the buttons' callbacks drive everything. MyProcess is the gate they share.
 * Most actions need Idle, which means that both the profile and the transfer component stand by,
 * while the name entry holds a state of its own until it closes. Choices and purchases are written
 * to Prefs, coins go through Wallet, and SetMoney must follow a payment to refresh the display.
 * Leaving the scene or starting a transfer sets the gate to wait, and nothing here opens it again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>
/// The player's record: name, face, best challenge level, stars, coins, completion per chapter and mode,
/// page stars, the last transfer key and star-race points; name change for coins, the face grid with its
/// purchases, and the transfer panel whose upload is the scene's <see cref="CloudData"/>.
/// </summary>
public sealed partial class Main_UserProfile : Behaviour
{
    /// <summary>
    /// Ready lasts until the opening fade ends, Standby accepts input, wait refuses it while
    /// something is being carried out, and ChangeName admits only the name entry's own actions.
    /// </summary>
    public enum Process { Ready = 0, Standby = 1, wait = 2, ChangeName = 3 }

    Process MyProcess = Process.Ready;
    public Process State => MyProcess;

    public Text? UserName;
    public Image? UserFace;
    public Text? UserLimitModeRecord, UserAllStars;
    public GameObject? Money2;
    public Text? PageStarNum, PageStarPercent, ObID, MyRaceStar;
    /// <summary>[chapter, mode − 1]: the 21 completion texts and bars.</summary>
    public Text?[,] PercentChap = new Text?[7, 3];
    /// <summary>
    /// Same indices as PercentChap. Only the width of a bar changes, in CompletionRows.
    /// </summary>
    public Image?[,] BarChap = new Image?[7, 3];
    public Text?[] ChapterName = new Text?[7];
    public GameObject? ChangeFaceView;
    public Transform? FaceUIScrollContent;
    /// <summary>The face button copied for each face.</summary>
    public UI_FaceButton? FaceButtonTemplate;
    /// <summary>
    /// The index is the face number, because CreatFaceUI appends the buttons in that order;
    /// SetFaceBoardPos and FaceTapYes rely on it.
    /// </summary>
    readonly List<GameObject> FaceButtonList = new();
    /// <summary>
    /// Set once the grid is built, so that opening the view again doesn't add a second set of
    /// buttons.
    /// </summary>
    bool IfCreateFaceBtn;
    /// <summary>
    /// Pictures for faces not yet bought, at index face − 12.
    /// </summary>
    public Sprite?[] RoleIconLockSprite = new Sprite?[24];
    public GameObject? faceSlectBoard, TempBoard, YesNoFaceView;
    /// <summary>
    /// The face the purchase question is about, or -1 when no question is open. OnFaceBtn sets it,
    /// and the answers and CloseChangeFace clear it.
    /// </summary>
    int curItem = -1;
    public Text? ChangeFaceTitle1, ChangeFaceTitle2, ChangeFaceTitle2_2;
    public GameObject? EnterNameView, InputNameField;
    public InputField? NameInputField;
    /// <summary>
    /// The name as typed so far, copied from the field by InputTextUpdate. The length rule and the
    /// purchase read this copy, not the field.
    /// </summary>
    string EnterName = "";
    public Button? btn_OK;
    public Image? BtnOKImage, OKImage;
    public GameObject? HintFinger;
    public GameObject? CloudDataView, CloudAttentionView, CloudStartView, CloudProgressView;
    public Text? CloudBtnTitle, CloudUITitle, CloudContent0, CloudContent, CloudISure, CloudDoubleCheck, CloudAttention,
        CloudYES, CloudNO, CloudProgress, CloudFin;
    public Transform? Rec_Top, Rec_Scroll, Rec_Face, Rec_CloudCheck;
    public AudioSource? BG_AudioPlayer, SE_AudioPlayer, Player_SE;
    public AudioClip? Delete;
    public MessageBox? messageBox;
    public UI_BlackFadeInOut? MyFade;
    /// <summary>The scene's transfer component: while it uploads, the profile takes no input.</summary>
    public CloudData? Cloud;
    /// <summary>Labels of the layout beyond the named ones, with their simplified texts.</summary>
    public List<(Text text, string cn)> OwnTextsCN = new();

    public const int NameLimit = 12;
    static readonly Color Lit = new(1, 1, 1, 1), Dim = new(0.3f, 0.3f, 0.3f, 1);
    static bool CN => GameData.UserLanguage == "CN";

    public int PriceOf(int face) => Prices.Face(face);

    /// <summary>
    /// A missing transfer component counts as standing by. An upload blocks the profile even if
    /// MyProcess itself is at Standby.
    /// </summary>
    bool Idle => MyProcess == Process.Standby && (Cloud == null || Cloud.MyProcess == CloudData.Process.Standby);

    protected internal override void Start()
    {
        // Worked out only if no ratio is known yet, and not while the width is 0, which would make
        // the division meaningless. The cast keeps the fraction: 2160 by 1080 gives 2.0, which
        // counts as a long screen below.
        if (GameData.UserScreenRatio == 0f && Screen.width > 0) GameData.UserScreenRatio = (float)Screen.height / Screen.width;
        // The counts come first because the totals, the completion rows and the page stars below
        // read the static results they leave in CountAllScore.
        CountAllScore.CountAllMode1();
        CountAllScore.CountAllMode2();
        CountAllScore.CountAllMode3();
        CountAllScore.CountMissionStar();
        CountAllScore.CountAllStarPageGame();
        // Four sums without the page-game stars. The UserAllStars label further down adds those as
        // a fifth, so the two totals differ once the player has any.
        GameData.UserAllStar = CountAllScore.AllGetStar + CountAllScore.AllGetStarMode2 + CountAllScore.AllGetStarMode3 + CountAllScore.AllGetStarMission;
        // A setting that was never stored reads as 1, so sound is on by default; only a stored 0
        // mutes.
        if (BG_AudioPlayer != null) BG_AudioPlayer.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 1 : 0;
        if (SE_AudioPlayer != null) SE_AudioPlayer.volume = Prefs.GetInt(PrefKeys.SettingSE, 1) != 0 ? 1 : 0;
        LanguageSet();
        if (GameData.UserScreenRatio > 1.84f)
        {
            // This card is as wide as the normal screen: on a narrower one it shrinks to fit and keeps its place.
            if (Rec_Top != null) { Rec_Top.localScale = new Vector3(0.88f, 0.88f, 1); Rec_Top.localPosition = new Vector3(0, 40, 0); }
            if (Rec_Scroll != null) { Rec_Scroll.localScale = new Vector3(0.86f, 0.86f, 1); Rec_Scroll.localPosition = new Vector3(0, -150, 0); }
            if (Rec_Face != null) Rec_Face.localScale = new Vector3(0.86f, 0.86f, 1);
            if (Rec_CloudCheck != null) Rec_CloudCheck.localScale = new Vector3(0.86f, 0.86f, 1);
            Log.Info("長比例螢幕適配!");
        }
        if (UserName != null) UserName.text = Prefs.GetString(PrefKeys.RoleName, "");
        if (UserFace != null) UserFace.sprite = FaceSprite(GameData.UserFaceNum);
        if (UserLimitModeRecord != null) UserLimitModeRecord.text = Prefs.GetInt(PrefKeys.LimitLevel4, 0).ToString(CultureInfo.InvariantCulture);
        if (UserAllStars != null)
            UserAllStars.text = (CountAllScore.AllGetStar + CountAllScore.AllGetStarMode2 + CountAllScore.AllGetStarMode3
                                 + CountAllScore.AllGetStarMission + CountAllScore.AllStarPageGame).ToString(CultureInfo.InvariantCulture);
        CompletionRows();
        // Opens the scene to input after the fade. The sequence is started by name, and nameof
        // keeps that name right if the method is renamed.
        StartSequence(nameof(InScene));
        if (NameInputField != null) NameInputField.shouldHideMobileInput = false;
        SetMoney();
        if (PageStarNum != null) PageStarNum.text = CountAllScore.AllStarPageGame.ToString(CultureInfo.InvariantCulture);
        // The float divisor keeps the fraction of the integer count: 99 stars give 0.333 and the
        // text 33.3%.
        if (PageStarPercent != null) PageStarPercent.text = Percent(CountAllScore.AllStarPageGame / 297f);
        if (ObID != null) ObID.text = TransferRules.Grouped(Prefs.GetString(PrefKeys.CloudID, ""));
        if (MyRaceStar != null) MyRaceStar.text = Prefs.GetInt(PrefKeys.StarRace, 0).ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void Update()
    {
        // The back key does nothing during the name entry, since ChangeName isn't Idle. The face
        // grid and the transfer notes leave the state at Standby, so with them open it leaves the
        // scene.
        if (Input.BackKeyDown && Idle) Exit();
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.256 becomes 25.6% and 0 becomes 0.0%. The invariant
    /// culture keeps the decimal point the same on devices set to other languages.
    /// </summary>
    public static string Percent(float f) => (f * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The number is passed through ClampFace first, since it can come from stored data.
    /// </summary>
    static Sprite? FaceSprite(int n) => Res.LoadSprite("LoadImage/AllFace/Face_" + PrefKeys.ClampFace(n));

    void CompletionRows()
    {
        for (int c = 0; c <= 6; c++)
            for (int m = 1; m <= 3; m++)
            {
                // Chapter 0 is measured against 210 stars and the others against 300, so 105 stars
                // are 50.0% in chapter 0 but 35.0% elsewhere. A bar is then 250 or 175 wide, and
                // it stays on its backing only while the count doesn't exceed the divisor.
                float f = ChapterStars(c, m) / (c == 0 ? 210f : 300f);
                if (PercentChap[c, m - 1] is { } t) t.text = Percent(f);
                if (BarChap[c, m - 1] is { } b) b.transform.size = new Vector2(f * 500f, 20f);
            }
    }

    /// <summary>
    /// The last arm is the default: it serves chapter 6 in mode 3, and would also catch a pair
    /// outside 0–6 and 1–3. A new chapter or mode therefore needs its own arm, or it would silently
    /// show that count.
    /// </summary>
    static int ChapterStars(int c, int m) => (c, m) switch
    {
        (0, 1) => CountAllScore.AllStarChap0_M1, (1, 1) => CountAllScore.AllStarChap1_M1, (2, 1) => CountAllScore.AllStarChap2_M1,
        (3, 1) => CountAllScore.AllStarChap3_M1, (4, 1) => CountAllScore.AllStarChap4_M1, (5, 1) => CountAllScore.AllStarChap5_M1,
        (6, 1) => CountAllScore.AllStarChap6_M1,
        (0, 2) => CountAllScore.AllStarChap0_M2, (1, 2) => CountAllScore.AllStarChap1_M2, (2, 2) => CountAllScore.AllStarChap2_M2,
        (3, 2) => CountAllScore.AllStarChap3_M2, (4, 2) => CountAllScore.AllStarChap4_M2, (5, 2) => CountAllScore.AllStarChap5_M2,
        (6, 2) => CountAllScore.AllStarChap6_M2,
        (0, 3) => CountAllScore.AllStarChap0_M3, (1, 3) => CountAllScore.AllStarChap1_M3, (2, 3) => CountAllScore.AllStarChap2_M3,
        (3, 3) => CountAllScore.AllStarChap3_M3, (4, 3) => CountAllScore.AllStarChap4_M3, (5, 3) => CountAllScore.AllStarChap5_M3,
        _ => CountAllScore.AllStarChap6_M3,
    };

    static readonly string[] ChapterCN = { "常用短语", "四级常考单词①", "四级常考单词②", "六级常考单词①", "六级常考单词②", "托业常考单词", "托福常考单词" };

    /// <summary>
    /// Works in one direction only: the layout is built in traditional Chinese, so for another
    /// language setting there is nothing to do. The layout has to hand over its labels before this
    /// runs.
    /// </summary>
    void LanguageSet()
    {
        if (!CN) return;
        foreach (var (label, cn) in OwnTextsCN) label.text = cn;
        Set(ChangeFaceTitle1, "一般头像");
        Set(ChangeFaceTitle2, "特殊头像");
        Set(ChangeFaceTitle2_2, "《 使用猫金\u200B\u200B币兑换 》");
        for (int c = 0; c <= 6; c++) Set(ChapterName[c], ChapterCN[c]);
        // Read by fixed position, so the table needs at least ten entries in this order. Note that
        // entry 6 is the refusal and entry 7 the confirmation.
        var t = UITextData.UITextCN;
        Set(CloudBtnTitle, t[0]);
        Set(CloudUITitle, t[0]);
        Set(CloudContent0, t[1]);
        Set(CloudContent, t[2]);
        Set(CloudISure, t[3]);
        Set(CloudDoubleCheck, t[4]);
        Set(CloudAttention, t[5]);
        Set(CloudNO, t[6]);
        Set(CloudYES, t[7]);
        Set(CloudProgress, t[8]);
        Set(CloudFin, t[9]);
    }

    static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>
    /// Until the wait is over MyProcess is still Ready and Idle is false, so taps during the fade
    /// are ignored. The wait has to match the fade's length.
    /// </summary>
    IEnumerator InScene()
    {
        MyFade?.FadeIn(0.3f);
        yield return new WaitSeconds(0.3f);
        MyProcess = Process.Standby;
    }

    /// <summary>
    /// Reads the balance afresh from Wallet, so it belongs after a payment, not before.
    /// </summary>
    void SetMoney()
    {
        if (Money2 == null) return;
        // Off and on again: the label's appearance plays anew.
        Money2.SetActive(false);
        Money2.SetActive(true);
        var t = Money2.GetComponentInChildren<Text>();
        if (t != null) t.text = Wallet.BalanceText;
    }

    void Play(AudioClip? clip) => Player_SE?.PlayOneShot(clip);
    void Play(string se) => Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/" + se));

    // ---- faces ----

    public void TabChangeFace()
    {
        // The grid is built at the first opening, not in Start. The frame is placed after that
        // because it takes its position from the finished buttons.
        if (!Idle) return;
        Play(Delete);
        if (!IfCreateFaceBtn) CreatFaceUI();
        SetFaceBoardPos();
        ChangeFaceView?.SetActive(true);
    }

    /// <summary>
    /// Lays out 36 faces, four to a row: 0 to 11 are free and 12 to 35 are for sale. Without a
    /// pattern or a parent it returns before the flag is set, so the next opening tries again.
    /// </summary>
    public void CreatFaceUI()
    {
        if (FaceButtonTemplate == null || FaceUIScrollContent == null) return;
        Log.Info("開始創建頭像....");
        for (int n = 0; n < 36; n++)
        {
            var b = GameObject.Instantiate(FaceButtonTemplate, FaceUIScrollContent);
            b.gameObject.name = "Face" + n;
            b.gameObject.SetActive(true);
            // Columns at -180, -62, 56 and 174.
            float x = (n % 4) * 118 - 180;
            // Rows are 140 apart, and the priced faces lie 130 lower to leave room for their
            // headings: face 0 is at 598, face 11 at 318, face 12 at 598 − 130 − 420 = 48 and face
            // 35 at -652.
            float y = n < 12 ? 598 - (n / 4) * 140 : 598 - 130 - (n / 4) * 140;
            b.transform.localPosition = new Vector3(x, y, 0);
            b.ButtonNum = n;
            // Free and bought faces show their picture without a price; the others show the lock
            // picture and the price. FaceTapYes makes the same change on one button after a
            // purchase.
            if (n < 12 || Prefs.GetInt(PrefKeys.FaceBought(n), 0) != 0)
            {
                if (b.BG != null) b.BG.sprite = FaceSprite(n);
                b.Price?.SetActive(false);
            }
            else
            {
                if (b.BG != null) b.BG.sprite = RoleIconLockSprite[n - 12];
                b.Price?.SetActive(true);
                var t = b.Price?.GetComponentInChildren<Text>();
                if (t != null) t.text = PriceOf(n).ToString(CultureInfo.InvariantCulture);
            }
            b.OnFaceBtn += OnFaceBtn;
            FaceButtonList.Add(b.gameObject);
        }
        IfCreateFaceBtn = true;
    }

    /// <summary>The frame on the chosen face; a stored number outside the grid marks the nearest face.</summary>
    public void SetFaceBoardPos()
    {
        if (faceSlectBoard == null || FaceButtonList.Count == 0 || FaceUIScrollContent == null) return;
        // A stored 50 marks face 35 and a stored -3 marks face 0; without the clamp the lookup
        // below would throw.
        int n = Math.Clamp(Prefs.GetInt(PrefKeys.RoleId, 0), 0, FaceButtonList.Count - 1);
        // OnFaceBtn may have left the frame under TempBoard. It must be back in the grid before
        // the position is copied, because a button's local position is only right under the same
        // parent.
        faceSlectBoard.transform.SetParent(FaceUIScrollContent);
        faceSlectBoard.transform.localPosition = FaceButtonList[n].transform.localPosition;
        faceSlectBoard.SetActive(true);
    }

    /// <summary>
    /// A face that may be worn falls through to the common end, which puts it on and closes the
    /// grid. A face still for sale ends in a return: either too few coins or the purchase question.
    /// </summary>
    public void OnFaceBtn(UI_FaceButton FaceBtn)
    {
        if (!Idle) return;
        // The purchase question stays until yes or no.
        if (YesNoFaceView != null && YesNoFaceView.activeSelf) return;
        int n = FaceBtn.ButtonNum;
        if (n < 0 || n > 35) return;
        if (n < 12)
        {
            Play("E022");
            Prefs.SetInt(PrefKeys.RoleId, n);
            Prefs.Save();
        }
        else if (Prefs.GetInt(PrefKeys.FaceBought(n), 0) != 0)
        {
            Play("E022");
            Prefs.SetInt(PrefKeys.RoleId, n);
        }
        else
        {
            int price = PriceOf(n);
            Log.Info("頭像號碼=FaceSP" + (n + 1));
            Log.Info("Price=" + price);
            // Checked before asking, so the question appears only when the coins suffice;
            // FaceTapYes still has to pay through TryPay, which can refuse.
            if (Wallet.Balance < price)
            {
                Play("meowTalk");
                messageBox?.ShowBox_AutoClose(Wallet.TooFew(CN), 0.9f);
                return;
            }
            Play("SE_Jump");
            // Remembered for FaceTapYes, which gets no argument from its button.
            curItem = n;
            messageBox?.ShowBox_NotClose(CN ? $"是否使用{price}猫金币购买此头像？" : $"是否使用{price}貓金幣購買此頭像？");
            YesNoFaceView?.SetActive(true);
            return;
        }
        Log.Info("按下" + n);
        // Moved while the frame still shares the grid with the button; only afterwards is it put
        // under TempBoard.
        if (faceSlectBoard != null) faceSlectBoard.transform.localPosition = FaceBtn.transform.localPosition;
        if (UserFace != null) UserFace.sprite = FaceSprite(n);
        if (faceSlectBoard != null && TempBoard != null) faceSlectBoard.transform.SetParent(TempBoard.transform);
        messageBox?.ShowBox_AutoClose(CN ? "更换头像成功！" : "更換頭像成功！", 0.5f);
        // The session's copy of the choice, which Start uses for the picture on the card; the
        // stored RoleId places the frame.
        GameData.UserFaceNum = n;
        ChangeFaceView?.SetActive(false);
    }

    /// <summary>
    /// Buys the face in curItem but doesn't put it on: RoleId and the card's picture stay as they
    /// are, the grid stays open, and the player taps the face again to wear it.
    /// </summary>
    public void FaceTapYes()
    {
        // Only an open question about a face still for sale, and only with the coins at this moment.
        if (YesNoFaceView == null || !YesNoFaceView.activeSelf) return;
        // Refuses a number that isn't for sale and a face already owned, so nobody pays twice.
        // FaceTapNO then closes the question.
        if (curItem < 12 || curItem > 35 || Prefs.GetInt(PrefKeys.FaceBought(curItem), 0) != 0) { FaceTapNO(); return; }
        if (!Wallet.TryPay(PriceOf(curItem)))
        {
            YesNoFaceView.SetActive(false);
            Play("meowTalk");
            messageBox?.ShowBox_AutoClose(Wallet.TooFew(CN), 0.9f);
            curItem = -1;
            return;
        }
        Play("spend_coin");
        // The face is marked as bought only after TryPay has succeeded. curItem is needed down to
        // the button's update, so it is cleared at the end.
        Prefs.SetInt(PrefKeys.FaceBought(curItem), 1);
        SetMoney();
        if (curItem < FaceButtonList.Count && FaceButtonList[curItem].GetComponent<UI_FaceButton>() is { } b)
        {
            if (b.BG != null) b.BG.sprite = FaceSprite(curItem);
            b.Price?.SetActive(false);
        }
        Prefs.Save();
        YesNoFaceView.SetActive(false);
        messageBox?.ShowBox_AutoClose(CN ? "购买成功！" : "購買成功！", 0.5f);
        curItem = -1;
    }

    /// <summary>
    /// Also the way out for a question that FaceTapYes finds invalid.
    /// </summary>
    public void FaceTapNO()
    {
        if (YesNoFaceView == null || !YesNoFaceView.activeSelf) return;
        Play(Delete);
        messageBox?.CloseBox();
        YesNoFaceView.SetActive(false);
        curItem = -1;
    }

    public void CloseChangeFace()
    {
        if (!Idle) return;
        MyProcess = Process.wait;
        Play("SE_Back");
        // The message box is closed only if it carries the question; another message on display is
        // left to close by itself.
        if (YesNoFaceView != null && YesNoFaceView.activeSelf) messageBox?.CloseBox();
        YesNoFaceView?.SetActive(false);
        ChangeFaceView?.SetActive(false);
        curItem = -1;
        MyProcess = Process.Standby;
    }

    // ---- the name ----

    public void OpenKeyPad()
    {
        // Starts with an empty name, so OKRule dims OK until enough is typed. The state changes
        // last, and from then on the other buttons are refused and SureChangeName and
        // closeEnterName are admitted.
        if (!Idle) return;
        HintFinger?.SetActive(true);
        Play("SE_Jump");
        EnterNameView?.SetActive(true);
        InputNameField?.SetActive(true);
        EnterName = "";
        if (NameInputField != null) NameInputField.text = "";
        OKRule();
        NameInputField?.Focus();
        MyProcess = Process.ChangeName;
    }

    public void InputTextUpdate()
    {
        HintFinger?.SetActive(false);
        EnterName = NameInputField?.text ?? "";
        OKRule();
    }

    /// <summary>
    /// Length counts UTF-16 units: one Chinese character is too short, two are enough, and an emoji
    /// outside the basic plane already counts as two. The rule also guarantees the first character
    /// that SureChangeName looks at.
    /// </summary>
    bool NameLongEnough => EnterName.Length >= 2;

    void OKRule()
    {
        bool on = NameLongEnough;
        if (btn_OK != null) btn_OK.interactable = on;
        if (BtnOKImage != null) BtnOKImage.color = on ? Lit : Dim;
        if (OKImage != null) OKImage.color = on ? Lit : Dim;
    }

    public void SureChangeName()
    {
        // Enter in the field comes here too: only with the entry open and OK lit.
        if (MyProcess != Process.ChangeName || !NameLongEnough) return;
        // Closes the gate before paying, so a second confirmation arriving meanwhile can't charge
        // again.
        MyProcess = Process.wait;
        // Tested before TryPay, so a refused name costs nothing. Only the first character matters:
        // a space before the name is refused, one after it is accepted.
        if (char.IsWhiteSpace(EnterName[0]))
        {
            messageBox?.ShowBox_AutoClose("名字開頭不可為空白！", 0.9f);
        }
        else if (Wallet.TryPay(Prices.NameChange))
        {
            Play("spend_coin");
            SetMoney();
            if (UserName != null) UserName.text = EnterName;
            messageBox?.ShowBox_AutoClose("修改成功！", 0.9f);
            Prefs.SetString(PrefKeys.RoleName, EnterName);
        }
        else
        {
            Play("meowTalk");
            messageBox?.ShowBox_AutoClose(Wallet.TooFew(CN), 0.9f);
        }
        // Reached after success and after both refusals, so a player who was refused has to open
        // the entry and type again.
        CloseName();
    }

    public void closeEnterName()
    {
        if (MyProcess != Process.ChangeName) return;
        CloseName();
    }

    /// <summary>
    /// The common end of confirming and cancelling. The state is wait while the field loses focus
    /// and is emptied, so a submit set off by that would be turned away; Standby comes last.
    /// </summary>
    void CloseName()
    {
        MyProcess = Process.wait;
        Play("SE_Back");
        NameInputField?.Blur();
        EnterNameView?.SetActive(false);
        InputNameField?.SetActive(false);
        EnterName = "";
        if (NameInputField != null) NameInputField.text = "";
        MyProcess = Process.Standby;
    }

    // ---- the transfer panel ----

    public void OpenCloudView()
    {
        // Sets all three pages and not just the panel, so the view opens on the notes however it
        // was left.
        if (!Idle) return;
        Play("E022");
        CloudDataView?.SetActive(true);
        CloudAttentionView?.SetActive(true);
        CloudStartView?.SetActive(false);
        CloudProgressView?.SetActive(false);
    }

    public void OpenCloudStartView()
    {
        if (!Idle) return;
        Play("SE_Jump");
        CloudStartView?.SetActive(true);
        CloudAttentionView?.SetActive(false);
        CloudProgressView?.SetActive(false);
    }

    /// <summary>
    /// Has no Idle check, unlike the other page changes: StartTransfer has already set the state to
    /// wait when it calls this. Showing the page also hides the panel's close button, through
    /// HideWhileActive.
    /// </summary>
    public void OpenProgressView()
    {
        CloudProgressView?.SetActive(true);
        CloudAttentionView?.SetActive(false);
        CloudStartView?.SetActive(false);
    }

    /// <summary>The confirmation's start: the profile is busy from here to the scene change the upload makes.</summary>
    public void StartTransfer()
    {
        // activeInHierarchy also requires the panel around the page to be on, so a transfer can
        // start only from a confirmation that is really on screen.
        if (!Idle || CloudStartView == null || !CloudStartView.activeInHierarchy) return;
        MyProcess = Process.wait;
        OpenProgressView();
        Cloud?.UploadData();
    }

    public void CloseCloudView()
    {
        if (!Idle) return;
        Play("SE_Back");
        CloudDataView?.SetActive(false);
        CloudAttentionView?.SetActive(false);
        CloudStartView?.SetActive(false);
        CloudProgressView?.SetActive(false);
    }

    /// <summary>
    /// Setting wait at once keeps a second tap or the back key from starting another exit during
    /// the fade.
    /// </summary>
    public void Exit()
    {
        if (!Idle) return;
        MyProcess = Process.wait;
        StartSequence(nameof(ExitScene));
    }

    /// <summary>
    /// The wait equals the fade's 0.3 seconds, so the menu loads once the screen is dark.
    /// </summary>
    IEnumerator ExitScene()
    {
        Play("SE_Back");
        MyFade?.FadeOut(0.3f);
        yield return new WaitSeconds(0.3f);
        SceneManager.LoadScene("Scene_Menu");
    }
}
