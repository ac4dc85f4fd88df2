/*
 * Runs the theme mission screen, from the entry view through the paged list to a bought or started
 * mission. Start reads the saved settings, makes 20 buttons once and, when IfPLayMisson is set,
 * reopens the list at the remembered page; TapPage then gives the same buttons new mission
 * numbers. TapBtn either opens the start menu or leaves an unlock question in _asking and price,
 * which TapYesBuy or TapNoBuy settles. MyProcess gates the tap handlers, which mostly act only in
 * Standby. Choices for the next scene travel in the static GameData, written before the fade that
 * ends in LoadScene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The theme missions: an entry view with the daily draw and tasks, a list of 100 missions on five pages
/// bought with coins, a start menu per unlocked mission with its word preview, and the start of its quiz.
/// </summary>
public partial class Main_Mission
{
    /// <summary>
    /// Standby is the state in which taps are accepted. An open unlock question does not change it,
    /// because _asking marks that separately; otherwise the yes and no buttons would be refused by
    /// their own check.
    /// </summary>
    public enum Process { Ready = 0, Standby = 1, wait = 2 }

    Process MyProcess = Process.Ready;
    public Process State => MyProcess;

    public GameObject? Page1, BackSet, Page2, StartMenu, YesNoView, MainUI, TeachView, teachcat;
    public Transform? ScrollContent, PAGEON;
    public Text? PercentText, Money, MissionTitle, MenuMissionName, Score;
    public Image? BarImage;
    public GameObject? MenuStar1, MenuStar2, MenuStar3;
    public UI_WordPreview? MyWordPreview;
    public MessageBox? messageBox;
    public UI_BlackFadeInOut? MyFade;
    public AudioSource? Player_BG, Player_SE;
    /// <summary>The mission button pattern the 20 buttons are copied from.</summary>
    public UI_MissionButton? ButtonTemplate;
    /// <summary>The full-screen covers inside the scaled layout, stretched again once it is scaled.</summary>
    public List<Transform> Covers = new();

    readonly List<UI_MissionButton> ButtonList = new();
    public IReadOnlyList<UI_MissionButton> Buttons => ButtonList;
    int CurMissionNum = 1;
    /// <summary>
    /// Coins asked for in the open question. TapBtn sets it when the question is shown and
    /// TapYesBuy charges the same value, so the player pays the amount that was displayed.
    /// </summary>
    int price;
    /// <summary>The mission whose unlock question is open, or 0.</summary>
    int _asking;

    public int CurMission => CurMissionNum;
    public bool Asking => _asking != 0;

    /// <summary>
    /// Height over width: a 1080 by 1920 screen gives 1.78 and keeps the normal layout, while 1080
    /// by 2400 gives 2.22 and takes the tall one.
    /// </summary>
    bool Tall => GameData.UserScreenRatio > 1.84f;

    protected internal override void Start()
    {
        // Fills the ratio only when it is still 0, and skips a zero width so there is no division
        // by zero. The cast keeps the fraction that integer division would drop. It must come
        // before the first use of Tall.
        if (GameData.UserScreenRatio == 0f && Screen.width > 0) GameData.UserScreenRatio = (float)Screen.height / Screen.width;
        StartSequence(nameof(InScene));
        if (Tall)
        {
            if (MainUI != null) MainUI.transform.localScale = new Vector3(0.85f, 0.85f, 1);
            if (TeachView != null) TeachView.transform.localScale = new Vector3(0.85f, 0.85f, 1);
            if (Page1 != null) Page1.transform.localScale = new Vector3(0.9f, 0.9f, 1);
            teachcat?.SetActive(false);
            foreach (var c in Covers) c.Stretch();
            Log.Info("長比例螢幕適配!");
        }
        if (!GameData.InitialLoad) GameData.DataInitialLoad();
        CreateButtons();
        if (MissionTitle != null) MissionTitle.text = GameData.UserLanguage == "CN" ? "解鎖任務主題單詞" : "解鎖任務主題單字";
        if (Player_BG != null) Player_BG.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 0.88f : 0f;
        if (Player_SE != null) Player_SE.volume = Prefs.GetInt(PrefKeys.SettingSE, 1) != 0 ? 1f : 0f;
        SetMoney();
        SetPercentage();
        // TapPage and showPage2 return at once outside Standby, so the state has to change before
        // the two calls below or the list would not reopen after a quiz.
        MyProcess = Process.Standby;
        if (GameData.IfPLayMisson)
        {
            TapPage(GameData.MissionPage);
            showPage2();
        }
        Log.Info("IfPLayMisson=" + GameData.IfPLayMisson);
        Log.Info("IfDayMission=" + GameData.IfDayMission);
    }

    IEnumerator InScene()
    {
        MyFade?.FadeIn(0.3f);
        yield return new WaitSeconds(0.3f);
        MyProcess = Process.Standby;
    }

    void CreateButtons()
    {
        // Without a template or parent the list stays empty, and UpdateButton and
        // UpdateSigleButton then simply find no button to refresh.
        if (ButtonTemplate == null || ScrollContent == null) return;
        for (int i = 1; i <= 20; i++)
        {
            var b = GameObject.Instantiate(ButtonTemplate, ScrollContent);
            b.gameObject.name = "MissionBtn" + i;
            b.gameObject.SetActive(true);
            b.transform.localPosition = new Vector3(GridX(i), GridY(i), 0);
            b.ButtonNum = i;
            b.TapBtn += TapBtn;
            ButtonList.Add(b);
        }
        // The clamp turns a remembered page of 0 into page 1, so the first numbers handed out stay
        // within 1 to 100.
        UpdateButton(Math.Clamp(GameData.MissionPage, 1, 5));
    }

    /// <summary>
    /// Four columns 135 apart and five rows 170 apart, counted from 1. Button 1 lies at (-200,
    /// 360), button 4 at (205, 360), button 5 starts the next row at (-200, 190) and button 20 ends
    /// at (205, -320). TabX puts the page marker at -254 for page 1 and 262 for page 5.
    /// </summary>
    public static float GridX(int i) => (i - 1) % 4 * 135 - 200;
    public static float GridY(int i) => 360 - (i - 1) / 4 * 170;
    public static float TabX(int page) => 129 * page - 383;

    /// <summary>The price of the next unlock; a count edited out of range prices as 0 to 100 bought.</summary>
    public static int Price() => Prices.Mission(Prefs.GetInt(PrefKeys.NewMissionBoughtNum, 0));

    public void UpdateButton(int page)
    {
        // Page 1 covers missions 1 to 20, page 2 starts at 2 * 20 - 19 = 21 and page 5 ends at
        // 100.
        for (int i = 0; i < ButtonList.Count; i++) ButtonList[i].UpdateData(page * 20 - 19 + i);
        // Stopping the earlier run first keeps quick page changes from leaving two animations
        // scaling the same content.
        StopSequence(nameof(PageAni));
        StartSequence(nameof(PageAni));
    }

    IEnumerator PageAni()
    {
        if (ScrollContent == null) yield break;
        var go = ScrollContent.gameObject;
        Tweens.ScaleTo(go, new Vector3(1.02f, 1.02f, 0), 0.2f);
        yield return new WaitSeconds(0.1f);
        Tweens.ScaleTo(go, new Vector3(1, 1, 0), 0.1f);
    }

    public void UpdateSigleButton(int curMissionNum)
    {
        // Maps a mission to its slot on the page: 21 gives slot 0, and 40, whose remainder is 0,
        // gives slot 19. The page is not checked, so the mission must belong to the page on show;
        // TapPage keeps that true by refusing to turn while a question is open.
        int index = curMissionNum % 20 == 0 ? 19 : curMissionNum % 20 - 1;
        Log.Info("curMissionNum=" + curMissionNum);
        Log.Info("PAGE=" + GameData.MissionPage);
        if (index >= 0 && index < ButtonList.Count) ButtonList[index].UpdateData(curMissionNum);
    }

    public void SetMoney()
    {
        if (Money != null) Money.text = Wallet.BalanceText;
    }

    public void SetPercentage()
    {
        // 100 missions with up to three stars make 300. A total of 150 gives 0.5, shown as "50.0%"
        // with a bar 240 wide; the clamp keeps the bar between 0 and 480.
        float f = Math.Clamp(CountAllScore.AllGetStarMission, 0, 300) / 300f;
        if (PercentText != null) PercentText.text = (f * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        if (BarImage != null) BarImage.transform.size = new Vector2(f * 480, Tall ? 12 : 28);
    }

    // ---- views ----

    public void showPage2()
    {
        if (MyProcess != Process.Standby) return;
        PlaySE("Sound/SE/SE_OK2");
        Page2?.SetActive(true);
        BackSet?.SetActive(false);
    }

    public void ClosePage2()
    {
        PlaySE("Sound/SE/SE_Delete");
        Page2?.SetActive(false);
        BackSet?.SetActive(true);
    }

    public void TapPage(int PageNum)
    {
        // The tabs wait while an unlock question is open: it names a button of this page.
        if (MyProcess != Process.Standby || Asking) return;
        PageNum = Math.Clamp(PageNum, 1, 5);
        GameData.MissionPage = PageNum;
        Log.Info("PAGE=" + PageNum);
        if (PAGEON != null) PAGEON.localPosition = new Vector3(TabX(PageNum), 1, 0);
        PlaySE("Sound/SE/SE_Flip");
        UpdateButton(PageNum);
    }

    public void TapBtn(UI_MissionButton Btn)
    {
        // A mission tapped behind an open question would change what the question buys.
        if (MyProcess != Process.Standby || Asking) return;
        if (StartMenu != null && StartMenu.activeSelf) return;
        MyProcess = Process.wait;
        // Set for a locked mission too. The start menu, word preview and quiz start all read this
        // number later, so it has to be right before LoadCurStageData runs.
        CurMissionNum = Btn.ButtonNum;
        Log.Info("CurMissionNum=" + CurMissionNum);
        PlaySE("Sound/SE/SE_OK2");
        if (Prefs.GetInt(PrefKeys.NewMission(CurMissionNum), 0) != 0)
        {
            LoadCurStageData();
            StartMenu?.SetActive(true);
        }
        else
        {
            price = Price();
            _asking = CurMissionNum;
            messageBox?.ShowBox_NotClose("是否使用" + price.ToString(CultureInfo.InvariantCulture) + "貓金幣\n解鎖此主題關卡?");
            YesNoView?.SetActive(true);
        }
        MyProcess = Process.Standby;
    }

    public void LoadCurStageData()
    {
        GameData.Stage = CurMissionNum;
        if (Score != null) Score.text = Prefs.GetInt(PrefKeys.MissionScore(CurMissionNum), 0).ToString(CultureInfo.InvariantCulture);
        if (MenuMissionName != null) MenuMissionName.text = MissionName(CurMissionNum, GameData.UserLanguage);
        // Stars light up cumulatively: a value of 2 shows the first two and hides the third. All
        // three are set each time, which clears what the previous mission left.
        int s = PrefKeys.ReadStar(PrefKeys.MissionStar(CurMissionNum));
        MenuStar1?.SetActive(s >= 1);
        MenuStar2?.SetActive(s >= 2);
        MenuStar3?.SetActive(s >= 3);
    }

    public void TapYesBuy()
    {
        if (MyProcess != Process.Standby) return;
        int n = _asking;
        // Cleared before anything else is decided, so a second tap on yes finds 0 and cannot
        // charge again. After a failed payment the mission must be tapped again to reopen the
        // question.
        _asking = 0;
        // Only an open question for a mission still locked buys anything.
        if (n == 0 || Prefs.GetInt(PrefKeys.NewMission(n), 0) != 0)
        {
            messageBox?.CloseBox();
            YesNoView?.SetActive(false);
            return;
        }
        MyProcess = Process.wait;
        if (!Wallet.TryPay(price))
        {
            PlaySE("Sound/SE/E022");
            messageBox?.ShowBox_AutoClose("貓金幣不足!", 0.7f);
            YesNoView?.SetActive(false);
        }
        else
        {
            PlaySE("Sound/SE/spend_coin");
            // Runs only once the payment has succeeded. The flag unlocks mission n and the count
            // feeds Price for the next unlock, so both are written before the one Save. At
            // int.MaxValue the count stays put instead of wrapping to a negative number.
            Prefs.SetInt(PrefKeys.NewMission(n), 1);
            int bought = Prefs.GetInt(PrefKeys.NewMissionBoughtNum, 0);
            Prefs.SetInt(PrefKeys.NewMissionBoughtNum, bought < int.MaxValue ? bought + 1 : bought);
            Prefs.Save();
            SetMoney();
            UpdateSigleButton(n);
            YesNoView?.SetActive(false);
            messageBox?.ShowBox_AutoClose("購買成功!", 0.7f);
        }
        MyProcess = Process.Standby;
    }

    public void TapNoBuy()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        _asking = 0;
        PlaySE("Sound/SE/SE_Flip");
        messageBox?.CloseBox();
        YesNoView?.SetActive(false);
        MyProcess = Process.Standby;
    }

    public void CloseStartMenu()
    {
        if (MyProcess != Process.Standby) return;
        PlaySE("Sound/SE/SE_Flip");
        MyWordPreview?.CloseTeaceView();
        StartMenu?.SetActive(false);
    }

    public void tapStartMisson()
    {
        if (MyProcess != Process.Standby) return;
        PlaySE("Sound/SE/SE_PressStart");
        // The state is left at wait on purpose, so further taps are ignored while the fade runs.
        // IfPLayMisson set to true is what makes Start reopen the list when this scene is next
        // loaded.
        MyProcess = Process.wait;
        GameData.IfDayMission = false;
        GameData.IfPLayMisson = true;
        GameData.Chapter = 9;
        GameData.Stage = CurMissionNum;
        GameData.GameMode = 1;
        StartSequence(nameof(ExitToGame));
    }

    IEnumerator ExitToGame()
    {
        MyFade?.FadeOut(0.2f);
        if (Player_BG != null) Tweens.AudioTo(Player_BG, 0f, 0.2f);
        // The wait equals the 0.2 s of the picture and music fades, so the scene changes once both
        // have had their time. Change the three together.
        yield return new WaitSeconds(0.2f);
        SceneManager.LoadScene("Scene_Loading");
    }

    public void OpenTeachView()
    {
        if (MyProcess != Process.Standby) return;
        GameData.Chapter = 9;
        GameData.Stage = CurMissionNum;
        MyWordPreview?.showTeachView();
        PlaySE("Sound/SE/SE_Jump");
    }

    public void Exit()
    {
        if (MyProcess != Process.Standby) return;
        PlaySE("Sound/SE/SE_Flip");
        StartSequence(nameof(ExitScene));
    }

    IEnumerator ExitScene()
    {
        MyProcess = Process.wait;
        // Clearing both flags makes the next visit begin at the entry view, since Start opens the
        // list only when IfPLayMisson is set.
        GameData.IfDayMission = false;
        GameData.IfPLayMisson = false;
        MyFade?.FadeOut(0.2f);
        SceneManager.ReadAhead("Scene_Menu");
        if (Player_BG != null) Tweens.AudioTo(Player_BG, 0f, 0.2f);
        yield return new WaitSeconds(0.2f);
        SceneManager.LoadScene("Scene_Menu");
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Exit();
    }

    /// <summary>
    /// With no Player_SE the whole call is skipped, including the loading of the clip.
    /// </summary>
    void PlaySE(string name) => Player_SE?.PlayOneShot(Res.LoadAudio(name));
}
