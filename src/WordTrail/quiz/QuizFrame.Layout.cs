using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The layout the stage quizzes share, built in drawing order: <see cref="Begin"/> (background, mascot,
/// clock and score bar), the quiz's own middle (<see cref="Board"/>, <see cref="Answers"/>,
/// <see cref="VoiceButton"/> or its own), then <see cref="Finish"/> (marks, countdown, banner, pause
/// button and panel, result page, notice, black cover, audio). <see cref="Link"/> hands the controller
/// the frame's links and binds the frame's buttons. A quiz that arranges the frame otherwise says so
/// in the <see cref="Places"/> it begins with.
/// </summary>
public sealed class QuizLayout
{
    /// <summary>Where a quiz puts the frame's pieces (local positions); the defaults are the meaning quiz's.</summary>
    public sealed record Places
    {
        /// <summary>The mascot's placement rectangle, the mascot inside it and the mascot's scale.</summary>
        public Vector2 CatRect { get; init; } = new(200, -320);
        public Vector2 Cat { get; init; } = new(0, -80);
        public float CatScale { get; init; } = 1;
        /// <summary>The clock panel, and its time bar inside it.</summary>
        public Vector2 TimeScore { get; init; } = new(0, 470);
        public Vector2 TimeBar { get; init; } = new(0, 130);
        /// <summary>The top row (face, count, score) inside its rectangle, and the score on that row.</summary>
        public Vector2 TopRow { get; init; } = new(0, 110);
        public Vector2 Score { get; init; } = new(230, 0);
        /// <summary>The right and wrong marks, the points beside the right one, and the grade picture.</summary>
        public Vector2 Marks { get; init; } = new(-225, 25);
        public Vector2 Points { get; init; } = new(430, 75);
        public Vector2 Grade { get; init; } = new(240, 250);
        /// <summary>The pause button's rectangle, the button inside it, and whether it shows from the start rather than after the intro.</summary>
        public Vector2 PauseRect { get; init; } = new(218, 401);
        public Vector2 PauseBtn { get; init; } = new(30, 174);
        public bool PauseFromStart { get; init; }
    }

    static readonly Color Light = Color.White;
    static readonly Color Shade = new(0.18f, 0.12f, 0.08f, 0.9f);
    static bool CN => GameData.UserLanguage == "CN";

    /// <summary>The name the panels keep where the quiz names none: the recent-wrong-words test.</summary>
    public static string DefaultName => CN ? "最近答错的单词" : "最近答錯的單字";

    public readonly Transform Canvas;
    public readonly Places At;
    public Image NewBG = null!;
    public Transform Rec_Cat = null!, Cat = null!;
    public GameObject[] Cats = null!;
    public Transform TimeScore = null!, Rec_TimeBar = null!, Rec_Top = null!;
    public Image TimeBar = null!, UserFace = null!;
    public Text TimeText = null!, QuestionCountText = null!;
    public UINumber ScoreNumber = null!;
    public Transform? Rec_BlackBoard, AnswerArea, SelectArea, Rec_PlayOSBtn;
    public Image? Blackboard;
    public Text? Question, Description;
    public Button[] AnswerBtn = Array.Empty<Button>();
    public Text[] AnswerText = Array.Empty<Text>();
    public Button? VoiceBtn;
    public Tool_Tween CorrectAnswerObj = null!, UI_Correct = null!, UI_Wrong = null!, UIFinish = null!;
    public Text CorrectAnswerText = null!;
    public UINumber AddScoreNumber = null!;
    public Image UI_AnsResult = null!;
    public GameObject Count3 = null!, Count2 = null!, Count1 = null!;
    public Transform Rec_StartShow = null!;
    public UI_GameStartShow GameStartShow = null!;
    public Button PauseBtn = null!;
    public UI_PauseView GamePauseView = null!;
    public Button ContinueBtn = null!, ExitBtn = null!;
    public UI_ResultPage ResultPageObj = null!;
    public MessageBox Notice = null!;
    public UI_BlackFadeInOut MyFade = null!;
    /// <summary>The group of the scene's audio sources.</summary>
    public Transform Audio = null!;
    public AudioSource SE_AudioPlayer = null!, BG_AudioPlayer = null!, Voice_AudioPlayer = null!;

    QuizLayout(Transform canvas, Places at)
    {
        Canvas = canvas;
        At = at;
    }

    static Text Outlined(Text t)
    {
        t.outline = Shade;
        return t;
    }

    /// <summary>Background, mascot and the top bar (clock, time bar, face, question count, score).</summary>
    public static QuizLayout Begin(Scene scene, Places? at = null)
    {
        scene.Background = Color.Hex("#2d3a2e");
        var l = new QuizLayout(Kit.Canvas(), at ?? new Places());
        var a = l.At;
        var c = l.Canvas;
        l.NewBG = c.Image("NewBG", null, default, new(960, 1280)).Stretch();
        l.NewBG.color = Color.Clear;

        // The placement rectangles sit where the tall layout moves them; their contents are offset inside,
        // so the same numbers place them on a normal and on a tall window.
        l.Rec_Cat = c.Group("Rec_Cat", a.CatRect);
        l.Cat = l.Rec_Cat.Group("Cat", a.Cat);
        l.Cats = new GameObject[8];
        for (int i = 0; i < 8; i++)
        {
            var pose = l.Cat.Image("Cat_" + i, "UI/Cat/Cat_" + i, default, new(220, 242), preserveAspect: true);
            if (i != 0) pose.Hide();
            l.Cats[i] = pose.gameObject;
        }
        l.Cat.localScale = new Vector3(a.CatScale, a.CatScale, 1);

        l.TimeScore = c.Group("TimeScore", a.TimeScore);
        var bar = l.Rec_TimeBar = l.TimeScore.Group("Bar", a.TimeBar);
        // Clock, bar and seconds within the 576 units a tall window shows, clear of the pause button.
        bar.Image("Clock", "UI/Quiz/Clock", new(-258, 0), new(54, 54));
        bar.Image("TimeBarFrame", "UI/Quiz/TimeBar_Frame", new(-45, 0), new(380, 52));
        l.TimeBar = bar.Bar("TimeBar", "UI/Quiz/TimeBar_0", new(-45, 0), new(356, 28));
        l.TimeText = Outlined(bar.Text("TimeText", "10.0", new(178, 0), 32, 70, Light));

        l.Rec_Top = c.Group("Rec_Top", new(0, 430));
        var top = l.Rec_Top.Group("Row", a.TopRow);
        top.Image("FaceFrame", "UI/Panels/FaceFrame", new(-290, 0), new(66, 66));
        l.UserFace = top.Image("UserFace", null, new(-290, 0), new(56, 56), preserveAspect: true).Tint(Color.Clear);
        l.QuestionCountText = Outlined(top.Text("QuestionCountText", "1 /10", new(-165, 0), 36, 160, Light));
        var score = top.Group("Score", a.Score);
        l.ScoreNumber = Prefabs.Number(score, 5, 28, UINumber.Alignment.Right, 44, "ScoreNumber");
        return l;
    }

    /// <summary>
    /// The word board, out of sight above until the intro brings it in (between questions it only rises
    /// to 690); the question word and the description on it. A quiz may give it another size and place,
    /// and have it wait shrunk to nothing.
    /// </summary>
    public QuizLayout Board(bool withDescription, Vector2? size = null, Vector3? at = null, bool shrunk = false)
    {
        Rec_BlackBoard = Canvas.Group("Rec_BlackBoard");
        Blackboard = Rec_BlackBoard.Image("Blackboard", "UI/Quiz/Blackboard", new(0, 820), size ?? new(600, 240));
        var board = Blackboard.transform;
        if (at is { } p) board.localPosition = p;
        if (shrunk) board.localScale = new Vector3(0, 0, 1);
        Question = board.Text("Question", "", new(0, withDescription ? 36 : 0), 50, 520, Light, height: 100);
        if (withDescription)
            Description = board.Text("Description", "", new(0, -42), 26, 520, new Color(1f, 0.95f, 0.7f, 1f), wrap: true, height: 64).Hide();
        return this;
    }

    /// <summary>The answer panel (hidden until the intro shows it): four answer buttons in the answer area and the area the chosen one moves to.</summary>
    public QuizLayout Answers()
    {
        var panel = Canvas.Group("AnswerPanel");
        panel.gameObject.SetActive(false);
        AnswerArea = panel.Group("AnswerArea", new(0, 20));
        SelectArea = panel.Group("SelectArea", new(0, 20));
        AnswerBtn = new Button[4];
        AnswerText = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            var slot = new Vector3(0, 165 - 120 * i, 0);
            var btn = AnswerArea.Button("AnswerBtn" + i, "UI/Quiz/AnswerBG_0", new(slot.X, slot.Y), new(580, 108));
            AnswerText[i] = btn.transform.Text("AnswerText", "", new(0, 4), 38, 520, Kit.Ink, height: 90);
            // The entrance slides each answer in from the right, a little later than the one above.
            new Tool_Tween()
                .WithMove(Tool_Tween.Style.FormTo, form: slot + new Vector3(720, 0, 0), to: slot, time: 0.25f + 0.05f * i, ease: Ease.OutBack)
                .WithStartReset(Tool_Tween.RestStart.None, Tool_Tween.RestStart.TweenForm)
                .ReplayOnEnable()
                .AddTo(btn.gameObject);
            // The answer's idle animation slot; the flattening of a wrong pick turns it off meanwhile.
            btn.gameObject.AddComponent<Animator>();
            AnswerBtn[i] = btn;
        }
        return this;
    }

    /// <summary>The voice replay button in its placement rectangle (by default at the lower left, the button 130 across in its middle).</summary>
    public QuizLayout VoiceButton(Vector2? rect = null, Vector2 at = default, float size = 130)
    {
        Rec_PlayOSBtn = Canvas.Group("Rec_PlayOSBtn", rect ?? new(-230, -420));
        VoiceBtn = Rec_PlayOSBtn.Button("VoiceBtn", "UI/Buttons/Round_Teal", at, new(size, size)).Icon("UI/Icons/Voice", new(76, 76));
        return this;
    }

    /// <summary>A countdown figure. Each vanishes by itself: it pops in, then fades out and hides at the end of the fade.</summary>
    public static GameObject CountdownFigure(Transform parent, string name, Vector2 at)
    {
        var img = parent.Image(name, "UI/Quiz/" + name, at, new(260, 260)).Hide();
        new Tool_Tween()
            .WithScale(Tool_Tween.Style.FormTo, form: new(1.6f, 1.6f, 1), to: Vector3.One, time: 0.25f, ease: Ease.OutBack)
            .WithColor(Tool_Tween.Style.FormTo, Color.White, new Color(1, 1, 1, 0), 0.7f, Ease.InSine,
                renderer: Tool_Tween.RendererMode.Image, hideAtEnd: true)
            .AddTo(img.gameObject);
        return img.gameObject;
    }

    /// <summary>A mark or a bubble that pops in each time it is shown.</summary>
    public static Tool_Tween Pop(GameObject go, bool fades = true)
    {
        var t = new Tool_Tween()
            .WithScale(Tool_Tween.Style.FormTo, form: new(0.4f, 0.4f, 1), to: Vector3.One, time: 0.2f, ease: Ease.OutBack)
            .WithStartReset(Tool_Tween.RestStart.TweenForm)
            .ReplayOnEnable();
        if (fades) t.WithColor(Tool_Tween.Style.FormTo, Color.White, Color.White, 0.01f, renderer: Tool_Tween.RendererMode.Image);
        return t.AddTo(go);
    }

    /// <summary>Marks and numbers of the grade, countdown, banner, pause button and panel, result page, notice, cover and audio.</summary>
    public QuizLayout Finish()
    {
        var c = Canvas;
        var a = At;
        var right = c.Image("CorrectAnswerObj", "UI/Quiz/AnswerBG_1", new(0, 20), new(580, 108)).Hide();
        CorrectAnswerText = right.transform.Text("CorrectAnswerText", "", new(0, 4), 38, 520, Kit.Ink, height: 90);
        CorrectAnswerObj = new Tool_Tween()
            .WithMove(Tool_Tween.Style.FormTo, form: new(0, 20, 0), to: new(0, 20, 0), time: 0.01f)
            .WithScale(Tool_Tween.Style.FormTo, form: new(0.6f, 0.6f, 1), to: Vector3.One, time: 0.2f, ease: Ease.OutBack)
            .WithStartReset(Tool_Tween.RestStart.TweenForm, Tool_Tween.RestStart.TweenForm)
            .ReplayOnEnable()
            .AddTo(right.gameObject);

        // The marks sit at the answer's left end, so its meaning stays readable.
        var wrong = c.Image("UI_Wrong", "UI/Quiz/Mark_Wrong", a.Marks, new(170, 170)).Hide();
        UI_Wrong = Pop(wrong.gameObject);
        var ring = c.Image("UI_Correct", "UI/Quiz/Mark_Correct", a.Marks, new(170, 170)).Hide();
        UI_Correct = Pop(ring.gameObject);
        var points = ring.transform.Group("Points", a.Points);
        AddScoreNumber = Prefabs.Number(points, 4, 34, UINumber.Alignment.Center, 56, "AddScoreNumber");
        UI_AnsResult = c.Image("UI_AnsResult", "UI/Quiz/Grade_3", a.Grade, new(150, 150)).Hide();
        Pop(UI_AnsResult.gameObject);
        var finish = c.Image("UIFinish", "UI/Quiz/Mark_Finish", new(0, 60), new(300, 300)).Hide();
        UIFinish = Pop(finish.gameObject, fades: false);

        GameObject Figure(string name) => CountdownFigure(c, name, new(0, 10));
        Count3 = Figure("Count3");
        Count2 = Figure("Count2");
        Count1 = Figure("Count1");

        Rec_StartShow = c.Group("Rec_StartShow", new(0, 300));
        var banner = Rec_StartShow.Image("GameStartShow", "UI/Panels/Banner", default, new(660, 200)).Hide();
        var bt = banner.transform;
        var icon = bt.Image("ModeIcon", "LoadImage/Btn_Mode1", new(-235, 8), new(120, 120), preserveAspect: true);
        var chap = Outlined(bt.Text("ChapName", DefaultName, new(50, 34), 44, 420, Light));
        var item = bt.Text("StageItem", "Stage", new(-20, -40), 32, 170, Light, TextAnchor.MiddleRight);
        Outlined(item);
        var number = Outlined(bt.Text("StageNumber", "", new(152, -40), 40, 150, Light, TextAnchor.MiddleLeft));
        GameStartShow = banner.transform.Add(new UI_GameStartShow { ChapName = chap, ModeIcon = icon, StageNumber = number, StageItem = item.gameObject });

        var pauseRect = c.Group("Rec_PauseBtn", a.PauseRect);
        pauseRect.gameObject.SetActive(a.PauseFromStart);
        PauseBtn = pauseRect.Button("PauseBtn", "UI/Buttons/Round_Orange", a.PauseBtn, new(70, 70)).Icon("UI/Icons/Pause", new(42, 42));

        var pause = c.Group("GamePauseView");
        pause.gameObject.SetActive(false);
        pause.Blocker("Dim", new Color(0, 0, 0, 0.55f));
        var panel = pause.Image("PausePanel", "UI/Panels/Panel", default, new(560, 620));
        var pt = panel.transform;
        pt.Text("PauseTitle", CN ? "暂停" : "暫停", new(0, 225), 52, 480, Kit.Ink);
        var pauseName = pt.Text("ChapName", DefaultName, new(0, 120), 40, 480, Kit.Ink, wrap: true, height: 110);
        var stage = pt.Text("StageNumber", "Stage ---", new(0, 40), 36, 480, Kit.Ink);
        ContinueBtn = pt.Button("ContinueBtn", "UI/Buttons/Pill_Green", new(0, -85), new(330, 100)).Label(CN ? "继续" : "繼續", 40);
        ExitBtn = pt.Button("ExitBtn", "UI/Buttons/Pill_Orange", new(0, -205), new(330, 100)).Label(CN ? "离开" : "離開", 40);

        ResultPageObj = UI_ResultPage.Build(c);
        // Below the intro banner, and narrow enough for the narrowest window's 576 units; a two-line notice.
        Notice = Prefabs.MessageBox(c, new(540, 250), "Notice").At(0, -40);
        Notice.message!.fontSize = 28;
        MyFade = Prefabs.Fade(c);
        GamePauseView = pause.Add(new UI_PauseView { ChapName = pauseName, StageNumber = stage, MyFade = MyFade });
        ExitBtn.onClick.AddListener(GamePauseView.GameExit);

        var audio = Audio = c.Group("Audio");
        SE_AudioPlayer = audio.Group("SE_AudioPlayer").Add(new AudioSource());
        BG_AudioPlayer = audio.Group("BG_AudioPlayer").Add(new AudioSource { loop = true });
        Voice_AudioPlayer = audio.Group("Voice_AudioPlayer").Add(new AudioSource());
        return this;
    }

    static AudioClip? Clip(string folder, string name) => Res.LoadAudio(folder + name);

    /// <summary>Hands the quiz the frame's links, clips and sprites, binds the pause, continue, voice and answer buttons and adds it to the scene.</summary>
    public T Link<T>(T quiz) where T : QuizFrame
    {
        quiz.NewBG = NewBG;
        quiz.Rec_Cat = Rec_Cat;
        quiz.Cat = Cat;
        quiz.Cats = Cats;
        quiz.TimeScore = TimeScore;
        quiz.Rec_Top = Rec_Top;
        quiz.TimeBar = TimeBar;
        quiz.TimeBarSprite = Enumerable.Range(0, 4).Select(i => Res.LoadSprite("UI/Quiz/TimeBar_" + i)).ToArray();
        quiz.TimeText = TimeText;
        quiz.UserFace = UserFace;
        quiz.QuestionCountText = QuestionCountText;
        quiz.ScoreNumber = ScoreNumber;
        quiz.Rec_BlackBoard = Rec_BlackBoard;
        quiz.Blackboard = Blackboard?.gameObject;
        quiz.Question = Question;
        quiz.Description = Description;
        quiz.AnswerBtn = AnswerBtn;
        quiz.AnswerText = AnswerText;
        quiz.AnswerBG = new[] { Res.LoadSprite("UI/Quiz/AnswerBG_0"), Res.LoadSprite("UI/Quiz/AnswerBG_1") };
        quiz.AnswerArea = AnswerArea;
        quiz.SelectArea = SelectArea;
        quiz.Rec_PlayOSBtn = Rec_PlayOSBtn;
        quiz.VoiceBtn = VoiceBtn;
        quiz.CorrectAnswerObj = CorrectAnswerObj;
        quiz.CorrectAnswerText = CorrectAnswerText;
        quiz.AddScoreNumber = AddScoreNumber;
        quiz.UI_Correct = UI_Correct;
        quiz.UI_Wrong = UI_Wrong;
        quiz.UI_AnsResult = UI_AnsResult;
        quiz.AnsResultSprite = Enumerable.Range(1, 3).Select(i => Res.LoadSprite("UI/Quiz/Grade_" + i)).ToArray();
        quiz.UIFinish = UIFinish;
        quiz.Count3 = Count3;
        quiz.Count2 = Count2;
        quiz.Count1 = Count1;
        quiz.Rec_StartShow = Rec_StartShow;
        quiz.GameStartShow = GameStartShow.gameObject;
        quiz.Rec_PauseBtn = PauseBtn.transform.parent;
        quiz.GamePauseView = GamePauseView.gameObject;
        quiz.ResultPageObj = ResultPageObj;
        quiz.Rec_ResultPage = ResultPageObj.Rec_ResultPage;
        quiz.Rec_Scroll = ResultPageObj.Rec_Scroll;
        quiz.WordReviewTitle = ResultPageObj.WordReviewTitle;
        quiz.Notice = Notice;
        quiz.MyFade = MyFade;
        quiz.SE_AudioPlayer = SE_AudioPlayer;
        quiz.BG_AudioPlayer = BG_AudioPlayer;
        quiz.Voice_AudioPlayer = Voice_AudioPlayer;
        const string se = "Sound/Scene/", bg = "Sound/BG/";
        quiz.SE_Curtain = Clip(se, "SE_Curtain");
        quiz.SE_Countdown = Clip(se, "SE_Countdown");
        quiz.SE_OK = Clip(se, "SE_OK");
        quiz.SE_AnswerShow = Clip(se, "SE_AnswerShow");
        quiz.SE_AnswerOut = Clip(se, "SE_AnswerOut");
        quiz.SE_AnswerCorrect = Clip(se, "SE_AnswerCorrect");
        quiz.SE_AnswerWrong = Clip(se, "SE_AnswerWrong");
        quiz.SE_EndGame = Clip(se, "SE_EndGame");
        quiz.SE_NoTime = Clip(se, "SE_NoTime");
        quiz.BG_NormalGame = Clip(bg, "BG_NormalGame");
        quiz.BG_CustomGame = Clip(bg, "BG_CustomGame");
        quiz.BG_MissionGame = Clip(bg, "BG_MissionGame");
        quiz.BG_DayMission = Clip(bg, "BG_DayMission");

        Canvas.Add(quiz);
        PauseBtn.onClick.AddListener(quiz.GamePause);
        ContinueBtn.onClick.AddListener(quiz.GameContinue);
        if (VoiceBtn != null) VoiceBtn.onClick.AddListener(quiz.OnPlayVoiceBtn);
        for (int i = 0; i < AnswerBtn.Length; i++)
        {
            int id = i;
            AnswerBtn[i].onClick.AddListener(() => quiz.OnAnswerBtn(id));
        }
        return quiz;
    }
}
