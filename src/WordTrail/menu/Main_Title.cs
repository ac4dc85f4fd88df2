using System.Collections;
using System.Numerics;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>
/// The title: the one-time start-up load, the fade-in over the drifting map pictures, the transfer
/// lock view, the first-run name entry, the staff view, the contact and privacy links, and the way on
/// to the map through the relay "Empty".
/// </summary>
public sealed class Main_Title : Behaviour
{
    public enum Process { Ready = 0, Standby = 1, NewAccount = 2, wait = 3 }

    public string EnterName = "";
    public Process MyProcess = Process.Ready;
    public GameObject? StaffView;
    public AudioClip? SE_Select, SE_InGame, SE_OK;
    public AudioSource? SE_AudioPlayer, BG_AudioPlayer;
    public Animator? Cat;
    public Image? OKImage, BtnOKImage;
    public Image? NewBG1, NewBG2;
    public int MapNum;
    public Vector3 MapStart = new(146, 0, 0);
    public Vector3 MapEnd = new(-146, 0, 0);
    public Text? ChangeInfo, CloudDownBtnText;
    public GameObject? DataLockView;
    public Text? CloudID;
    public GameObject? HintFinger;
    public Transform? StaffBtn, BtnQA;
    public UI_BlackFadeInOut? MyFade;
    public Text? APPVersion;
    public GameObject? InputUI, InputNameField;
    public Button? btn_OK;
    public Text? InputInfo, AgreeInfo;
    public InputField? NameInputField;
    public GameObject? CheckAgree;
    public bool IAgree;

    // Desktop links and the developer reset (scene links beyond the title's own members).
    public Button? BtnPrivacy;
    public GameObject? CloudDownBtn;
    public GameObject? CleanAllBtn, CleanYesNoView;
    public MessageBox? messageBox;
    public Text? TapStartText;

    public const string ContactLink = "links.contact", PrivacyLink = "links.privacy";
    static readonly Color OkLit = new(1, 1, 1, 1), OkDim = new(0.3f, 0.3f, 0.3f, 1);

    protected internal override void Awake()
    {
        Application.targetFrameRate = 60;
        GameData.DataInitialLoad();
    }

    protected internal override void Start()
    {
        if (APPVersion != null) APPVersion.text = Application.version ?? "";
        CheckAgree?.SetActive(true);
        IAgree = true;
        if (NameInputField != null) NameInputField.shouldHideMobileInput = false;
        AudioPlayerSet();
        LanguageSet();
        StartSequence(nameof(InScene));
        Cat?.Play("Maincat_Run");
        if (Cat != null) Cat.speed = 0.5f;
        MapNum = GameRandom.Range(2, 7);
        StartSequence(nameof(ChangeBGAni));
        UIInitialize();

        HideDeadLink(BtnQA?.gameObject.GetComponent<Button>(), ContactLink);
        HideDeadLink(BtnPrivacy, PrivacyLink);
        CloudDownBtn?.SetActive(true);
        CleanAllBtn?.SetActive(DevMode.On);
    }

    void AudioPlayerSet()
    {
        if (BG_AudioPlayer != null) BG_AudioPlayer.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 1 : 0;
        if (SE_AudioPlayer != null) SE_AudioPlayer.volume = Prefs.GetInt(PrefKeys.SettingSE, 1) != 0 ? 1 : 0;
    }

    void LanguageSet()
    {
        bool cn = GameData.UserLanguage == "CN";
        if (cn)
        {
            Set(InputInfo, "新游戏角色命名");
            Set(AgreeInfo, "同意此名称显示于游戏排行榜。");
            Set(ChangeInfo, "※游戏中尚可更改");
            Set(CloudDownBtnText, "继承游戏纪录");
        }
        else
        {
            Set(InputInfo, "新遊戲角色命名");
            Set(AgreeInfo, "同意此名稱顯示於遊戲排行榜。");
        }
        Set(TapStartText, cn ? "点击画面开始" : "點擊畫面開始");
    }

    static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    IEnumerator InScene()
    {
        MyFade?.FadeIn(0.6f);
        yield return new WaitSeconds(1f);
        BG_AudioPlayer?.Play();
        CheckIfDataLock();
        TellKeptAside();
        yield return new WaitSeconds(1f);
        MyProcess = Process.Standby;
    }

