/*
 * Builds the object tree of the profile scene in code and wires it to a controller of the same
 * partial class. Build creates the controller first, so that its methods can be given to the
 * buttons as callbacks, lets three helpers make the hidden face, name and transfer views, and
 * stores the created objects in the controller's public fields. Only then does it add the transfer
 * component and, last, the controller to the canvas. The static list _own gathers labels during a
 * build and is handed over for the switch to simplified Chinese. Texts start in traditional
 * Chinese, and the figures are placeholders until the controller's Start fills them.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_UserProfile
{
    static readonly Color Warm = new(0.85f, 0.35f, 0.2f, 1f);
    static readonly Color BarBack = new(0.85f, 0.8f, 0.72f, 1f);
    /// <summary>
    /// Indexed by mode − 1, like the second index of PercentChap and BarChap; a mode's label and
    /// its bar share the colour.
    /// </summary>
    static readonly Color[] ModeColour = { new(0.96f, 0.64f, 0.25f, 1f), new(0.49f, 0.77f, 0.35f, 1f), new(0.29f, 0.56f, 0.85f, 1f) };
    /// <summary>
    /// Indexed by chapter number, not by place in the list: Build shows chapter 0 last. ChapterCN
    /// in the controller must keep the same order, since LanguageSet replaces these names index by
    /// index.
    /// </summary>
    static readonly string[] ChapterTW = { "莫維德片語", "全民英檢初級", "全民英檢中級", "全民英檢中高級", "全民英檢高級", "多益常考單字", "托福常考單字" };

    /// <summary>This layout's own labels and their simplified texts (the named labels are set by the controller).</summary>
    static List<(Text text, string cn)> _own = new();

    /// <summary>
    /// Registers the label with its simplified text and returns it, so a call can wrap the label's
    /// creation. Labels the controller sets by field, such as CloudBtnTitle, don't go through here.
    /// </summary>
    static Text Own(Text t, string cn)
    {
        _own.Add((t, cn));
        return t;
    }

    /// <summary>"Scene_UserProfile": the player's card, completion list, and the face, name and transfer views.</summary>
    public static void Build(Scene scene)
    {
        // A fresh list for each build: the field is static, so without this the labels of an
        // earlier scene would stay in it and LanguageSet would write to them too.
        _own = new();
        var canvas = Kit.Canvas();
        var bgm = canvas.Group("BGM").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Online"), loop = true, playOnAwake = true });
        var se = canvas.Group("SE").Add(new AudioSource());
        canvas.Image("BG", "LoadImage/MapBG/MBG3").Stretch();
        canvas.Rect("Shade", new Color(0.1f, 0.08f, 0.2f, 0.3f), default, Vector2.Zero).Stretch();
        // The controller exists before the widgets because the buttons below take its methods as
        // callbacks. SE_AudioPlayer and Player_SE are the same source, so the volume Start sets on
        // the first also governs what Play sends to the second.
        var main = new Main_UserProfile { BG_AudioPlayer = bgm, SE_AudioPlayer = se, Player_SE = se, Delete = Res.LoadAudio("Sound/Scene/Delete") };

        // The player's card.
        var top = canvas.Group("Rec_Top");
        top.Panel("Card", new(0, 345), new(660, 380), Prefabs.PanelTint);
        top.Image("FaceFrame", "UI/Panels/FaceFrame", new(-200, 420), new(190, 190));
        // The button itself has no sprite and a clear colour; it only takes the tap. What the
        // player sees is its child image, whose sprite the controller swaps.
        var faceBtn = top.Button("BtnFace", null, new(-200, 420), new(160, 160), main.TabChangeFace, Color.Clear);
        var face = faceBtn.transform.Image("UserFace", "LoadImage/AllFace/Face_0", default, new(160, 160), preserveAspect: true);
        Own(top.Text("FaceHint", "點頭像可更換", new(-200, 305), 22, 200, Warm), "点头像可更换");
        var name = top.Text("UserName", "", new(70, 480), 40, 300, align: TextAnchor.MiddleLeft);
        top.Button("BtnEditName", "UI/Buttons/Round_Blue", new(270, 480), new(70, 72), main.OpenKeyPad).Icon("UI/Icons/Edit", new(40, 40));
        Own(top.Text("LimitLabel", "挑戰最高關卡", new(10, 420), 26, 200, align: TextAnchor.MiddleLeft), "挑战最高关卡");
        var limit = top.Text("UserLimitModeRecord", "0", new(210, 420), 34, 160, Warm, TextAnchor.MiddleRight);
        Own(top.Text("StarLabel", "星星總數", new(10, 372), 26, 200, align: TextAnchor.MiddleLeft), "星星总数");
        var stars = top.Text("UserAllStars", "0", new(210, 372), 34, 160, Warm, TextAnchor.MiddleRight);
        Own(top.Text("RaceLabel", "星星競賽", new(10, 324), 26, 200, align: TextAnchor.MiddleLeft), "星星竞赛");
        var race = top.Text("MyRaceStar", "0", new(210, 324), 34, 160, Warm, TextAnchor.MiddleRight);
        Own(top.Text("PageLabel", "關卡挑戰星星", new(-200, 250), 26, 220, align: TextAnchor.MiddleLeft), "关卡挑战星星");
        var pageNum = top.Text("PageStarNum", "0", new(40, 250), 30, 120, Warm, TextAnchor.MiddleRight);
        var pagePct = top.Text("PageStarPercent", "0.0%", new(210, 250), 30, 160, Warm, TextAnchor.MiddleRight);
        Own(top.Text("KeyLabel", "繼承密碼", new(-200, 200), 26, 220, align: TextAnchor.MiddleLeft), "继承密码");
        var obId = top.Text("ObID", "", new(130, 200), 30, 320, new Color(0.15f, 0.35f, 0.6f, 1), TextAnchor.MiddleRight);

        // Completion per chapter and mode: stage stars only.
        var scroll = canvas.Group("Rec_Scroll", new(0, -150));
        scroll.Panel("ListBack", new(0, 0), new(680, 600), Prefabs.PanelTint);
        var list = scroll.ScrollList("CompletionList", new(0, 0), new(660, 580));
        var content = list.content!;
        const float block = 140f;
        // Seven blocks of 140 and a margin of 20 make 1000. The lowest bar lies at -968, so it
        // still falls inside; another chapter or a taller block needs this height to grow with it.
        content.size = new Vector2(660, 7 * block + 20);
        // Filled by chapter number although the loop runs in display order, so the copy into the
        // controller's arrays below needs no second mapping.
        var rows = new (Text?[] pct, Image?[] bar, Text? title)[7];
        for (int i = 0; i < 7; i++)
        {
            // Display order 1, 2, 3, 4, 5, 6, 0: the places i = 0 to 5 show chapters 1 to 6, and
            // the last place shows chapter 0.
            int c = i == 6 ? 0 : i + 1;
            // Top of the block, falling by 140 per place: -20 for the first, -160 for the second,
            // -860 for the last.
            float y0 = -20 - i * block;
            var title = content.Text($"Chapter{c}Name", ChapterTW[c], new(-110, y0 - 10), 28, 420, Kit.Ink, TextAnchor.MiddleLeft);
            var pct = new Text?[3];
            var bars = new Image?[3];
            for (int m = 1; m <= 3; m++)
            {
                float y = y0 - 18 - m * 30;
                Own(content.Text($"ModeLabel{c}_{m}", m == 1 ? "字義" : m == 2 ? "拼字" : "聽力", new(-285, y), 22, 70, ModeColour[m - 1]),
                    m == 1 ? "字义" : m == 2 ? "拼字" : "听力");
                // The backing is 500 wide, the width CompletionRows gives a bar at 100%. Change
                // the two together.
                content.Rect($"BarBack{c}_{m}", BarBack, new(-250, y), new(500, 20)).Pivot(0, 0.5f);
                // Starts with no width. The pivot on the left edge makes the bar grow to the right
                // from -250 when the controller sets its size; with a centred pivot it would
                // spread both ways.
                bars[m - 1] = content.Rect($"BarChap{c}Mode{m}", ModeColour[m - 1], new(-250, y), new(0, 20)).Pivot(0, 0.5f);
                // Right-aligned inside the list's clip (330 from its middle), the % sign included.
                pct[m - 1] = content.Text($"PercentChap{c}Mode{m}", "0.0%", new(282, y), 22, 84, Kit.Ink, TextAnchor.MiddleRight);
            }
            rows[c] = (pct, bars, title);
        }
        for (int c = 0; c <= 6; c++)
        {
            main.ChapterName[c] = rows[c].title;
            for (int m = 0; m < 3; m++)
            {
                main.PercentChap[c, m] = rows[c].pct[m];
                main.BarChap[c, m] = rows[c].bar[m];
            }
        }

        // Opens the transfer view on its notes page; the upload itself starts two confirmations
        // later, in StartTransfer.
        var cloudBtn = canvas.Button("BtnCloud", "UI/Buttons/Pill_Blue", new(0, -530), new(320, 100), main.OpenCloudView);
        cloudBtn.transform.Image("Icon", "UI/Icons/Cloud", new(-110, 0), new(56, 56), preserveAspect: true);
        var cloudBtnTitle = cloudBtn.transform.Text("CloudBtnTitle", "機種轉移", new(30, 0), 34, 220, Color.White);
        canvas.Button("BackBtn", "UI/Buttons/Round_Orange", default, new(96, 96), main.Exit).Icon("UI/Icons/Back", new(54, 54))
            .Pin(Edge.TopLeft, new(70, 70));
        var money = canvas.Image("Money", "UI/Panels/CoinFrame", default, new(230, 76)).Pin(Edge.TopRight, new(140, 70));
        money.transform.Image("Coin", "UI/Items/Coin", new(-80, 0), new(58, 58), preserveAspect: true);
        money.transform.Text("MoneyText", "0", new(24, 0), 34, 150, Color.White);

        BuildFaceView(canvas, main);
        BuildNameEntry(canvas, main);
        var cloud = BuildCloudView(canvas, main);

        var box = Prefabs.MessageBox(canvas);
        var yesNo = Prefabs.QuestionView(box, "YesNoFaceView", "FaceBlock");
        // Answer returns the button, so its label has to be fetched from the children to be
        // registered. The cancel label reads the same in both scripts and needs no entry.
        var buy = yesNo.Answer("FaceYes", "UI/Buttons/Pill_Green", true, main.FaceTapYes, "購買", 34);
        Own(buy.GetComponentInChildren<Text>()!, "购买");
        yesNo.Answer("FaceNo", "UI/Buttons/Pill_Grey", false, main.FaceTapNO, "取消", 34);
        var fade = Prefabs.Fade(canvas);

        // Handed over after the three helpers have run, when the list holds their labels as well
        // as those made here.
        main.OwnTextsCN = _own;
        main.UserName = name;
        main.UserFace = face;
        main.UserLimitModeRecord = limit;
        main.UserAllStars = stars;
        main.MyRaceStar = race;
        main.PageStarNum = pageNum;
        main.PageStarPercent = pagePct;
        main.ObID = obId;
        main.Money2 = money.gameObject;
        main.CloudBtnTitle = cloudBtnTitle;
        main.Rec_Top = top;
        main.Rec_Scroll = scroll;
        main.YesNoFaceView = yesNo.gameObject;
        main.messageBox = box;
        main.MyFade = fade;
        // The transfer component reports through the same message box as the profile. Its
        // reference is set before the component joins the canvas.
        cloud.MyMessage = box;
        canvas.Add(cloud);
        main.Cloud = cloud;
        // Added last, when the fields above are filled: Start reads most of them, and its null
        // checks would silently skip a label that was assigned too late.
        canvas.Add(main);
    }

    static void BuildFaceView(Transform canvas, Main_UserProfile main)
    {
        var view = canvas.Group("ChangeFaceView").Hide();
        view.Blocker("FaceBlock", new Color(0, 0, 0, 0.6f));
        var rec = view.Group("Rec_Face");
        rec.Panel("FacePanel", new(0, 0), new(640, 1000), Prefabs.PanelTint);
        var list = rec.ScrollList("FaceList", new(0, -20), new(600, 900));
        var content = list.content!;
        // Tall enough for nine rows of faces. The last row has y = -652 in the grid, which is
        // -1342 here after the grid's offset of -690, and half a face of 55 brings its lower edge
        // to -1397.
        content.size = new Vector2(600, 1440);
        // The grid's own coordinates: the free faces' first row at 598.
        var grid = content.Group("FaceUIScrollContent", new(0, -690));
        // The headings stand in the gaps CreatFaceUI leaves: this one above the first row at 598,
        // the two for the faces on sale at 190 and 145, between the last free row at 318 and the
        // first priced row at 48.
        var title1 = grid.Text("ChangeFaceTitle1", "一般頭像", new(0, 680), 32, 400, Warm);
        var title2 = grid.Text("ChangeFaceTitle2", "特殊頭像", new(0, 190), 32, 400, Warm);
        // The two zero-width spaces inside the word are invisible, so a search for the plain word
        // misses this string; the simplified text in LanguageSet carries them too.
        var title2b = grid.Text("ChangeFaceTitle2_2", "《 使用貓金\u200B\u200B幣兌換 》", new(0, 145), 24, 400);
        // The pattern CreatFaceUI copies 36 times. It has no sprite of its own, as each copy
        // receives a face or a lock picture, and it stays hidden, so a copy has to be switched on.
        var template = grid.Image("FaceButton", null, new(0, 0), new(110, 110)).Raycast().With(i => i.color = Color.White);
        var fb = template.transform.Add(new UI_FaceButton());
        var btn = template.gameObject.AddComponent<Button>();
        btn.onClick.AddListener(fb.OnBtn);
        fb.BG = template;
        // The price tag is a child of the pattern, so each copy has its own; CreatFaceUI hides it
        // on faces the player may already wear.
        var price = template.transform.Group("Price", new(0, -48));
        price.Image("PriceBack", "UI/Panels/CoinFrame", default, new(120, 34));
        price.Text("PriceText", "0", new(8, 0), 22, 100, Color.White);
        fb.Price = price.gameObject;
        template.Hide();
        // The selection frame, larger than a face (136 against 110) so that it shows around it.
        // SetFaceBoardPos places it and turns it on.
        var board = grid.Image("faceSlectBoard", "UI/Panels/FaceFrame", default, new(136, 136)).Tint(new Color(1f, 0.8f, 0.25f, 1)).Hide();
        // An empty holder outside the scrolling grid, where OnFaceBtn puts the frame after a
        // choice until the grid is opened again.
        var temp = view.Group("TempBoard");
        Own(rec.Text("FaceViewTitle", "更換頭像", new(0, 470), 38, 400), "更换头像");
        rec.Button("FaceClose", "UI/Buttons/Round_Red", new(290, 470), new(86, 88), main.CloseChangeFace).Icon("UI/Icons/Close", new(46, 46));

        main.ChangeFaceView = view.gameObject;
        main.FaceUIScrollContent = grid;
        main.FaceButtonTemplate = fb;
        main.faceSlectBoard = board.gameObject;
        main.TempBoard = temp.gameObject;
        main.ChangeFaceTitle1 = title1;
        main.ChangeFaceTitle2 = title2;
        main.ChangeFaceTitle2_2 = title2b;
        main.Rec_Face = rec;
        // The lock pictures are numbered by face, 12 to 35, but stored from 0: face 12 is at index
        // 0 and face 35 at 23. CreatFaceUI reads them with the same shift.
        for (int i = 0; i < 24; i++) main.RoleIconLockSprite[i] = Res.LoadSprite("LoadImage/AllFace/Lock_" + (12 + i));
    }

    static void BuildNameEntry(Transform canvas, Main_UserProfile main)
    {
        var view = canvas.Group("EnterNameView").Hide();
        view.Blocker("NameBlock", new Color(0, 0, 0, 0.55f));
        view.Panel("NamePanel", new(0, 60), new(620, 520), Prefabs.PanelTint);
        Own(view.Text("NameTitle", "修改名字", new(0, 260), 42, 500), "修改名字");
        Own(view.Text("NamePriceHint", $"※修改名字需要 {Prices.NameChange} 貓金幣", new(0, 200), 26, 520, Warm), $"※修改名字需要 {Prices.NameChange} 猫金币");
        // Hidden separately from the view around it, so OpenKeyPad has to switch on both before
        // the field can be seen.
        var fieldGroup = view.Group("InputNameField").Hide();
        var field = fieldGroup.Field("NameInputField", new(0, 100), new(520, 96), "請輸入名字", NameLimit, 40);
        // Typing keeps the controller's copy of the name and the OK button's state up to date.
        // Confirming from the keyboard takes the same route as the OK button, whose lit state
        // alone can't stop it, so SureChangeName checks the length itself.
        field.onValueChanged = _ => main.InputTextUpdate();
        field.onSubmit = _ => main.SureChangeName();
        var finger = fieldGroup.Image("HintFinger", "UI/Quiz/Hand", new(230, 50), new(90, 90), preserveAspect: true);
        var ok = view.Button("btn_OK", "UI/Buttons/Pill_Green", new(-140, -80), new(240, 92), main.SureChangeName);
        var okIcon = ok.transform.Image("OKImage", "UI/Icons/Check", default, new(56, 56), preserveAspect: true);
        view.Button("BtnNameCancel", "UI/Buttons/Pill_Grey", new(140, -80), new(240, 92), main.closeEnterName).Icon("UI/Icons/Close", new(50, 50));
        main.EnterNameView = view.gameObject;
        main.InputNameField = fieldGroup.gameObject;
        main.NameInputField = field;
        main.HintFinger = finger.gameObject;
        // The button, its background and its icon are held separately because OKRule locks the
        // first and dims the other two.
        main.btn_OK = ok;
        main.BtnOKImage = ok.GetComponent<Image>();
        main.OKImage = okIcon;
    }

    /// <summary>
    /// Makes three pages in one panel, with only the notes page on at first. It returns the
    /// transfer component not yet attached, so that Build can give it the message box before adding
    /// it.
    /// </summary>
    static CloudData BuildCloudView(Transform canvas, Main_UserProfile main)
    {
        var view = canvas.Group("CloudDataView").Hide();
        view.Blocker("CloudBlock", new Color(0, 0, 0, 0.6f));
        var rec = view.Group("Rec_CloudCheck");
        rec.Panel("CloudPanel", new(0, 20), new(640, 760), Prefabs.PanelTint);
        var title = rec.Text("CloudUITitle", "機種轉移", new(0, 350), 42, 500);

        var notes = rec.Group("CloudAttentionView");
        var content0 = notes.Text("CloudContent0", "《此功能可將目前資料轉移到其他裝置上》\n※注意事項※", new(0, 230), 28, 580, wrap: true, height: 100);
        var content = notes.Text("CloudContent", "1.資料轉移至新裝置後，便無法在舊裝置使用同一資料進行遊戲。\n2.請在網路連線狀態良好的環境下進行轉移。",
            new(0, 40), 28, 560, align: TextAnchor.MiddleLeft, wrap: true, height: 260);
        var sure = notes.Button("BtnCloudISure", "UI/Buttons/Pill_Orange", new(0, -200), new(420, 100), main.OpenCloudStartView);
        var sureText = sure.transform.Text("CloudISure", "我已了解，開始轉移!", default, 32, 400, Color.White);

        var start = rec.Group("CloudStartView").Hide();
        var check = start.Text("CloudDoubleCheck", "確認進行轉移?", new(0, 220), 38, 560);
        var attention = start.Text("CloudAttention", "※請注意! 轉移後便無法在此裝置\n使用同一資料進行遊戲。", new(0, 60), 30, 560, Warm, wrap: true, height: 140);
        var yes = start.Button("BtnCloudYES", "UI/Buttons/Pill_Green", new(-140, -200), new(250, 100), main.StartTransfer);
        var yesText = yes.transform.Text("CloudYES", "開始轉移", default, 32, 230, Color.White);
        var no = start.Button("BtnCloudNO", "UI/Buttons/Pill_Grey", new(140, -200), new(250, 100), main.CloseCloudView);
        var noText = no.transform.Text("CloudNO", "取消", default, 32, 230, Color.White);

        var progress = rec.Group("CloudProgressView").Hide();
        var progressText = progress.Text("CloudProgress", "轉移中...請勿關閉APP", new(0, 220), 34, 560);
        // Held in two ways: the label list translates it, and the transfer component gets it
        // together with the percentage text.
        var progressTitle = Own(progress.Text("ProgressTitle", "進度", new(0, 120), 28, 300), "进度");
        var percent = progress.Text("CloudUploadProgressText", "0%", new(0, 40), 56, 560, Warm);
        var fin = progress.Text("CloudFin", "請將您的「繼承密碼」抄寫下來\n或截圖保存，並請妥善保管。", new(0, -150), 28, 560, wrap: true, height: 120);

        // Belongs to the panel and not to a page, so the notes page and the confirmation share it.
        var close = rec.Button("CloudClose", "UI/Buttons/Round_Red", new(290, 370), new(86, 88), main.CloseCloudView).Icon("UI/Icons/Close", new(46, 46));

        main.CloudDataView = view.gameObject;
        main.CloudAttentionView = notes.gameObject;
        main.CloudStartView = start.gameObject;
        main.CloudProgressView = progress.gameObject;
        main.CloudUITitle = title;
        main.CloudContent0 = content0;
        main.CloudContent = content;
        main.CloudISure = sureText;
        main.CloudDoubleCheck = check;
        main.CloudAttention = attention;
        main.CloudYES = yesText;
        main.CloudNO = noText;
        main.CloudProgress = progressText;
        main.CloudFin = fin;
        main.Rec_CloudCheck = rec;
        // The close button has no place on the progress page: the upload ends in a scene change.
        progress.gameObject.AddComponent(new HideWhileActive { Target = close.gameObject });
        return new CloudData { CloudUploadProgressText = percent, ProgressTitle = progressTitle };
    }
}

/// <summary>Keeps another object hidden while this one is active.</summary>
public sealed class HideWhileActive : Behaviour
{
    /// <summary>
    /// The object to hide; with none set, both handlers do nothing. It comes back whenever this
    /// component is disabled, so don't use this on a target that something else also hides.
    /// </summary>
    public GameObject? Target;
    protected internal override void OnEnable() => Target?.SetActive(false);
    protected internal override void OnDisable() => Target?.SetActive(true);
}
