/*
 * Builds the object tree of the theme mission scene in code and wires it to its controllers.
 * BuildMission makes the pages, the start menu and the dialogs, and calls helpers for the mission
 * button, the daily draw, the preview and the daily tasks, each of which hands back the component
 * it has filled. Within a parent, objects made later lie over earlier ones, so the order of
 * creation is also the layering. Controllers are created early because buttons need their
 * handlers, but get shared references only once those exist, and Main_Mission joins the canvas
 * last.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>
    /// The theme missions: the entry view with the daily draw and the task button, the list of missions
    /// with its page tabs and star share, the start menu, the word preview, the task panel and the question.
    /// </summary>
    static void BuildMission(Scene scene)
    {
        scene.Background = Color.Hex("#f7d9a8");
        var canvas = Kit.Canvas();
        // Created now so that buttons can take its methods as handlers. Apart from Covers, which
        // fills up as the views are built, its references are set only at the end, so none of
        // those methods may be called while building.
        var main = new Main_Mission();
        canvas.Image("BG_Mission", "LoadImage/MapBG/BG_Mission").With(i => i.transform.Add(new UI_CoverBG()));
        var ui = canvas.Group("MainUI");

        // ---- entry view ----
        var page1 = ui.Group("Page1");
        var title = page1.Image("TitleRibbon", "UI/Panels/Banner", new(0, 420), new(560, 120));
        var missionTitle = title.transform.Text("MissionTitle", "解鎖任務主題單字", new(0, 4), 40, 480, Color.White).With(t => t.outline = Kit.Ink);
        var random = BuildDailyDraw(page1, main);
        var listBtn = page1.Button("BtnMissionList", "UI/Buttons/Pill_Orange", new(0, -330), new(420, 120), main.showPage2)
            .Icon("UI/Icons/Mission", new(64, 64), new(-150, 0));
        var listText = listBtn.transform.Text("ListText", "主題挑戰", new(30, 0), 40, 300, Color.White).With(t => t.outline = Kit.Ink);
        // No handler yet: the task panel is built further down, over the pages, and its
        // ShowMissionView is added as the listener there.
        var taskBtn = page1.Button("BtnDayMission", "UI/Buttons/Pill_Teal", new(0, -470), new(420, 110), null)
            .Icon("UI/Icons/Calendar", new(60, 60), new(-150, 0));
        var taskText = taskBtn.transform.Text("DayMissionText", "每日任務", new(30, 0), 38, 300, Color.White).With(t => t.outline = Kit.Ink);
        var backSet = page1.Group("BackSet");
        backSet.Button("BtnBack", "UI/Buttons/Round_Orange", default, new(100, 103), main.Exit).Icon("UI/Icons/Back", new(54, 54)).Pin(Edge.TopLeft, new(70, 75));

        // ---- mission list ----
        var page2 = ui.Group("Page2").Hide();
        // Made before the panel and the buttons of this page, so that it lies under them and over
        // the entry view.
        main.Covers.Add(page2.Blocker("ListBlock", new Color(0, 0, 0, 0.35f)).transform);
        page2.Panel("ListPanel", new(0, -25), new(640, 1060), Prefabs.PanelTint);
        page2.Image("StarIcon", "UI/Stars/Star_On", new(-272, 465), new(46, 46));
        page2.Rect("BarBack", new Color(0, 0, 0, 0.15f), new(-8, 465), new(484, 32));
        // Starts with no width, and its pivot on the left edge makes it grow to the right only.
        // BarBack runs from -250 to 234, so starting at -248 leaves a rim of 2, and a width of 480
        // leaves the same rim at the other end.
        var bar = page2.Image("BarImage", null, new(-248, 465), new(0, 28)).Pivot(0, 0.5f).Tint(new Color(0.98f, 0.72f, 0.2f, 1));
        var percent = page2.Text("PercentText", "0.0%", new(-8, 465), 26, 200, Kit.Ink).With(t => t.bold = true);
        page2.Button("BtnCloseList", "UI/Buttons/Round_Red", new(290, 490), new(80, 83), main.ClosePage2).Icon("UI/Icons/Close", new(42, 42));
        var content = page2.Group("ScrollContent", new(0, -25));
        // A single hidden pattern, handed to Main_Mission as ButtonTemplate next to the
        // ScrollContent group.
        var template = BuildMissionButton(page2);
        var tabs = page2.Group("PageTabs", new(0, -490));
        // Behind the tabs: a ring round the page shown.
        var marker = tabs.Image("PAGEON", "UI/Buttons/Round_Yellow", new(Main_Mission.TabX(1), 1), new(116, 119));
        for (int p = 1; p <= 5; p++)
        {
            // Each handler needs its own copy: a for loop has one variable for all rounds, so
            // without it every tab would pass 6, the value p ends with.
            int page = p;
            tabs.Button("Tab" + p, "UI/Buttons/Round_Blue", new(Main_Mission.TabX(p), 0), new(96, 99), () => main.TapPage(page)).Label(p.ToString(), 36);
        }

        // Over the list's cover: the balance stays readable while buying.
        var coins = ui.Image("MoneyItem", "UI/Panels/CoinFrame", new(190, 565), new(280, 84)).Pin(Edge.TopRight, new(160, 75));
        coins.transform.Image("Coin", "UI/Items/Coin", new(-112, 0), new(70, 70));
        var money = coins.transform.Text("Money", "0", new(22, 0), 38, 190, Color.White, TextAnchor.MiddleRight).With(t => t.outline = Kit.Ink);

        // ---- start menu and preview ----
        var start = ui.Group("StartMenu").Hide();
        main.Covers.Add(start.Blocker("StartBlock", new Color(0, 0, 0, 0.45f)).transform);
        start.Panel("StartPanel", new(0, -10), new(560, 600), Prefabs.PanelTint);
        start.Image("NameRibbon", "UI/Panels/Banner", new(0, 280), new(400, 100));
        var menuName = start.Text("MenuMissionName", "", new(0, 286), 38, 320, Color.White).With(t => { t.outline = Kit.Ink; t.minSize = 26; });
        start.Button("BtnCloseStart", "UI/Buttons/Round_Red", new(250, 265), new(80, 83), main.CloseStartMenu).Icon("UI/Icons/Close", new(42, 42));
        var bestText = start.Text("BestText", "最佳成績", new(0, 175), 34, 400);
        var score = start.Text("Score", "0", new(0, 100), 56, 400).With(t => t.bold = true);
        var stars = new GameObject[3];
        // The stars stand at x -115, 0 and 115, the middle one 12 higher. Each lit star is made
        // after its empty slot at the same place and starts hidden, so showing it covers the slot.
        for (int i = 0; i < 3; i++)
        {
            start.Image("StarSlot" + (i + 1), "UI/Stars/Star_Off", new(-115 + 115 * i, -25 + (i == 1 ? 12 : 0)), new(96, 96));
            stars[i] = start.Image("MenuStar" + (i + 1), "UI/Stars/Star_On", new(-115 + 115 * i, -25 + (i == 1 ? 12 : 0)), new(96, 96)).Hide().gameObject;
        }
        start.Button("BtnPreview", "UI/Buttons/Round_Teal", new(-150, -210), new(110, 113), main.OpenTeachView).Icon("UI/Icons/Book", new(60, 60));
        start.Button("BtnStartMission", "UI/Buttons/Pill_Green", new(70, -210), new(280, 110), main.tapStartMisson).Icon("UI/Icons/Play", new(64, 64));

        // A child of the canvas and not of MainUI, so the preview can be shown while MainUI is
        // hidden.
        var teach = canvas.Group("TeachView").Hide();
        var (preview, teachCover, teachCat) = BuildPreview(teach);
        main.Covers.Add(teachCover);

        var tasks = BuildDayTasks(canvas, main);
        taskBtn.onClick.AddListener(tasks.ShowMissionView);

        // Made after the views, in this order, so that the message box and its question lie over
        // them and the fade lies over everything, dialogs included.
        var mb = Prefabs.MessageBox(canvas);
        var yesNo = Prefabs.QuestionView(mb, "YesNoView");
        yesNo.Answer("BtnYES", "UI/Buttons/Pill_Green", true, main.TapYesBuy, "是", 36);
        yesNo.Answer("BtnNO", "UI/Buttons/Pill_Red", false, main.TapNoBuy, "否", 36);
        var fade = Prefabs.Fade(canvas);
        var bgm = canvas.Group("Player_BG").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Menu"), loop = true, playOnAwake = true });
        var se = canvas.Group("Player_SE").Add(new AudioSource());

        // The script texts follow the language (the question and the draw are traditional under both).
        bool cn = GameData.UserLanguage == "CN";
        // These texts were created with the traditional wording, which stays in force for any
        // language setting other than CN.
        bestText.text = cn ? "最佳成绩" : "最佳成績";
        taskText.text = cn ? "每日任务" : "每日任務";
        listText.text = cn ? "主题挑战" : "主題挑戰";

        // The draw was built before the balance text, the message box, the fade and the sound
        // source existed, so it gets them here. The tasks panel likewise had to wait for the
        // message box and the sounds.
        random.Money = money;
        random.messageBox = mb;
        random.MyFade = fade;
        random.Player_SE = se;
        tasks.Money = money;
        tasks.messageBox = mb;
        tasks.Player_SE = se;

        main.Page1 = page1.gameObject;
        main.BackSet = backSet.gameObject;
        main.Page2 = page2.gameObject;
        main.ScrollContent = content;
        main.ButtonTemplate = template;
        main.PAGEON = marker.transform;
        main.PercentText = percent;
        main.BarImage = bar;
        main.Money = money;
        main.MissionTitle = missionTitle;
        main.StartMenu = start.gameObject;
        main.MenuMissionName = menuName;
        main.Score = score;
        main.MenuStar1 = stars[0];
        main.MenuStar2 = stars[1];
        main.MenuStar3 = stars[2];
        main.YesNoView = yesNo.gameObject;
        main.MyWordPreview = preview;
        main.MainUI = ui.gameObject;
        main.TeachView = teach.gameObject;
        main.teachcat = teachCat;
        main.messageBox = mb;
        main.MyFade = fade;
        main.Player_BG = bgm;
        main.Player_SE = se;
        // Added last, so the controller enters the scene with its references already set.
        canvas.Add(main);
    }

    /// <summary>The mission button pattern: frame, group icon, name, lock and star row.</summary>
    static UI_MissionButton BuildMissionButton(Transform parent)
    {
        var btn = parent.Button("MissionBtn", "UI/Buttons/Square_Yellow", default, new(126, 158));
        // The frame is the button's own image, passed on as BG2. The null-forgiving mark relies on
        // Button always creating one.
        var bg2 = btn.GetComponent<Image>()!;
        // Icon, name and stars all on the button's face, clear of its frame.
        var icon = btn.transform.Image("BG", "LoadImage/MissionIcons/M1", new(0, 32), new(82, 82), preserveAspect: true);
        var name = btn.transform.Text("Name", "", new(0, -22), 22, 104, Kit.Ink);
        // Centred on the same point as the icon but 52 wide against 82, so the lock sits in the
        // middle of the icon. Move the two together.
        var lockIcon = btn.transform.Image("LockIcon", "UI/Icons/Lock", new(0, 32), new(52, 52), preserveAspect: true).Tint(new Color(0.25f, 0.2f, 0.18f, 0.9f));
        var starBG = btn.transform.Group("StarBG", new(0, -50));
        var star = starBG.Image("StageStar", "UI/Stars/Star_0", default, new(88, 26), preserveAspect: true);
        var sprites = new Sprite?[4];
        // The index is the number in the picture's name, so StarSprite[2] is Star_2.
        for (int s = 0; s < 4; s++) sprites[s] = Res.LoadSprite("UI/Stars/Star_" + s);
        var mb = btn.transform.Add(new UI_MissionButton
        {
            BG = icon, BG2 = bg2, Name = name, LockIcon = lockIcon.gameObject, StarBG = starBG.gameObject, StageStar = star, StarSprite = sprites,
        });
        btn.onClick.AddListener(mb.OnBtn);
        // Switched off once its parts and its listener are in place, since it serves as the
        // pattern and is not itself an entry of the list.
        btn.gameObject.SetActive(false);
        return mb;
    }

    /// <summary>The mission preview: the teach rows with page arrows and a close button; hands back its cover and mascot too.</summary>
    static (UI_WordPreview preview, Transform cover, GameObject teachcat) BuildPreview(Transform teach)
    {
        // Created before the buttons because their handlers capture it; its fields are filled
        // below and it is added to the view on the last line.
        var preview = new UI_WordPreview();
        // The panel narrows on a tall window rather than losing its sides.
        teach.Add(new UI_FitWidth { Width = 690, Margin = 0 });
        // The page arrows at the row's two ends, the auto-play toggle between them.
        var (list, cover) = TeachRows(teach, -95f);
        list.SkipEmpty = true;
        teach.Text("AutoPlayText", "自動播放", new(25, TeachBottomY), 28, 150, Kit.Ink, TextAnchor.MiddleLeft, cn: "自动播放");
        // The arrows are 90 wide and centred on -250 and 250, which leaves -205 to 205 free for
        // the toggle and its text.
        var left = teach.Button("BtnL", "UI/Buttons/Round_Blue", new(-250, TeachBottomY), new(90, 93), () => preview.TapPage1()).Icon("UI/Icons/Left", new(48, 48));
        var right = teach.Button("BtnR", "UI/Buttons/Round_Blue", new(250, TeachBottomY), new(90, 93), () => preview.TapPage2()).Icon("UI/Icons/Right", new(48, 48));
        teach.Button("BtnClosePreview", "UI/Buttons/Round_Red", new(300, 580), new(80, 83), () => preview.CloseTeaceView()).Icon("UI/Icons/Close", new(42, 42));
        var cat = teach.Group("teachcat");
        // The width of 690 given above has no room to spare: the panel reaches from -345 to 345,
        // the mascot begins at exactly -345 and the close button ends at 340.
        cat.Image("TeachCatImage", "UI/Cat/Cat_Teach", new(-280, 585), new(130, 130), preserveAspect: true);
        preview.TeachView = teach.gameObject;
        preview.List = list;
        preview.BtnL = left.gameObject;
        preview.BtnR = right.gameObject;
        return (teach.Add(preview), cover, cat.gameObject);
    }

    /// <summary>The daily draw on the entry view: icon, name, draw / play buttons, pass count and chest.</summary>
    static UI_RandomIcon BuildDailyDraw(Transform page1, Main_Mission main)
    {
        // What follows is placed relative to this group. The panel is 560 high round y 60, so it
        // ends at -220, 50 above the upper edge of the mission list button.
        var panel = page1.Group("RandomPanel", new(0, 60));
        panel.Panel("DrawPanel", default, new(560, 560), Prefabs.PanelTint);
        panel.Text("DrawTitle", "每日主題抽獎", new(0, 230), 38, 480).With(t => t.bold = true);
        panel.Image("IconFrame", "UI/Panels/FaceFrame", new(0, 90), new(200, 200));
        var icon = panel.Image("RandomIcon", "LoadImage/MissionIcons/M1", new(0, 90), new(160, 160), preserveAspect: true);
        var name = panel.Text("MissionName", "？？？", new(0, -40), 40, 440).With(t => t.bold = true);
        panel.Text("CompLabel", "通關", new(-50, -105), 30, 120, Kit.Ink, TextAnchor.MiddleRight);
        var comp = panel.Text("CompTimes", "0/2", new(70, -105), 34, 120, Kit.Ink, TextAnchor.MiddleLeft);
        // The draw button, the play button, the chest picture and the chest button share one
        // place, and only the draw button starts visible. Whoever shows one of them has to hide
        // the others, or they overlap.
        var draw = panel.Button("Btn_Random", "UI/Buttons/Pill_Orange", new(0, -200), new(300, 100)).Label("抽 選", 40);
        var play = panel.Button("Btn_Play", "UI/Buttons/Pill_Green", new(0, -200), new(300, 100)).Icon("UI/Icons/Play", new(60, 60)).Hide();
        var chest = panel.Image("ChestImage", "UI/Items/Chest", new(0, -190), new(140, 120), preserveAspect: true).Hide();
        var box = panel.Button("Btn_RewardBox", "UI/Items/Chest", new(0, -190), new(140, 120)).Hide();
        var done = panel.Image("MissionCompletIamge", "UI/Icons/Check", new(170, -190), new(90, 90), preserveAspect: true).Tint(new Color(0.3f, 0.7f, 0.3f, 1)).Hide();
        // Made after the buttons, so that once shown it lies over the whole draw panel.
        var grey = panel.Blocker("Grey", new Color(0.3f, 0.3f, 0.3f, 0.25f)).Hide();
        main.Covers.Add(grey.transform);
        // Picture names count from 1 and the array from 0, so M1 is at index 0 and M41 at index
        // 40. They are loaded here in one go, so the draw can change icons without loading.
        var icons = new Sprite?[41];
        for (int g = 1; g <= 41; g++) icons[g - 1] = Res.LoadSprite("LoadImage/MissionIcons/M" + g);
        var r = panel.Add(new UI_RandomIcon
        {
            RandomIcon = icon, AllIcons = icons, MissionName = name, CompTimes = comp, Btn_Random = draw, Btn_Play = play.gameObject,
            Grey = grey.gameObject, Btn_RewardBox = box.gameObject, ChestImage = chest, ChestEmpty = Res.LoadSprite("UI/Items/Chest_Open"),
            MissionCompletIamge = done.gameObject, RandomSound = Res.LoadAudio("Sound/Scene/RandomSound"),
        });
        // The component is built from these buttons, so their listeners can only be added once it
        // exists.
        draw.onClick.AddListener(r.TapStartRandom);
        play.onClick.AddListener(r.TapPlay);
        box.onClick.AddListener(r.TapGetReward);
        return r;
    }

    /// <summary>The daily tasks panel: three task rows with their rewards and the all-clear reward.</summary>
    static UI_DayMission BuildDayTasks(Transform canvas, Main_Mission main)
    {
        var view = canvas.Group("DayMisisonView").Hide();
        view.Blocker("DayBlock", new Color(0, 0, 0, 0.5f));
        view.Panel("DayPanel", new(0, 0), new(620, 760), Prefabs.PanelTint);
        bool cn = GameData.UserLanguage == "CN";
        view.Text("DayTitle", cn ? "每日任务" : "每日任務", new(0, 310), 44, 400).With(t => t.bold = true);
        // Created ahead of the rows because the reward and close handlers capture it; the rows are
        // handed over after the loop.
        var tasks = new UI_DayMission();
        // Three texts but four rewards and check marks: the fourth row is the all-clear reward,
        // whose text is fixed and needs no reference.
        var texts = new Text[3];
        var rewards = new Button[4];
        var clears = new GameObject[4];
        for (int i = 1; i <= 4; i++)
        {
            // A copy for the handler, which would otherwise see the loop variable's last value, 5,
            // on each button.
            int n = i;
            // The rows stand at 190, 40, -110 and -260; at 130 high with a step of 150 they keep a
            // gap of 20.
            float y = 190 - 150 * (i - 1);
            view.Panel("TaskRow" + i, new(0, y), new(560, 130), new Color(1, 1, 1, 0.8f));
            if (i <= 3) texts[i - 1] = view.Text("MissionText" + i, "", new(-95, y), 28, 340, Kit.Ink, TextAnchor.MiddleLeft, wrap: true, height: 110);
            else view.Text("AllClearText", cn ? "完成全部任务" : "完成全部任務", new(-95, y), 30, 340, Kit.Ink, TextAnchor.MiddleLeft);
            var btn = view.Button("BtnReward" + i, "UI/Buttons/Pill_Yellow", new(180, y), new(170, 90), () => tasks.GetReward(n))
                .Icon("UI/Items/Coin", new(44, 44), new(-45, 0));
            // The amounts are labels only: the handler passes the row number to GetReward and no
            // sum, so changing a text here does not change what is paid.
            btn.transform.Text("RewardText", i <= 3 ? "300" : "1000", new(22, 0), 30, 90, Color.White).outline = Kit.Ink;
            // A reward starts out dimmed and closed to taps, and has to be opened from outside
            // this method.
            btn.interactable = false;
            btn.GetComponent<Image>()!.color = GameData.ColorOFF;
            // The pulse is the default state but the animator starts switched off, so the button
            // keeps still until the animator is enabled.
            var anim = btn.gameObject.AddComponent<Animator>();
            anim.AddState(new AnimState { Name = "Reward_Live", Motion = RewardPulse });
            anim.DefaultState = "Reward_Live";
            anim.enabled = false;
            rewards[i - 1] = btn;
            // On the same spot as the reward button and made after it, so the check mark covers
            // the button once it is shown.
            clears[i - 1] = view.Image("Clear" + i, "UI/Icons/Check", new(180, y), new(80, 80), preserveAspect: true)
                .Tint(new Color(0.3f, 0.7f, 0.3f, 1)).Hide().gameObject;
        }
        view.Button("BtnCloseDay", "UI/Buttons/Round_Red", new(0, -345), new(90, 93), () => tasks.closeView()).Icon("UI/Icons/Close", new(50, 50));
        tasks.DayMisisonView = view.gameObject;
        tasks.MissionText1 = texts[0];
        tasks.MissionText2 = texts[1];
        tasks.MissionText3 = texts[2];
        tasks.BtnReward1 = rewards[0];
        tasks.BtnReward2 = rewards[1];
        tasks.BtnReward3 = rewards[2];
        tasks.BtnReward4 = rewards[3];
        tasks.Clear1 = clears[0];
        tasks.Clear2 = clears[1];
        tasks.Clear3 = clears[2];
        tasks.Clear4 = clears[3];
        return canvas.Add(tasks);
    }

    /// <summary>A reward waiting to be taken swells gently.</summary>
    static void RewardPulse(Transform t, float time)
    {
        // The scale swings between 0.94 and 1.06 and starts at 1. A full swing takes 2π / 6, about
        // 1.05 s, and the first peak comes after about 0.26 s.
        float s = 1f + 0.06f * MathF.Sin(time * 6f);
        t.localScale = new Vector3(s, s, 1f);
    }
}