    void CheckIfDataLock()
    {
        // Only 1 locks; any other stored number is no lock.
        if (Prefs.GetInt(PrefKeys.CloudDataLock, 0) != 1) return;
        MyProcess = Process.wait;
        if (CloudID != null) CloudID.text = TransferRules.Grouped(Prefs.GetString(PrefKeys.CloudID, ""));
        DataLockView?.SetActive(true);
    }

    /// <summary>Once a process: the files the start-up load found unreadable and kept aside, and where.</summary>
    void TellKeptAside()
    {
        if (AtomicFile.KeptAside.Count == 0 || messageBox == null) return;
        var names = string.Join("、", AtomicFile.KeptAside.Select(Path.GetFileName).Distinct());
        var folder = Path.GetDirectoryName(AtomicFile.KeptAside[0]) ?? "";
        AtomicFile.KeptAside.Clear();
        messageBox.ShowBox(GameData.UserLanguage == "CN"
            ? $"有资料档无法读取，已另存为：\n{names}\n（资料夹：{folder}）\n其他资料没有遗失。"
            : $"有資料檔無法讀取，已另存為：\n{names}\n（資料夾：{folder}）\n其他資料沒有遺失。");
    }

    void UIInitialize()
    {
        if (GameData.UserScreenRatio <= 1.84f) return;
        if (StaffBtn != null) StaffBtn.localPosition = new Vector3(222, 510, 0);
        if (BtnQA != null) BtnQA.localPosition = new Vector3(206, 371, 0);
    }

    // ---- background ----

    IEnumerator ChangeBGAni()
    {
        if (NewBG1 == null || NewBG2 == null) yield break;
        Place(NewBG2, false); ReadNextAhead(NewBG1, 4f);
        yield return new WaitSeconds(4f);
        FadeOut(NewBG2); Place(NewBG1, false); ReadNextAhead(NewBG2, 4f);
        yield return new WaitSeconds(4f);
        FadeOut(NewBG1); Place(NewBG2, true); ReadNextAhead(NewBG1, 4f);
        yield return new WaitSeconds(4f);
        FadeOut(NewBG2); Place(NewBG1, true); ReadNextAhead(NewBG2, 4f);
        yield return new WaitSeconds(4f);
        FadeOut(NewBG1); Place(NewBG2, true); ReadNextAhead(NewBG1, 4f);
        yield return new WaitSeconds(4f);
        FadeOut(NewBG2); Place(NewBG1, true);
        yield return new WaitSeconds(5f);
        if (Cat != null)
        {
            Cat.speed = 1f;
            Cat.Play("Maincat_StandBy");
        }
        StopSequence(nameof(ChangeBGAni));
    }

    /// <summary>
    /// Seconds before a background is placed that its picture is decoded on a worker: the frame that
    /// places it only uploads it, and a decoded copy is held for one second, one at a time.
    /// </summary>
    public const float ReadAheadLead = 1f;

    static string Background(int n) => "LoadImage/MapBG/MBG" + n;

    /// <summary>
    /// Reads the next background ahead, a little before <paramref name="layer"/> takes it in
    /// <paramref name="placedIn"/> seconds. The picture that layer faded out from (it shows again only
    /// after all the others) leaves memory first, so three backgrounds are never held at once.
    /// </summary>
    void ReadNextAhead(Image layer, float placedIn)
    {
        var next = Background(MapNum);
        Invoke(() =>
        {
            if (layer.sprite is { } faded) Res.Release(faded);
            Res.ReadAhead(next);
        }, placedIn - ReadAheadLead, nameof(ReadNextAhead));
    }

    void Place(Image layer, bool fadeIn)
    {
        layer.transform.position = MapStart;
        layer.sprite = Res.LoadSprite(Background(MapNum));
        // A missing picture leaves the layer empty rather than a white block.
        layer.enabled = layer.sprite != null;
        MapChange();
        Tweens.MoveTo(layer.gameObject, MapEnd, 5f).SetEase(Ease.Linear);
        if (fadeIn) layer.CrossFadeColor(GameData.ColorON, 1f, true);
    }

    static void FadeOut(Image layer) => layer.CrossFadeColor(GameData.ColorNO, 1f, true);

    public void MapChange() => MapNum = MapNum == 6 ? 1 : MapNum + 1;

    // ---- tap to start and the name entry ----

    public void NextScene()
    {
        if (MyProcess != Process.Standby) return;
        CheckIfDataLock();
        if (Prefs.GetString(PrefKeys.RoleName, "") == "" && Wallet.Balance == 0)
        {
            SE_AudioPlayer?.PlayOneShot(SE_InGame);
            OpenKeyPad();
        }
        else
        {
            SE_AudioPlayer?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Flip"));
            GOtoMenu();
        }
    }

