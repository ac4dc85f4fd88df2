/*
 * Builds the settings panel and the links panel as hidden groups on the canvas and hands their
 * parts to MapSettings, which shows, fills and closes them. Taps go straight to that object's
 * methods, so this code holds no state of its own. Labels take one of two paths: those stored in
 * SettingText1 to SettingText8 start empty and get their words from MapSettings.ShowTexts, while
 * fixed labels are registered in main.ScriptTexts with both scripts. Link buttons are also filed
 * under their settings key, which lets HideUnusableLinks hide those without an https address.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>The settings panel over the dark overlay, and the links panel it opens.</summary>
    static void BuildSettings(Transform canvas, Main_Menu main, MapSettings panel)
    {
        // Starts hidden; openSetting activates it together with "black", and closeSetting hides
        // both again.
        var view = canvas.Group("settingView").Hide();
        // The overlay "black" under it takes the taps over the whole width; this keeps them off the course too.
        view.Blocker("SettingBlock");
        view.Panel("SettingPanel", new(0, 10), new(600, 980), Prefabs.PanelTint);
        view.Image("SettingIcon", "UI/Buttons/Round_Grey", new(0, 470), new(110, 113)).Icon("UI/Icons/Settings", new(64, 64));
        view.Button("BtnCloseSetting", "UI/Buttons/Round_Red", new(260, 460), new(84, 87), panel.closeSetting).Icon("UI/Icons/Close", new(44, 44));

        // The label is created empty because its words depend on the stored switch and the script.
        // The number n must match a case in TapSettingButton: 3 flips the pronunciation switch,
        // and a number outside 1 to 4 changes nothing.
        Text Switch(int n, string sprite, string icon, float y)
        {
            var b = view.Button("BtnSetting" + n, sprite, new(0, y), new(420, 96), () => panel.TapSettingButton(n));
            b.transform.Image("Icon", icon, new(-160, 0), new(54, 54), preserveAspect: true);
            return b.transform.Text("SettingText" + n, "", new(30, 0), 38, 320, Color.White).With(t => t.outline = Kit.Ink);
        }
        // Rows step down by 110 with buttons 96 high, leaving 14 between them; the reset button at
        // -100 continues the same step.
        panel.SettingText1 = Switch(1, "UI/Buttons/Pill_Blue", "UI/Icons/Music", 340);
        panel.SettingText2 = Switch(2, "UI/Buttons/Pill_Blue", "UI/Icons/Voice", 230);
        panel.SettingText3 = Switch(3, "UI/Buttons/Pill_Blue", "UI/Icons/Abc", 120);
        panel.SettingText4 = Switch(4, "UI/Buttons/Pill_Teal", "UI/Icons/Translate", 10);
        var reset = view.Button("BtnResetSetting", "UI/Buttons/Pill_Grey", new(0, -100), new(420, 90), panel.ResetSetting);
        var resetText = reset.transform.Text("ResetText", "恢復預設", default, 36, 380, Color.White).With(t => t.outline = Kit.Ink);
        // Traditional text first, simplified second; ShowTexts does not touch this label.
        main.ScriptTexts.Add((resetText, "恢復預設", "恢复默认"));

        Text Link(string name, string key, float x, float y, Action tap)
        {
            var b = view.Button(name, "UI/Buttons/Pill_Orange", new(x, y), new(250, 84), tap);
            // Keyed by the settings key, so a second button under the same key would replace the
            // first here and escape HideUnusableLinks.
            panel.LinkButtons[key] = b.gameObject;
            return b.transform.Text(name + "Text", "", default, 32, 220, Color.White).With(t => t.outline = Kit.Ink);
        }
        // Columns at -135 and 135 are 270 apart, so buttons 250 wide leave a gap of 20.
        panel.SettingText5 = Link("BtnFanPage", MapSettings.LinkFan, -135, -215, panel.openFaceBookPage);
        panel.SettingText6 = Link("BtnOfficial", MapSettings.LinkOfficial, 135, -215, panel.OpenOffcialWeb);
        panel.SettingText7 = Link("BtnQA", MapSettings.LinkQA, -135, -315, panel.GoToQA);
        panel.SettingText8 = Link("BtnReview", MapSettings.LinkReview, 135, -315, panel.GoTOReview);
        var more = view.Button("BtnLinkView", "UI/Buttons/Pill_Teal", new(0, -420), new(300, 84), panel.OpenLinkView);
        var moreText = more.transform.Text("LinkViewText", "更多連結", default, 32, 270, Color.White).With(t => t.outline = Kit.Ink);
        main.ScriptTexts.Add((moreText, "更多連結", "更多链接"));
        // Kept apart from LinkButtons since it has no address: it shows while at least one of the
        // photo, stickers, Tovin or Marlo links is usable.
        panel.LinkViewButton = more.gameObject;

        // A sibling of the settings view, not its child, so closeSetting has to hide it
        // separately.
        var links = canvas.Group("LinkView").Hide();
        links.Blocker("LinkBlock", new Color(0, 0, 0, 0.35f));
        links.Panel("LinkPanel", new(0, 0), new(520, 600), Prefabs.PanelTint);
        links.Image("LinkIcon", "UI/Buttons/Round_Teal", new(0, 280), new(100, 103)).Icon("UI/Icons/Link", new(56, 56));
        links.Button("BtnCloseLink", "UI/Buttons/Round_Red", new(220, 270), new(80, 83), panel.CloseLinkView).Icon("UI/Icons/Close", new(42, 42));
        // Unlike Link, this sets the words at once and registers both scripts, as MapSettings has
        // no text field for these labels.
        Text Page(string name, string key, float y, Action tap, string tw, string cn)
        {
            var b = links.Button(name, "UI/Buttons/Pill_Orange", new(0, y), new(380, 90), tap);
            panel.LinkButtons[key] = b.gameObject;
            var t = b.transform.Text(name + "Text", tw, default, 34, 350, Color.White).With(x => x.outline = Kit.Ink);
            main.ScriptTexts.Add((t, tw, cn));
            return t;
        }
        Page("BtnPhoto", MapSettings.LinkPhoto, 150, panel.OpenIG, "IG相簿", "IG相册");
        Page("BtnStickers", MapSettings.LinkStickers, 40, panel.TapLine, "貓咪貼圖", "猫咪贴图");
        Page("BtnTovin", MapSettings.LinkTovin, -70, panel.TapTovin, "Tovin", "Tovin");
        Page("BtnMarlo", MapSettings.LinkMarlo, -180, panel.TapMarlo, "Marlo", "Marlo");

        panel.settingView = view.gameObject;
        panel.LinkView = links.gameObject;
        panel.WindowPopUp = Res.LoadAudio("Sound/Scene/WindowPopUp");
    }
}
