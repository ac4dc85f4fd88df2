using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

// The map's settings panel (sound switches, language, reset), the outside links and the quit prompt.
public sealed partial class Main_Menu
{
    public GameObject? settingView, LinkView, ExitAPPYesNOView;
    public Text? SettingText1, SettingText2, SettingText3, SettingText4, SettingText5, SettingText6, SettingText7, SettingText8;
    public Text? MyBookName1, MyBookName2, BookDesWord1, BookDesWord2;
    public GameObject?[] BtnNameTW = new GameObject?[4], BtnNameCN = new GameObject?[4];
    public GameObject? ChanImageTW, ChanImageCN;
    public Text? StartMenuText;
    public AudioClip? WindowPopUp;
    /// <summary>Texts of this layout that have a line per script (labels the art has no words for).</summary>
    public List<(Text text, string tw, string cn)> ScriptTexts = new();
    /// <summary>Link buttons by their settings key; one without a usable address is hidden.</summary>
    public Dictionary<string, GameObject> LinkButtons = new();

    public const string LinkReview = "links.review", LinkQA = "links.qa", LinkFan = "links.fan", LinkOfficial = "links.official",
        LinkPhoto = "links.photo", LinkStickers = "links.stickers", LinkTovin = "links.tovin", LinkMarlo = "links.marlo";

    static bool On(string key) => Prefs.GetInt(key, 1) != 0;
    static bool CN => GameData.UserLanguage == "CN";

    void AudioPlayerSet()
    {
        if (Player_BG != null) Player_BG.volume = On(PrefKeys.SettingBG) ? 0.8f : 0f;
        if (Player_SE != null) Player_SE.volume = On(PrefKeys.SettingSE) ? 1f : 0f;
        if (Talk.Player_DayWord != null) Talk.Player_DayWord.volume = On(PrefKeys.SettingOS) ? 1f : 0f;
    }

    static string Switch(string tw, string cn, bool on) => CN ? cn + (on ? "开" : "关") : tw + (on ? "開" : "關");

    /// <summary>The texts of the map in the player's script (the chapter names are set before this).</summary>
    void LanguageSetTexts()
    {
        bool cn = CN;
        if (SettingText1 != null) SettingText1.text = Switch("音樂：", "音乐：", On(PrefKeys.SettingBG));
        if (SettingText2 != null) SettingText2.text = Switch("音效：", "音效：", On(PrefKeys.SettingSE));
        if (SettingText3 != null) SettingText3.text = Switch("發音：", "发音：", On(PrefKeys.SettingOS));
        if (SettingText4 != null) SettingText4.text = cn ? "语言：简中" : "語言：繁中";
        if (SettingText5 != null) SettingText5.text = cn ? "FB粉丝页" : "FB粉絲頁";
        if (SettingText6 != null) SettingText6.text = cn ? "官方网站" : "官方網站";
        if (SettingText7 != null) SettingText7.text = cn ? "问题支援" : "問題支援";
        if (SettingText8 != null) SettingText8.text = cn ? "前往评价" : "前往評價";
        Talk.ShowMeaning();
        foreach (var t in BtnNameTW) t?.SetActive(!cn);
        foreach (var t in BtnNameCN) t?.SetActive(cn);
        if (MyBookName1 != null) MyBookName1.text = cn ? "标记单词" : "標記單字";
        if (MyBookName2 != null) MyBookName2.text = cn ? "自建单词" : "自建單字";
        if (StartMenuText != null) StartMenuText.text = cn ? "最佳成绩" : "最佳成績";
        ChanImageTW?.SetActive(!cn);
        ChanImageCN?.SetActive(cn);
        if (BookDesWord1 != null) BookDesWord1.text = cn ? "可将游戏中的单词加入方便复习。" : "可將遊戲中的單字加入方便複習。";
        if (BookDesWord2 != null) BookDesWord2.text = cn ? "可自行建立单词作为关卡挑战。" : "可自行建立單字作為關卡挑戰。";
        foreach (var (text, tw, cnText) in ScriptTexts) text.text = cn ? cnText : tw;
        // The mode name follows the script too while the stage view is open.
        if (selectStageView != null && selectStageView.activeSelf && ModeName != null)
            ModeName.text = Mode switch { 1 => cn ? "问答玩法" : "問答玩法", 2 => cn ? "拼词玩法" : "拼字玩法", _ => cn ? "听力玩法" : "聽力玩法" };
    }

    // ---- the settings panel ----