    void OpenKeyPad()
    {
        MyProcess = Process.wait;
        if (NameInputField != null) NameInputField.text = "";
        EnterName = "";
        InputUI?.SetActive(true);
        InputNameField?.SetActive(true);
        OKRule();
        NameInputField?.Focus();
    }

    public void InputTextUpdate()
    {
        HintFinger?.SetActive(false);
        EnterName = NameInputField?.text ?? "";
        OKRule();
    }

    public void tapCheckButton()
    {
        IAgree = !IAgree;
        CheckAgree?.SetActive(IAgree);
        OKRule();
    }

    bool OKEnabled => EnterName.Length > 0 && IAgree;

    void OKRule()
    {
        bool on = OKEnabled;
        if (btn_OK != null) btn_OK.interactable = on;
        if (BtnOKImage != null) BtnOKImage.color = on ? OkLit : OkDim;
        if (OKImage != null) OKImage.color = on ? OkLit : OkDim;
    }

    public void NameInputOK()
    {
        // Enter in the field comes here too: only through the same rule, and only while the entry is open.
        if (!OKEnabled || InputUI == null || !InputUI.activeSelf) return;
        Prefs.SetString(PrefKeys.RoleName, EnterName);
        Prefs.Save();
        if (btn_OK != null) btn_OK.interactable = false;
        SE_AudioPlayer?.PlayOneShot(SE_OK);
        GOtoMenu();
        InputUI.SetActive(false);
        InputNameField?.SetActive(false);
    }

    void GOtoMenu()
    {
        // The title is left: no further background is needed.
        CancelInvoke(nameof(ReadNextAhead));
        SE_AudioPlayer?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_PressStart"));
        StartSequence(nameof(ExitScene));
    }

    IEnumerator ExitScene()
    {
        MyProcess = Process.wait;
        MyFade?.FadeOut(0.4f);
        if (BG_AudioPlayer != null) Tweens.AudioTo(BG_AudioPlayer, 0f, 0.5f);
        yield return new WaitSeconds(0.5f);
        SceneManager.LoadScene("Empty");
    }

    public void ShowNewVerHint() => GOtoMenu();

    // ---- panels and links ----

    public void ShowStaff() => StaffView?.SetActive(true);
    public void CloseStaff() => StaffView?.SetActive(false);
    public void PlayOKSound() => SE_AudioPlayer?.PlayOneShot(SE_OK);
    public void PlayCloseSound() => SE_AudioPlayer?.PlayOneShot(SE_Select);

    public void GoToQA() => OpenLink(ContactLink, BtnQA?.gameObject.GetComponent<Button>());
    public void TapPrivacy() => OpenLink(PrivacyLink, BtnPrivacy);

    static void OpenLink(string key, Button? button)
    {
        if (!Application.OpenURL(Settings.Get(key))) button?.gameObject.SetActive(false);
    }

    static void HideDeadLink(Button? button, string key)
    {
        var url = Settings.Get(key);
        bool usable = Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
        if (!usable) button?.gameObject.SetActive(false);
    }

    // ---- developer reset ----

    /// <summary>The reset button (developer mode): asks first.</summary>
    public void AskCleanAll()
    {
        if (!DevMode.On || MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        messageBox?.ShowBox_NotClose(GameData.UserLanguage == "CN" ? "清除所有资料？" : "清除所有資料？");
        CleanYesNoView?.SetActive(true);
    }

    public void CleanYes()
    {
        if (CleanYesNoView == null || !CleanYesNoView.activeSelf) return;
        CleanYesNoView.SetActive(false);
        CleanAll();
        // The language was settled anew.
        LanguageSet();
        messageBox?.ShowBox_AutoClose(GameData.UserLanguage == "CN" ? "已清除所有资料" : "已清除所有資料");
        MyProcess = Process.Standby;
    }

    public void CleanNo()
    {
        if (CleanYesNoView == null || !CleanYesNoView.activeSelf) return;
        CleanYesNoView.SetActive(false);
        messageBox?.CloseBox();
        MyProcess = Process.Standby;
    }

    public void CleanAll()
    {
        if (!DevMode.On) return;
        Prefs.DeleteAll();
        foreach (var store in WordStores.All) store.DeleteAllWordData();
        Log.Info("【【清除所有資料!!】】");
        // The game state still held the deleted totals, face and language: load them anew.
        GameData.InitialLoad = false;
        GameData.DataInitialLoad();
    }
}
