using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The map's settings panel (sound switches, language, reset) over the dark overlay, and the outside
/// links with their panel. It tells the map when the sound or the script has changed.
/// </summary>
public sealed class MapSettings : Behaviour
{
    public IMapHost Map = null!;
    public MapTalk Talk = null!;
    /// <summary>The map's sounds follow the switches again.</summary>
    public Action SoundChanged = () => { };
    /// <summary>The map shows its texts in the script now chosen.</summary>
    public Action ScriptChanged = () => { };
    public GameObject? settingView, LinkView, black;
    public Text? SettingText1, SettingText2, SettingText3, SettingText4, SettingText5, SettingText6, SettingText7, SettingText8;
    public AudioSource? Player_BG, Player_SE;
    public AudioClip? WindowPopUp, WindowClose;
    /// <summary>Link buttons by their settings key; one without a usable address is hidden.</summary>
    public Dictionary<string, GameObject> LinkButtons = new();

    public const string LinkReview = "links.review", LinkQA = "links.qa", LinkFan = "links.fan", LinkOfficial = "links.official",
        LinkPhoto = "links.photo", LinkStickers = "links.stickers", LinkTovin = "links.tovin", LinkMarlo = "links.marlo";

    static bool On(string key) => Prefs.GetInt(key, 1) != 0;
    static bool CN => GameData.UserLanguage == "CN";

    static string Switch(string tw, string cn, bool on) => CN ? cn + (on ? "开" : "关") : tw + (on ? "開" : "關");

    /// <summary>The panel's texts in the player's script.</summary>
    public void ShowTexts()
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
    }

    // ---- the settings panel ----

    public void openSetting()
    {
        if (!Map.Free) return;
        Map.Hold();
        Talk.Pause();
        Map.InMap = false;
        Player_SE?.PlayOneShot(WindowPopUp);
        black?.SetActive(true);
        settingView?.SetActive(true);
        Map.BarsOut();
        Map.Release();
    }

    public void TapSettingButton(int BtnNum)
    {
        if (!Map.Free) return;
        Map.Hold();
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Go"));
        switch (BtnNum)
        {
            case 1: Check1(); break;
            case 2: Check2(); break;
            case 3: Check3(); break;
            case 4: Check4(); break;
        }
        Map.Release();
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
        SoundChanged();
    }

    void Check2()
    {
        Flip(PrefKeys.SettingSE);
        if (SettingText2 != null) SettingText2.text = Switch("音效：", "音效：", On(PrefKeys.SettingSE));
        SoundChanged();
    }

    void Check3()
    {
        Flip(PrefKeys.SettingOS);
        if (SettingText3 != null) SettingText3.text = Switch("發音：", "发音：", On(PrefKeys.SettingOS));
        SoundChanged();
    }

    void Check4()
    {
        string lang = Prefs.GetString(PrefKeys.Language, "TW") == "CN" ? "TW" : "CN";
        Prefs.SetString(PrefKeys.Language, lang);
        GameData.UserLanguage = lang;
        if (SettingText4 != null) SettingText4.text = lang == "CN" ? "语言：简中" : "語言：繁中";
        ScriptChanged();
    }

    public void ResetSetting()
    {
        if (!Map.Free) return;
        Prefs.SetInt(PrefKeys.SettingBG, 1);
        Prefs.SetInt(PrefKeys.SettingSE, 1);
        Prefs.SetInt(PrefKeys.SettingOS, 1);
        Prefs.SetString(PrefKeys.Language, "TW");
        GameData.UserLanguage = "TW";
        SoundChanged();
        ScriptChanged();
    }

    public void closeSetting()
    {
        if (!Map.Free) return;
        Map.Hold();
        Talk.Restart();
        Map.ReleaseToCourse();
        Player_SE?.PlayOneShot(WindowClose);
        black?.SetActive(false);
        settingView?.SetActive(false);
        LinkView?.SetActive(false);
        // Begun from the bars' rest: a tall screen's tweens still end at its own places.
        Map.BarsIn(fromRest: true);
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

    public void HideUnusableLinks()
    {
        foreach (var (key, button) in LinkButtons) button.SetActive(LinkAddress(key) != null);
        LinkViewButton?.SetActive(new[] { LinkPhoto, LinkStickers, LinkTovin, LinkMarlo }.Any(k => LinkAddress(k) != null));
    }

    public static void OpenLink(string key)
    {
        if (LinkAddress(key) is { } url) Application.OpenURL(url);
        else Log.Info($"link {key}: no https address in the settings");
    }

    public void OpenLinkView() => LinkView?.SetActive(true);
    public void CloseLinkView() => LinkView?.SetActive(false);

    public void GoTOReview() => OpenLink(LinkReview);

    public void GoToQA()
    {
        if (Map.Free) OpenLink(LinkQA);
    }

    public void openFaceBookPage()
    {
        if (Map.Free) OpenLink(LinkFan);
    }

    public void OpenOffcialWeb()
    {
        if (Map.Free) OpenLink(LinkOfficial);
    }

    public void OpenIG()
    {
        if (Map.Free) OpenLink(LinkPhoto);
    }

    public void TapLine() => WaitOpen(LinkStickers);
    public void TapTovin() => WaitOpen(LinkTovin);
    public void TapMarlo() => WaitOpen(LinkMarlo);

    void WaitOpen(string key)
    {
        if (!Map.Free) return;
        Map.Hold();
        OpenLink(key);
        Map.Release();
    }
}
