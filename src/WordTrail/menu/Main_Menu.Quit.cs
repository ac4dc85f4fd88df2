using WordTrail.Platform;

namespace WordTrail;

// The map's sounds and texts in the player's script, the new-version hint and the quit prompt.
public sealed partial class Main_Menu
{
    public GameObject? ExitAPPYesNOView;
    public Text? MyBookName1, MyBookName2, BookDesWord1, BookDesWord2;
    public GameObject?[] BtnNameTW = new GameObject?[4], BtnNameCN = new GameObject?[4];
    public GameObject? ChanImageTW, ChanImageCN;
    public Text? StartMenuText;
    /// <summary>Texts of this layout that have a line per script (labels the art has no words for).</summary>
    public List<(Text text, string tw, string cn)> ScriptTexts = new();

    static bool On(string key) => Prefs.GetInt(key, 1) != 0;
    static bool CN => GameData.UserLanguage == "CN";

    internal void AudioPlayerSet()
    {
        if (Player_BG != null) Player_BG.volume = On(PrefKeys.SettingBG) ? 0.8f : 0f;
        if (Player_SE != null) Player_SE.volume = On(PrefKeys.SettingSE) ? 1f : 0f;
        if (Talk.Player_DayWord != null) Talk.Player_DayWord.volume = On(PrefKeys.SettingOS) ? 1f : 0f;
    }

    /// <summary>The texts of the map in the player's script (the chapter names are set before this).</summary>
    void LanguageSetTexts()
    {
        bool cn = CN;
        SettingsPanel.ShowTexts();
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
        if (Stages.selectStageView != null && Stages.selectStageView.activeSelf) Stages.ShowModeName();
    }

    public void CloseNewVerHintView()
    {
        NewHint?.SetActive(false);
        Prefs.SetInt(PrefKeys.NewVerHint47, 1);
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
            Stages.StopAllSequences();
            Teach?.List.StopAllSequences();
            // The frame loop saves the preference store as it ends.
            Application.Quit();
            return;
        }
        ExitAPPYesNOView.SetActive(false);
        messageBox?.CloseBox();
        StartSequence(nameof(setToStandby));
    }
}
