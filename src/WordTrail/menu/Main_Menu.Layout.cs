/*
 * Builds the whole map scene in code and wires it to its behaviours. BuildMenu creates Main_Menu
 * first, so that buttons can bind to its handlers, then adds the layers from back to front:
 * backgrounds, course and houses, mascot and button bars, stage and teach views, settings, message
 * box and fade. It then hands the finished objects, sounds and callbacks to the map, stages,
 * settings, talk and teach panel, and attaches the behaviours last. BuildHouse makes one chapter's
 * house and stores its parts in Main_Menu by chapter number.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>
    /// Indexed by chapter, 0 to 6, in step with LockNames, the house pictures and the switch in
    /// BuildHouse.
    /// </summary>
    static readonly string[] HouseNames = { "HouseMorvel", "HouseGept1", "HouseGept2", "HouseGept3", "HouseGept4", "HouseToeic", "HouseToefl" };
    /// <summary>
    /// The empty name tells BuildHouse to make no lock for chapter 1.
    /// </summary>
    static readonly string[] LockNames = { "LockMorvel", "", "LockGept2", "LockGept3", "LockGept4", "LockToeic", "LockToefl" };

    /// <summary>The map: the chapter course with its houses, the mascot, the arrows and the two button bars.</summary>
    static void BuildMenu(Scene scene)
    {
        scene.Background = Color.Hex("#7cc4e8");
        var canvas = Kit.Canvas();
        // Created before anything else because the handlers below bind to it, but added to the
        // canvas only at the very end.
        var main = new Main_Menu();
        // The lower layer gets a picture only when a chapter move cross-fades to it.
        var bg2 = canvas.Image("NewBG2", null).With(i => i.enabled = false).With(i => i.transform.Add(new UI_CoverBG()));
        var bg1 = canvas.Image("NewBG1", null).With(i => i.transform.Add(new UI_CoverBG()));

        // The course sits on the canvas root (origin, unit scale): placed in world space, moved in local.
        var course = canvas.Group("CourseBG", new(Main_Menu.CourseX(1), Main_Menu.CourseY));
        // Each chapter's ground, from the houses' feet to below the canvas, one more at each end for wide
        // windows; neighbours overlap.
        var tiles = new Transform[9];
        // Chapter c goes to slot c + 1, so -1 to 7 fill slots 0 to 8. The picture number is
        // clamped: the extra tile at -1 repeats Course0 and the one at 7 repeats Course6.
        for (int c = -1; c <= 7; c++)
        {
            float x = -Main_Menu.CourseX0 + Main_Menu.ChapterStep * c;
            tiles[c + 1] = course.Image("Course" + c, "UI/Map/Course" + Math.Clamp(c, 0, 6), new(x, -400), new(760, 660)).transform;
        }
        course.Add(new UI_CourseTiles { Tiles = tiles });
        // Houses use the same x formula as the tiles, so each stands at the middle of its own
        // ground. They are added after the tiles, to be drawn over them.
        for (int c = 0; c < 7; c++) BuildHouse(course, main, c, -Main_Menu.CourseX0 + Main_Menu.ChapterStep * c);

        var all = canvas.Group("ALLUI");
        var cat = all.Group("Cat", new(-220, -250));
        cat.Image("CatShadow", "UI/Panels/Shadow", new(0, -115), new(180, 36));
        var mainCat = MascotStates.Add(cat.Image("MainCat", "UI/Cat/Cat_0", default, new(250, 250), preserveAspect: true), "Maincat_Turn");
        // Both arrows share one picture; the left one is turned by half a circle.
        var left = all.Button("Arrow_Left", "UI/Map/Arrow", new(-300, 55), new(80, 100), main.tapCourseToLeft).Rotate(180).Pin(Edge.Left, new(56, 0));
        var right = all.Button("Arrow_Right", "UI/Map/Arrow", new(300, 55), new(80, 100), main.tapCourseToRight).Pin(Edge.Right, new(56, 0));

        var up = all.Group("upBtns");
        // The number given to TapDownButton is also this button's key in ExitButtons below; keep
        // the two in step.
        var face = up.Button("FaceIcon", "UI/Panels/FaceFrame", new(-270, 555), new(130, 130), () => main.TapDownButton(1));
        var faceImg = face.transform.Image("FaceIconImage", null, default, new(104, 104), preserveAspect: true);
        var moneyItem = up.Image("MoneyItem", "UI/Panels/CoinFrame", new(190, 565), new(280, 84));
        moneyItem.transform.Image("Coin", "UI/Items/Coin", new(-112, 0), new(70, 70));
        var money = moneyItem.transform.Text("Money", "0", new(22, 0), 38, 190, Color.White, TextAnchor.MiddleRight).With(t => t.outline = Kit.Ink);
        var challenge = up.Button("ChanllengeButton", "UI/Buttons/Round_Red", new(-250, 420), new(128, 132), () => main.TapDownButton(8))
            .Icon("UI/Icons/Challenge", new(70, 70));
        var mission = up.Button("BtnMission", "UI/Buttons/Round_Yellow", new(250, 420), new(128, 132), () => main.TapDownButton(7))
            .Icon("UI/Icons/Mission", new(70, 70));

        var down = all.Group("downBtns");
        down.Image("BottomBar", "UI/Panels/BottomBar", new(0, -560), new(720, 160)).Pin(Edge.Width);
        // Opens the word-book chooser instead of passing a number; the chooser's two buttons pass
        // 2 and 10.
        var btn1 = down.Button("MainBtn1", "UI/Buttons/Round_Green", default, new(128, 132), main.SelectBookKindViewON).Icon("UI/Icons/Book", new(70, 70));
        var btn2 = down.Button("MainBtn2", "UI/Buttons/Round_Orange", default, new(128, 132), () => main.TapDownButton(4)).Icon("UI/Icons/Trophy", new(70, 70));
        var btn3 = down.Button("MainBtn3", "UI/Buttons/Round_Blue", default, new(128, 132), () => main.TapDownButton(3)).Icon("UI/Icons/Edit", new(70, 70));

        var talk = BuildTalk(cat, main);
        BuildDayWord(all, main, talk);
        // Needed already here because BuildMapExtras binds the settings button to it; its other
        // fields are filled further down.
        var settings = new MapSettings { Map = main };
        // The array order decides which name each button gets. btn2 is passed a second time as the
        // ranking button, which carries a badge.
        BuildMapExtras(canvas, up, main, settings, new[] { btn1, btn2, btn3, mission }, challenge, btn2, mission);

        // The stages reach the map through Map and these two delegates, so a stage start still
        // goes through main.
        var stages = new MapStages { Map = main, ShowMapItems = main.ShowMapItems, StartQuiz = main.StartQuiz };
        BuildStageView(canvas, main, stages);
        BuildStartMenu(canvas, main, stages);
        // The teach view's root; its contents are laid out with the teach view.
        var teach = canvas.Group("TeachView").Hide();
        var teachPanel = BuildTeachView(teach, main);
        // Reads BtnTeach from the stages, so it must come after the stage builders; with no such
        // button the hook is skipped.
        stages.BtnTeach?.GetComponent<Button>()?.onClick.AddListener(teachPanel.showTeachView);

        // One dimming layer shared by main and the settings. It is added after the stage and teach
        // views and before the settings and message box, so it darkens the former and stays behind
        // the latter.
        var black = canvas.Blocker("black", new Color(0, 0, 0, 0.5f)).Hide();
        BuildSettings(canvas, main, settings);

        var kind = canvas.Group("SelectBookKindView").Hide();
        kind.Blocker("KindBlock", new Color(0, 0, 0, 0.5f));
        kind.Panel("KindPanel", new(0, 0), new(560, 520), Prefabs.PanelTint);
        var books = kind.Button("BtnBooks", "UI/Buttons/Pill_Green", new(0, 150), new(380, 100), () => main.TapDownButton(2));
        main.MyBookName1 = books.transform.Text("MyBookName1", "標記單字", default, 38, 360, Color.White).With(t => t.outline = Kit.Ink);
        main.BookDesWord1 = kind.Text("BookDesWord1", "", new(0, 70), 26, 480);
        var notes = kind.Button("BtnNotes", "UI/Buttons/Pill_Blue", new(0, -20), new(380, 100), () => main.TapDownButton(10));
        main.MyBookName2 = notes.transform.Text("MyBookName2", "自建單字", default, 38, 360, Color.White).With(t => t.outline = Kit.Ink);
        main.BookDesWord2 = kind.Text("BookDesWord2", "", new(0, -100), 26, 480);
        kind.Button("KindClose", "UI/Buttons/Round_Red", new(0, -195), new(90, 93), main.SelectBookKindViewOFF).Icon("UI/Icons/Close", new(50, 50));

        // Built after the panels so that its questions appear over them. The yes/no, quit and gift
        // questions are separate views of this one box, each with its own root to show and hide.
        var mb = Prefabs.MessageBox(canvas);
        var yesNo = Prefabs.QuestionView(mb, "YesNoView");
        yesNo.Answer("BtnYES", "UI/Buttons/Pill_Green", true, main.TapYES, "是", 36);
        yesNo.Answer("BtnNO", "UI/Buttons/Pill_Red", false, main.TapNO, "否", 36);
        BuildAnswers(mb, main);

        // Added after the panels and the message box, so that it covers them all.
        var fade = Prefabs.Fade(canvas);
        var bgm = canvas.Group("Player_BG").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Menu"), loop = true, playOnAwake = true });
        // Has no clip of its own: the handlers pass one to PlayOneShot for each sound.
        var se = canvas.Group("Player_SE").Add(new AudioSource());
        DevOverlay(canvas);

        main.CourseBG = course.gameObject;
        main.black = black.gameObject;
        main.Arrow_Left = left.gameObject;
        main.Arrow_Right = right.gameObject;
        main.MainCat = mainCat;
        main.downBtns = down;
        main.upBtns = up;
        main.messageBox = mb;
        main.YesNoView = yesNo.gameObject;
        main.Money = money.gameObject;
        main.MoneyItem = moneyItem.gameObject;
        main.Player_BG = bgm;
        main.Player_SE = se;
        main.tapOK = Res.LoadAudio("Sound/Scene/tapOK");
        main.SE_Jump = Res.LoadAudio("Sound/Scene/SE_Jump");
        main.SE_CostMoney = Res.LoadAudio("Sound/Scene/SE_CostMoney");
        main.WindowClose = Res.LoadAudio("Sound/Scene/WindowClose");
        main.NewBG1 = bg1;
        main.NewBG2 = bg2;
        main.FaceIconImage = faceImg;
        main.MyFade = fade;
        main.ALLUI = all;
        main.Cat = cat;
        main.Talk = talk;
        main.SettingsPanel = settings;
        main.Stages = stages;
        stages.Talk = talk;
        // The stages, settings, talk and teach panel get the same player as main, so the volume
        // AudioPlayerSet puts on it applies to the sounds of all of them.
        stages.Player_SE = se;
        stages.tapOK = main.tapOK;
        stages.SE_Jump = main.SE_Jump;
        stages.WindowClose = main.WindowClose;
        settings.Talk = talk;
        settings.black = black.gameObject;
        settings.Player_BG = bgm;
        settings.Player_SE = se;
        settings.WindowClose = main.WindowClose;
        // Lets the settings have main re-read the stored sound switches and set the volumes: 0.8
        // or 0 for the music, 1 or 0 for the effects.
        settings.SoundChanged = main.AudioPlayerSet;
        settings.ScriptChanged = main.LanguageSet;
        talk.Player_SE = se;
        main.Teach = teachPanel;
        // Read once, here, like SE_GO below, so both must already be set on the stages by this
        // point.
        teachPanel.startMenu = stages.startMenu;
        teachPanel.Player_BG = bgm;
        teachPanel.Player_SE = se;
        teachPanel.SE_Jump = main.SE_Jump;
        teachPanel.SE_GO = stages.SE_GO;
        teachPanel.WindowClose = main.WindowClose;
        teachPanel.List.Player_SE = se;
        teachPanel.List.SE_GO = stages.SE_GO;
        main.ChanllengeButton = challenge.gameObject;
        main.BtnMission = mission.gameObject;
        main.MainBtn1 = btn1.transform;
        main.MainBtn2 = btn2.transform;
        main.MainBtn3 = btn3.transform;
        main.SelectBookKindView = kind.gameObject;
        // Keys are the numbers the buttons pass to TapDownButton. 5, 6 and 9 have no button here,
        // so a lookup must allow for a missing key.
        main.ExitButtons = new()
        {
            [1] = face.gameObject, [2] = books.gameObject, [3] = btn3.gameObject, [4] = btn2.gameObject,
            [7] = mission.gameObject, [8] = challenge.gameObject, [10] = notes.gameObject,
        };
        // Attached only now that the references above are set, so that nothing runs on half-wired
        // fields. Main comes last, after the three behaviours it works with.
        canvas.Add(talk);
        canvas.Add(settings);
        canvas.Add(stages);
        canvas.Add(main);
    }

    /// <summary>One chapter's house with its lock, name ribbon and completion; 0 and 2 start locked.</summary>
    static void BuildHouse(Transform course, Main_Menu main, int c, float x)
    {
        // Decides the picture, the tint, whether the house takes taps and whether its lock has a
        // handler.
        bool locked = c == 0 || c == 2;
        Button house;
        if (c == 5)
        {
            // Chapter 5's picture is drawn as two halves.
            house = course.Button(HouseNames[c], null, new(x, 30), new(340, 350), () => main.TapHouse(5));
            // The button's own image is made clear, since the two bars below draw the picture,
            // each filled to one half and the second from the opposite end.
            house.GetComponent<Image>()!.color = Color.Clear;
            main.ToeicL = house.transform.Bar("ToeicL", "UI/Map/House5", default, new(340, 350), 0.5f);
            main.ToeicR = house.transform.Bar("ToeicR", "UI/Map/House5", default, new(340, 350), 0.5f, origin: 1);
        }
        else
        {
            // Chapter 2 gets "UI/Map/House2_Locked", tinted with ColorOFF; chapter 3 gets
            // "UI/Map/House3" untinted. c is a parameter, so each handler keeps its own chapter
            // number.
            house = course.Button(HouseNames[c], "UI/Map/House" + c + (locked ? "_Locked" : ""), new(x, 30), new(340, 350), () => main.TapHouse(c));
            if (locked) house.GetComponent<Image>()!.color = GameData.ColorOFF;
        }
        house.interactable = !locked;
        var anim = house.gameObject.AddComponent<Animator>();
        anim.AddState(new AnimState { Name = "House_Idle", Motion = HouseBob });
        // With no default state the bob is only registered here, and a house stands still until
        // House_Idle is played.
        anim.DefaultState = null;
        main.Houses[c] = house.gameObject;

        // Chapter 1 is skipped, so main knows its house only through Houses[1].
        if (LockNames[c] != "")
        {
            // Added after the house, so it lies on top. Only the locks of chapters 0 and 2 answer
            // a tap; the others get no handler.
            var lockBtn = course.Button(LockNames[c], "UI/Map/Lock", new(x, 20), new(110, 110), locked ? () => main.TapLock(c) : null);
            switch (c)
            {
                case 0: main.LockMorvel = lockBtn.gameObject; main.HouseMorvel = house.gameObject; break;
                case 2: main.LockGept2 = lockBtn.gameObject; main.HouseGept2 = house.gameObject; break;
                case 3: main.LockGept3 = lockBtn.gameObject; main.HouseGept3 = house.gameObject; break;
                case 4: main.LockGept4 = lockBtn.gameObject; main.HouseGept4 = house.gameObject; break;
                case 5: main.LockToeic = lockBtn.gameObject; main.HouseToeic = house.gameObject; break;
                case 6: main.LockToefl = lockBtn.gameObject; main.HouseToefl = house.gameObject; break;
            }
        }
        // Narrow enough that the names under the challenge and mission buttons stand clear of its ends.
        main.ChapNameCN[c] = course.Image("ChapNameCN" + c, null, new(x, 265), new(390, 102), preserveAspect: true);
        // The house spans y -145 to 205. The plate's top is at -120, so it overlaps the foot by
        // 25, while the ribbon above starts at 214 and stays clear.
        var plate = course.Panel("FinishPlate" + c, new(x, -150), new(200, 60), new Color(1, 1, 1, 0.85f));
        main.FinishNum[c] = plate.transform.Text("FinishNum" + c, "0.0%", default, 34, 180);
    }

    /// <summary>An open house breathes gently.</summary>
    static void HouseBob(Transform t, float time)
    {
        // The height swings between 0.975 and 1.025 of normal, once in about 2.4 s (2π / 2.6). The
        // whole scale is overwritten at each call, so any other scale set on a bobbing house is
        // lost.
        float s = 1f + 0.025f * MathF.Sin(time * 2.6f);
        t.localScale = new Vector3(1f, s, 1f);
    }
}