    public void openSetting()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        Talk.Pause();
        ifInMap = false;
        Player_SE?.PlayOneShot(WindowPopUp);
        black?.SetActive(true);
        settingView?.SetActive(true);
        MainBtnsOut();
        MyProcess = Process.Standby;
    }

    public void TapSettingButton(int BtnNum)
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Go"));
        switch (BtnNum)
        {
            case 1: Check1(); break;
            case 2: Check2(); break;
            case 3: Check3(); break;
            case 4: Check4(); break;
        }
        MyProcess = Process.Standby;
    }

    static bool Flip(string key)
    {
        bool on = !On(key);
        Prefs.SetInt(key, on ? 1 : 0);
        return on;
    }

    void Check1()
    {
        // Off is silence with the music going on; on again starts it from the top.
        if (Flip(PrefKeys.SettingBG)) Player_BG?.Play();
        if (SettingText1 != null) SettingText1.text = Switch("音樂：", "音乐：", On(PrefKeys.SettingBG));
        AudioPlayerSet();
    }

    void Check2()
    {
        Flip(PrefKeys.SettingSE);
        if (SettingText2 != null) SettingText2.text = Switch("音效：", "音效：", On(PrefKeys.SettingSE));
        AudioPlayerSet();
    }

    void Check3()
    {
        Flip(PrefKeys.SettingOS);
        if (SettingText3 != null) SettingText3.text = Switch("發音：", "发音：", On(PrefKeys.SettingOS));
        AudioPlayerSet();
    }

    void Check4()
    {
        string lang = Prefs.GetString(PrefKeys.Language, "TW") == "CN" ? "TW" : "CN";
        Prefs.SetString(PrefKeys.Language, lang);
        GameData.UserLanguage = lang;
        if (SettingText4 != null) SettingText4.text = lang == "CN" ? "语言：简中" : "語言：繁中";
        LanguageSet();
    }

    public void ResetSetting()
    {
        if (MyProcess != Process.Standby) return;
        Prefs.SetInt(PrefKeys.SettingBG, 1);
        Prefs.SetInt(PrefKeys.SettingSE, 1);
        Prefs.SetInt(PrefKeys.SettingOS, 1);
        Prefs.SetString(PrefKeys.Language, "TW");
        GameData.UserLanguage = "TW";
        AudioPlayerSet();
        LanguageSet();
    }

    public void closeSetting()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        Talk.Restart();
        StartSequence(nameof(YESNOsetTStandBy));
        Player_SE?.PlayOneShot(WindowClose);
        black?.SetActive(false);
        settingView?.SetActive(false);
        LinkView?.SetActive(false);
        // MainBtnsIn's tweens replace these at once, so a tall screen ends at its own places.
        Bars(Vector3.Zero, Vector3.Zero);
        MainBtnsIn();
        StartSequence(nameof(setToStandby));
    }

    // ---- links ----

    /// <summary>A link's address when it is one the game opens (absolute https), else null.</summary>
    public static string? LinkAddress(string key)
    {
        var url = Settings.Get(key, "").Trim();
        return url.Length > 0 && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps ? url : null;
    }

    /// <summary>The settings' button to the links panel: hidden when none of the panel's links is usable.</summary>
    public GameObject? LinkViewButton;

    void HideUnusableLinks()
    {
        foreach (var (key, button) in LinkButtons) button.SetActive(LinkAddress(key) != null);
        LinkViewButton?.SetActive(new[] { LinkPhoto, LinkStickers, LinkTovin, LinkMarlo }.Any(k => LinkAddress(k) != null));
    }

    static void OpenLink(string key)
    {
        if (LinkAddress(key) is { } url) Application.OpenURL(url);
        else Log.Info($"link {key}: no https address in the settings");
    }

    public void OpenLinkView() => LinkView?.SetActive(true);
    public void CloseLinkView() => LinkView?.SetActive(false);

    public void CloseNewVerHintView()
    {
        NewHint?.SetActive(false);
        Prefs.SetInt(PrefKeys.NewVerHint47, 1);
    }

    public void GoTOReview() => OpenLink(LinkReview);

    public void GoToQA()
    {
        if (MyProcess == Process.Standby) OpenLink(LinkQA);
    }

    public void openFaceBookPage()
    {
        if (MyProcess == Process.Standby) OpenLink(LinkFan);
    }

    public void OpenOffcialWeb()
    {
        if (MyProcess == Process.Standby) OpenLink(LinkOfficial);
    }

    public void OpenIG()
    {
        if (MyProcess == Process.Standby) OpenLink(LinkPhoto);
    }

    public void TapLine() => WaitOpen(LinkStickers);
    public void TapTovin() => WaitOpen(LinkTovin);
    public void TapMarlo() => WaitOpen(LinkMarlo);

    void WaitOpen(string key)
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        OpenLink(key);
        MyProcess = Process.Standby;
    }

    // ---- the quit prompt ----

    void DetectAndroidExit()
    {
        // The gift's question keeps the course in front and the state in Standby; it is answered first.
        if (ifInMap && Input.GetKeyDown(Key.Escape) && YesNoFBView?.activeSelf != true) TapQuitApp();
    }

    public void TapQuitApp()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Jump"));
        messageBox?.ShowBox_NotClose(CN ? "是否关闭游戏？" : "是否關閉遊戲？");
        ExitAPPYesNOView?.SetActive(true);
    }

    public void TapAndroidExitAnswer(int Answer)
    {
        if (ExitAPPYesNOView == null || !ExitAPPYesNOView.activeSelf) return;
        if (Answer != 0)
        {
            StopAllSequences();
            Talk.StopAllSequences();
            // The frame loop saves the preference store as it ends.
            Application.Quit();
            return;
        }
        ExitAPPYesNOView.SetActive(false);
        messageBox?.CloseBox();
        StartSequence(nameof(setToStandby));
    }
}
