/*
 * Builds the title scene in code and connects it to the two objects that run it, Main_Title and
 * CloudData. Both are created early so that buttons can be bound to their methods, but they join
 * the canvas only at the end, after main has been handed its controls and cloud its message box.
 * The staff, name entry and lock views are built hidden, each with a blocker beneath its panel.
 * Creation order matters, because later siblings lie over earlier ones. DevOverlay adds its
 * measuring components only in developer mode.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>The title: drifting map pictures, logo, running mascot, the name entry, staff and lock views.</summary>
    static void BuildTitle(Scene scene)
    {
        scene.Background = Color.Black;
        var canvas = Kit.Canvas();
        // Both layers start opaque (the first two steps of the drift never fade them in) and without a
        // picture: each gets its own when its step places it, so nothing is decoded only to be covered.
        var bg1 = canvas.Image("NewBG1", null).With(i => i.enabled = false).With(i => i.transform.Add(new UI_CoverBG { SideMargin = 160 }));
        // Set up exactly like the first layer, so the drift can use either one in turn; a change
        // to one belongs in both.
        var bg2 = canvas.Image("NewBG2", null).With(i => i.enabled = false).With(i => i.transform.Add(new UI_CoverBG { SideMargin = 160 }));
        canvas.Image("Logo", "UI/Title/Logo", new(0, 360)).With(i => i.transform.Add(new UI_FitWidth()));
        canvas.Image("Shadow", "UI/Panels/Shadow", new(0, -330));
        var cat = MascotStates.Add(canvas.Image("Cat", "UI/Cat/Cat_Run1", new(0, -210)), "Maincat_Run");
        var tapStart = canvas.Text("TapStartText", "點擊畫面開始", new(0, -420), 44, 500, Color.White).With(t => t.outline = Kit.Ink);

        // Created before the controls because their handlers are its methods. Its fields are still
        // unset here and are filled near the end, so nothing may call those methods while the
        // scene is being built.
        var main = new Main_Title();
        // A clear button over the full screen, so a tap anywhere starts the game. It is made
        // before the other buttons, which therefore lie above it and get their own taps; moved
        // below them, it would cover them.
        var start = canvas.Button("TapStart", null, default, null, main.NextScene).Stretch();
        // The button was given no picture, and this line relies on it having an Image all the
        // same; a missing one would throw here.
        start.GetComponent<Image>()!.color = Color.Clear;
        // The two round buttons in a row above the logo, clear of the cat peeking over its corner.
        var staffBtn = canvas.Button("StaffBtn", "UI/Buttons/Round_Orange", new(295, 585), new(96, 99), main.ShowStaff).Icon("UI/Icons/Info", new(56, 56));
        var qa = canvas.Button("BtnQA", "UI/Buttons/Round_Blue", new(185, 585), new(96, 99), main.GoToQA).Icon("UI/Icons/Question", new(56, 56));
        var privacy = canvas.Button("BtnPrivacy", null, new(0, -600), new(260, 56), main.TapPrivacy, new Color(1, 1, 1, 0.75f))
            .Label("隱私權政策", 26, Kit.Ink, cn: "隐私权政策");
        var version = canvas.Text("APPVersion", "", new(-250, -610), 24, 200, Color.White, TextAnchor.MiddleLeft).Pin(Edge.BottomLeft, new(130, 30));
        // Above the privacy link, apart from it.
        var cloudDown = canvas.Button("CloudDownBtn", "UI/Buttons/Pill_Blue", new(0, -513), new(300, 100)).Hide();
        var cloud = new CloudData();
        // The other buttons receive their handler as they are made. This one is added afterwards
        // because cloud is created after the button.
        cloudDown.onClick.AddListener(cloud.OpenCloudDownView);
        // Made as a separate text, not through Label, because main keeps a reference to it as
        // CloudDownBtnText.
        var cloudText = cloudDown.transform.Text("CloudDownBtnText", "繼承遊戲紀錄", default, 32, 280, Color.White);
        var cleanBtn = canvas.Button("BtnCleanAll", "UI/Buttons/Round_Red", default, new(96, 99), main.AskCleanAll).Icon("UI/Icons/Delete", new(56, 56))
            .Pin(Edge.TopLeft, new(70, 80)).Hide();

        // The staff view.
        var staff = canvas.Group("StaffView").Hide();
        // The dark sheet comes first in the group, so the panel and close button lie above it
        // while the title's own buttons lie beneath and are covered.
        staff.Blocker("StaffBlock", new Color(0, 0, 0, 0.55f));
        staff.Panel("StaffPanel", new(0, 40), new(600, 720), Prefabs.PanelTint);
        staff.Text("StaffTitle", "製作團隊", new(0, 330), 44, 500, cn: "制作团队");
        staff.Text("StaffText", "企劃　WordTrail 團隊\n程式　WordTrail 團隊\n美術　WordTrail 團隊\n音樂　WordTrail 團隊\n\n感謝每一位一起背單字的玩家！", new(0, 40), 32, 520, wrap: true, height: 440,
            cn: "企划　WordTrail 团队\n程序　WordTrail 团队\n美术　WordTrail 团队\n音乐　WordTrail 团队\n\n感谢每一位一起背单词的玩家！");
        // The sound and the closing are two separate calls, so CloseStaff by itself does not
        // depend on this button having played anything.
        staff.Button("StaffClose", "UI/Buttons/Round_Red", new(0, -260), new(96, 99), () => { main.PlayCloseSound(); main.CloseStaff(); }).Icon("UI/Icons/Close", new(52, 52));

        // The name entry.
        var input = canvas.Group("InputUI").Hide();
        input.Blocker("InputBlock", new Color(0, 0, 0, 0.55f));
        input.Panel("InputPanel", new(0, 60), new(640, 600), Prefabs.PanelTint);
        var inputInfo = input.Text("InputInfo", "新遊戲角色命名", new(0, 300), 44, 560);
        // Hidden separately from the view around it. Showing InputUI alone leaves the name field
        // and its finger out of sight; InputNameField has to be shown as well, which is why main
        // gets both.
        var fieldGroup = input.Group("InputNameField").Hide();
        var fieldImg = fieldGroup.Image("NameInputField", "UI/Panels/InputField", new(0, 170), new(520, 96)).Raycast();
        var fieldText = fieldImg.transform.Text("FieldText", "", default, 40, 480, Kit.Ink);
        var placeholder = fieldImg.transform.Text("Placeholder", "請輸入名字", default, 34, 480, new Color(0.5f, 0.45f, 0.4f, 1), cn: "请输入名字");
        // Typed text and placeholder are two texts in the same place, handed to the field to
        // manage. A name is limited to 12 characters.
        var field = fieldImg.transform.Add(new InputField { textComponent = fieldText, placeholder = placeholder, characterLimit = 12 });
        // The new text is dropped because InputTextUpdate takes no argument; main holds the field
        // itself as NameInputField. Submitting from the keyboard and tapping btn_OK both end in
        // NameInputOK, so a rule placed there covers both ways.
        field.onValueChanged = _ => main.InputTextUpdate();
        field.onSubmit = _ => main.NameInputOK();
        var finger = fieldGroup.Image("HintFinger", "UI/Quiz/Hand", new(230, 120), new(90, 90), preserveAspect: true);
        var box = input.Button("CheckBox", null, new(-240, 40), new(64, 64), main.tapCheckButton, Color.White);
        // The tick is a child of the box, so it can be switched through CheckAgree while the empty
        // box stays visible and tappable.
        var tick = box.transform.Image("CheckAgree", "UI/Icons/Check", default, new(52, 52), preserveAspect: true).Tint(new Color(0.2f, 0.6f, 0.3f, 1));
        var agree = input.Text("AgreeInfo", "同意此名稱顯示於遊戲排行榜。", new(40, 40), 28, 460, align: TextAnchor.MiddleLeft);
        var changeInfo = input.Text("ChangeInfo", "※遊戲中尚可更改", new(0, -40), 26, 520, new Color(0.55f, 0.35f, 0.25f, 1));
        var ok = input.Button("btn_OK", "UI/Buttons/Pill_Green", new(0, -150), new(260, 92), main.NameInputOK);
        var okIcon = ok.transform.Image("OKImage", "UI/Icons/Check", default, new(56, 56), preserveAspect: true);

        // The transfer lock view: over everything of the title, it takes every tap.
        var lockView = canvas.Group("DataLockView").Hide();
        // The width matches the 620 of LockPanel below, the widest part of this view apart from
        // the blocker. Change the two together.
        lockView.Add(new UI_FitWidth { Width = 620, Margin = 0 });
        lockView.Blocker("LockBlock", new Color(0, 0, 0, 0.7f));
        lockView.Panel("LockPanel", new(0, 40), new(620, 560), Prefabs.PanelTint);
        lockView.Text("LockTitle", "遊戲資料已上傳，等待新裝置繼承", new(0, 250), 34, 560, wrap: true, height: 100,
            cn: "游戏资料已上传，等待新装置继承");
        lockView.Text("LockKeyLabel", "繼承密碼", new(0, 140), 30, 500, cn: "继承密码");
        // Left empty here and passed to main as CloudID, so the password can be written in later.
        var cloudId = lockView.Text("CloudID", "", new(0, 70), 40, 560, new Color(0.15f, 0.35f, 0.6f, 1));
        lockView.Text("LockHint", "在新裝置輸入密碼即可取回進度；\n解除鎖定後可在此繼續遊戲。", new(0, -40), 26, 560, wrap: true, height: 100,
            cn: "在新装置输入密码即可取回进度；\n解除锁定后可在此继续游戏。");
        lockView.Button("BtnStopCloud", "UI/Buttons/Pill_Orange", new(0, -170), new(300, 96), cloud.StopCloud).Label("解除鎖定", 32, cn: "解除锁定");
        CloudData.BuildKeyEntry(canvas, cloud);

        // The developer reset's question.
        var mb = Prefabs.MessageBox(canvas);
        var cleanYesNo = Prefabs.QuestionView(mb, "CleanYesNoView", "CleanBlock");
        cleanYesNo.Answer("CleanYes", "UI/Buttons/Pill_Red", true, main.CleanYes, "是", 34);
        cleanYesNo.Answer("CleanNo", "UI/Buttons/Pill_Grey", false, main.CleanNo, "否", 34);

        // Made after the views and the message box, so that the fade lies over them.
        var fade = Prefabs.Fade(canvas);
        // Effects and music have separate sources, so either can be turned down alone. The music
        // clip is loaded and set to loop, but nothing in this method starts it.
        var se = canvas.Add(new AudioSource());
        var music = canvas.Group("BGM").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Title"), loop = true });
        DevOverlay(canvas);

        // From here main receives the controls it works with. A control added above that main must
        // reach needs its own line here, before main joins the canvas.
        main.StaffView = staff.gameObject;
        main.SE_Select = Res.LoadAudio("Sound/Scene/SE_Select");
        main.SE_InGame = Res.LoadAudio("Sound/Scene/SE_InGame");
        main.SE_OK = Res.LoadAudio("Sound/Scene/SE_OK");
        main.SE_AudioPlayer = se;
        main.BG_AudioPlayer = music;
        main.Cat = cat;
        main.OKImage = okIcon;
        main.BtnOKImage = ok.GetComponent<Image>();
        main.NewBG1 = bg1;
        main.NewBG2 = bg2;
        main.ChangeInfo = changeInfo;
        main.CloudDownBtnText = cloudText;
        main.DataLockView = lockView.gameObject;
        main.CloudID = cloudId;
        main.HintFinger = finger.gameObject;
        main.StaffBtn = staffBtn.transform;
        main.BtnQA = qa.transform;
        main.MyFade = fade;
        main.APPVersion = version;
        main.InputUI = input.gameObject;
        main.InputNameField = fieldGroup.gameObject;
        main.btn_OK = ok;
        main.InputInfo = inputInfo;
        main.AgreeInfo = agree;
        main.NameInputField = field;
        main.CheckAgree = tick.gameObject;
        main.BtnPrivacy = privacy;
        main.CloudDownBtn = cloudDown.gameObject;
        main.CleanAllBtn = cleanBtn.gameObject;
        main.CleanYesNoView = cleanYesNo.gameObject;
        main.messageBox = mb;
        main.TapStartText = tapStart;
        // Assigned this late because the message box is built after cloud.
        cloud.MyMessage = mb;
        // Adding both last means neither becomes part of the scene before its references are in
        // place.
        canvas.Add(cloud);
        canvas.Add(main);
    }

    /// <summary>The developer option's frame-rate overlay and time line; nothing without it.</summary>
    static void DevOverlay(Transform canvas)
    {
        if (!DevMode.On) return;
        // Both components share one group of their own, made only after the check above, so a
        // normal run has no extra object on the canvas.
        var dev = canvas.Group("DevOverlay");
        dev.Add(new ShowFPS());
        dev.Add(new CountPassTime());
    }
}
