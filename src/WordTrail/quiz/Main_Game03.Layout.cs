/*
 * Builds the challenge's object tree in code and joins it to the game logic. Objects made later
 * are drawn over earlier ones, so the order of the blocks matters as much as their positions. Much
 * of the tree starts hidden, for the game's own methods to show when a view is due. Once the tree
 * stands, one Main_Game03 component receives the references, pictures and sounds, and only then
 * are the buttons tied to its methods, because the listeners need that instance.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_Game03
{
    static readonly Color Light = Color.White;
    static readonly Color Shade = new(0.18f, 0.12f, 0.08f, 0.9f);
    static readonly Color Gold = new(1f, 0.86f, 0.35f, 1f);

    static Text Outlined(Text t)
    {
        t.outline = Shade;
        return t;
    }

    static Tool_Tween Pop(GameObject go, bool fades = true) => QuizLayout.Pop(go, fades);

    /// <summary>"Scene_Game03", in drawing order: stage, score board, time bar, word board, mascot, cards, curtains, marks, countdown, views, covers.</summary>
    public static void Build(Scene scene)
    {
        // Read once, so the language must be set before the scene is built; captions chosen with
        // it do not change afterwards. The two continue captions are built in both languages
        // instead and handed to the component.
        bool cn = CN;
        scene.Background = Color.Hex("#2a1830");
        var cam = new GameObject("MainCamera");
        cam.transform.localPosition = CameraStart;
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = CameraStartSize;

        var c = Kit.Canvas();
        c.Image("BG", "LoadImage/GameScene/Scene8_1", default, new(960, 1280)).Stretch();
        c.Rect("Stage", new Color(0.16f, 0.08f, 0.12f, 0.55f), new(0, -300), new(3000, 760));

        // Score board: face and level; shown once the countdown ends.
        var board = c.Group("ScoreBoard", new(0, 617)).Hide();
        // The face hangs below the board's line, clear of the window's top edge.
        board.Image("FaceFrame", "UI/Panels/FaceFrame", new(-288, -14), new(58, 58));
        // Starts with no picture and a clear tint; giving it a sprite alone leaves it unseen, the
        // tint has to be set as well.
        var face = board.Image("UserFace", null, new(-288, -14), new(48, 48), preserveAspect: true).Tint(Color.Clear);
        // Its content sits 32 below it, so the tall layout's place for it stays on screen.
        var qcount = board.Group("Rec_QCount", new(200, 32));
        // The group's 32 up and the text's 32 down cancel out, so label and number stand on the
        // board's own line, at 617.
        Outlined(qcount.Text("LevelLabel", "LEVEL", new(-40, -32), 28, 110, Gold));
        var level = Outlined(qcount.Text("LevelNum", "1", new(60, -32), 38, 100, Light));
        var particle = qcount.Image("Particle", "UI/Panels/Glow", new(60, -32), new(200, 200)).Hide();
        // Made after the label and the number but moved to the front of the list, so the glow is
        // drawn behind them.
        particle.transform.SetAsFirstSibling();

        // Time bar under the word board.
        var timeArea = c.Group("TimeArea", new(0, 200));
        var recTime = timeArea.Group("Rec_TimeBar", new(0, 124));
        recTime.Image("Clock", "UI/Quiz/Clock", new(-280, 0), new(54, 54));
        recTime.Image("TimeBarFrame", "UI/Quiz/TimeBar_Frame", new(-35, 0), new(410, 52));
        // Shares the frame's centre and leaves 12 units of it on every side: (410 - 386) / 2 and
        // (52 - 28) / 2. The frame ends at -35 + 205 = 170, just short of the time text, whose box
        // begins at 172; widening either means moving the other.
        var bar = recTime.Bar("TimeBar", "UI/Quiz/TimeBar_0", new(-35, 0), new(386, 28));
        var timeText = Outlined(recTime.Text("TimeText", "7.0", new(207, 0), 32, 70, Light));

        // Word board: starts out of sight above, comes in with the first question.
        var recBoard = c.Group("Rec_BlackBoard");
        // Centred at 820 and 230 high, its lower edge is at 705, above the 640 where the 1280-unit
        // layout ends. The question and the description are its children, so they travel with it.
        var blackboard = recBoard.Image("Blackboard", "UI/Quiz/Blackboard", new(0, 820), new(600, 230));
        var question = blackboard.transform.Text("Question", "", new(0, 34), 52, 520, Light, height: 100);
        var description = blackboard.transform.Text("Description", "", new(0, -46), 26, 520, new Color(1f, 0.95f, 0.7f, 1f), wrap: true, height: 64).Hide();

        // Mascot with its bubble, to the right above the cards; shown when the zoom ends.
        var recCat = c.Group("Rec_Cat");
        var cat = recCat.Group("Cat", new(235, 185)).Hide();
        // Eight poses lie on the same spot and only pose 0 starts visible. The array index equals
        // the number in the picture's name, so changing pose means hiding one entry and showing
        // another.
        var cats = new GameObject[8];
        for (int i = 0; i < 8; i++)
        {
            var pose = cat.Image("Cat_" + i, "UI/Cat/Cat_" + i, default, new(190, 209), preserveAspect: true);
            if (i != 0) pose.Hide();
            cats[i] = pose.gameObject;
        }
        var bubble = recCat.Image("CatDialog", "UI/Panels/Bubble_Left", new(-40, 190), new(380, 190)).Hide();
        Pop(bubble.gameObject, fades: false);
        var dialog = bubble.transform.Text("CatDialogText", "", new(0, 12), 32, 300, Kit.Ink, wrap: true, height: 120);

        // Four cards, two by two.
        var answerHolder = c.Group("AnswerArea", new(0, -262));
        var recAnswers = answerHolder.Group("Rec_AnswerArea");
        var cards = new Button[4];
        var cardTexts = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Cards 0 and 1 make the top row, 2 and 3 the bottom one, left before right: card 2 is
            // at (-165, -180). With cards of 290 by 330 this leaves gaps of 40 across and 15 down.
            // The index is also the id that OnAnswerBtn gets.
            var at = new Vector2(i % 2 == 0 ? -165 : 165, i < 2 ? 165 : -180);
            cards[i] = recAnswers.Button("AnswerBtn" + i, "LoadImage/PokerFront", at, new(290, 330));
            cardTexts[i] = cards[i].transform.Text("AnswerText", "", default, 42, 240, Kit.Ink, wrap: true, height: 280);
        }

        // Curtains: open at the sides, closed over the stage at a game over; laid out for the 720-unit
        // width and widened with the window, so they reach its sides at any shape.
        var curtains = c.Group("Curtains");
        curtains.Add(new UI_FollowWidth());
        // Side is -1 for the left curtain and 1 for the right, and mirrors every x. In both tweens
        // Form is the closed state and To the open one, which is why QuestionToResult closes the
        // curtains by moving to Form.
        Tool_Tween Curtain(string name, float side)
        {
            var open = new Vector3(side * 520, 0, 0);
            var img = curtains.Image(name, "UI/Quiz/" + name, new(open.X, open.Y), new(400, 1280));
            img.transform.localScale = Vector3.One;
            var t = new Tool_Tween();
            // Closed, the left curtain covers -380 to 20 and the right one -20 to 380: they
            // overlap by 40 in the middle and pass the 720-unit layout's edges at 360.
            t.MoveSetMode.Form = new Vector3(side * 180, 0, 0);
            t.MoveSetMode.To = open;
            t.ScaleSetMode.Form = Vector3.One;
            // Narrowed to 0.8 a curtain is 320 wide, so at the open place, 520, its inner edge is
            // at 360, right at the layout's side.
            t.ScaleSetMode.To = new Vector3(0.8f, 1, 1);
            return t.AddTo(img.gameObject);
        }
        var curtainL = Curtain("CurtainL", -1);
        var curtainR = Curtain("CurtainR", 1);

        // Both marks stand at the centre of the answer area, also at -262, and come after the
        // cards so that they are drawn over them.
        var wrong = c.Image("UI_Wrong", "UI/Quiz/Mark_Wrong", new(0, -262), new(240, 240)).Hide();
        var right = c.Image("UI_Correct", "UI/Quiz/Mark_Correct", new(0, -262), new(240, 240)).Hide();

        GameObject Figure(string name) => QuizLayout.CountdownFigure(c, name, new(0, -100));
        var count3 = Figure("Count3");
        var count2 = Figure("Count2");
        var count1 = Figure("Count1");

        // Game-over view: the level reached, a new record, the coins, exit and (once a run) the continue video.
        var overBlack = c.Blocker("GameOverBlack", new Color(0, 0, 0, 0.6f));
        overBlack.gameObject.SetActive(false);
        var over = c.Group("GameOverView").Hide();
        var gover = over.Group("GoverView", new(0, 170));
        gover.Panel("GameOverPanel", default, new(560, 560), Prefabs.PanelTint);
        gover.Text("GameOverTitle", "GAME OVER", new(0, 215), 56, 480, new Color(0.8f, 0.3f, 0.2f, 1f));
        var overText = gover.Text("GameOverText1", "完成關卡數", new(0, 130), 38, 480, Kit.Ink);
        var overNumber = Prefabs.Number(gover.Group("Level", new(0, 40)), 4, 56, UINumber.Alignment.Center, 92, "GameOverViewNumber");
        var record = gover.Text("NewRecord", cn ? "新纪录！" : "新紀錄！", new(170, 50), 34, 170, new Color(0.9f, 0.25f, 0.2f, 1f)).Rotate(-14).Hide();
        gover.Image("Coin", "UI/Items/Coin", new(-50, -70), new(64, 64));
        // CountMoney writes it: 10 for each count after the first, so a count of 12 shows 110, and
        // 0 or 1 shows 0.
        var moneyText = gover.Text("MoneyText", "0", new(60, -70), 44, 140, Kit.Ink, TextAnchor.MiddleLeft);
        var exit = gover.Button("ExitBtn", "UI/Buttons/Pill_Orange", new(0, -195), new(300, 96)).Label(cn ? "离开" : "離開", 40);
        // Lies outside the panel's group: the panel ends at 170 - 280 = -110 and the button begins
        // at -155, so it hangs below with 45 units between.
        var conView = over.Group("ConView", new(0, -210));
        var cont = conView.Button("ContinueButton", "UI/Buttons/Pill_Green", default, new(460, 110)).Hide();
        var contTW = cont.transform.Text("ContinueTextTW", "看影片，再挑戰一次！", default, 36, 420, Light);
        var contCN = cont.transform.Text("ContinueTextCN", "看视频，再挑战一次！", default, 36, 420, Light).Hide();

        // The missed word, with its add button, at the bottom.
        var recWrong = c.Group("Rec_ADWorngBtn", new(172, -525));
        // The -172 takes back the group's own 172, which centres this bar on the screen while the
        // add button below it stays to the right.
        var missed = recWrong.Panel("ADWrongBtn", new(-172, 95), new(600, 90), new Color(1f, 0.97f, 0.9f, 0.95f)).Hide();
        var missedText = missed.transform.Text("MissedWordText", "", default, 32, 560, Kit.Ink);
        var addWord = recWrong.Button("AddWordBtn", "UI/Buttons/Pill_Blue", new(0, -20), new(300, 90)).Label(cn ? "加入标记词库" : "加入標記字庫", 32).Hide();

        // Break view: the level reached and a button to go on.
        var breakView = c.Group("BreakTimeView").Hide();
        breakView.Blocker("Dim", new Color(0, 0, 0, 0.55f));
        var bp = breakView.Group("BreakPanel", new(0, 40));
        bp.Panel("Panel", default, new(560, 480), Prefabs.PanelTint);
        bp.Text("BreakTitle", cn ? "休息一下！" : "休息一下！", new(0, 170), 52, 480, new Color(0.2f, 0.55f, 0.35f, 1f));
        bp.Text("BreakText", cn ? "已完成关卡" : "已完成關卡", new(0, 90), 36, 480, Kit.Ink);
        var breakNumber = Prefabs.Number(bp.Group("Level", new(0, 0)), 4, 56, UINumber.Alignment.Center, 92, "BreakTimeViewNumber");
        var goOn = bp.Button("BreakContinueBtn", "UI/Buttons/Pill_Green", new(0, -150), new(340, 100)).Label(cn ? "继续挑战" : "繼續挑戰", 40);

        // User books for a full marked-words book: dimmed and off until the panel lights the bought ones.
        var books = c.Group("OtherBookAdd").Hide();
        books.Blocker("Dim", new Color(0, 0, 0, 0.55f));
        var bk = books.Group("BookPanel", new(0, 0));
        bk.Panel("Panel", default, new(600, 560), Prefabs.PanelTint);
        bk.Text("BookTitle", cn ? "标记词库已满，加入自订词库：" : "標記字庫已滿，加入自訂字庫：", new(0, 210), 34, 540, Kit.Ink);
        var bookBtns = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -140 : 140, i < 2 ? 100 : -120);
            // Names and captions count from 1 but the pictures from 3: the first button is
            // MoveToBookBtn1 with Book_3, the last MoveToBookBtn4 with Book_6.
            var b = bk.Button("MoveToBookBtn" + (i + 1), "UI/Books/Book_" + (i + 3), at, new(100, 125), tint: GameData.ColorOFF);
            b.interactable = false;
            b.transform.Text("BookName", (cn ? "词库" : "字庫") + (i + 1), new(0, -88), 30, 200, Kit.Ink);
            bookBtns[i] = b;
        }
        var closeBooks = bk.Button("CloseWordBtn", "UI/Buttons/Round_Red", new(260, 240), new(76, 76)).Icon("UI/Icons/Close", new(44, 44));
        var picker = books.Add(new BookPicker { Buttons = bookBtns });

        // The message box and the fade come after the views, so a notice shows over an open book
        // panel and the fade over everything before it. The fade starts uncovered, as the black
        // picture made next hides the opening.
        var message = Prefabs.MessageBox(c, name: "MyMessage");
        var fade = Prefabs.Fade(c, covered: false, name: "MyFade");

        // The opening: a black picture over everything, the challenge title on it.
        var black = c.Image("Black", "UI/Panels/Black", default, new(960, 1280)).Stretch();
        var cup = c.Image("CupNum", cn ? "UI/Title/ChallengeTitle_CN" : "UI/Title/ChallengeTitle_TW", new(0, 60), new(560, 150));

        var audio = c.Group("Audio");
        // Separate sources let the music be stopped or faded without cutting an effect:
        // ShowGameOver stops the music and then plays its own sound. Only the music loops.
        var se = audio.Group("SE_AudioPlayer").Add(new AudioSource());
        var bg = audio.Group("BG_AudioPlayer").Add(new AudioSource { loop = true });
        var voice = audio.Group("Voice_AudioPlayer").Add(new AudioSource());

        static AudioClip? Clip(string name) => Res.LoadAudio("Sound/Scene/" + name);
        // The initializer runs before Add, so the component is attached with its references
        // already set. Many methods reach them through "?." or a null test, so one forgotten here
        // shows up as a piece missing on screen, not as an error.
        var game = c.Add(new Main_Game03
        {
            LevelNum = level,
            MainCamera = camera,
            CurtainL = curtainL,
            CurtainR = curtainR,
            Blackboard = blackboard.gameObject,
            Question = question,
            Description = description,
            Cats = cats,
            CatDialogText = dialog,
            TimeBar = bar,
            TimeBarSprite = Enumerable.Range(0, 4).Select(i => Res.LoadSprite("UI/Quiz/TimeBar_" + i)).ToArray(),
            TimeText = timeText,
            AnswerBtn = cards,
            AnswerText = cardTexts,
            UI_Correct = Pop(right.gameObject),
            UI_Wrong = Pop(wrong.gameObject),
            SE_Curtain = Clip("SE_Curtain"),
            SE_Countdown = Clip("SE_Countdown"),
            SE_OK = Clip("SE_OK"),
            SE_LVup = Clip("SE_LVup"),
            SE_AnswerCorrect = Clip("SE_AnswerCorrect"),
            SE_AnswerWrong = Clip("SE_AnswerWrong"),
            SE_EndGame = Clip("SE_EndGame"),
            SE_NoTime = Clip("SE_NoTime"),
            SE_Flip = Clip("SE_Flip"),
            SE_BreakTime = Clip("SE_BreakTime"),
            SE_GameOver = Clip("SE_GameOver"),
            HitLo = Clip("HitLo"),
            BG_Challenge = Res.LoadAudio("Sound/BG/BG_Challenge"),
            SE_AudioPlayer = se,
            BG_AudioPlayer = bg,
            Voice_AudioPlayer = voice,
            Count3 = count3,
            Count2 = count2,
            Count1 = count1,
            Black = black,
            Cat = cat.gameObject,
            GameOverView = over.gameObject,
            GameOverViewNumber = overNumber,
            BreakTimeView = breakView.gameObject,
            BreakTimeViewNumber = breakNumber,
            Particle = particle.gameObject,
            NewRecord = record.gameObject,
            ContinueButton = cont,
            ContinueTextTW = contTW.gameObject,
            ContinueTextCN = contCN.gameObject,
            GameOverText1 = overText,
            ScoreBoard = board.gameObject,
            GameOverBlack = overBlack.gameObject,
            MyMessage = message,
            AddWordBtn = addWord,
            ADWrongBtn = missed.gameObject,
            MissedWordText = missedText,
            UserFace = face,
            CupNum = cup.gameObject,
            Rec_BlackBoard = recBoard,
            Rec_TimeBar = recTime,
            Rec_Cat = recCat,
            Rec_QCount = qcount,
            Rec_AnswerArea = recAnswers,
            Rec_ADWorngBtn = recWrong,
            ConView = conView,
            GoverView = gover,
            MyFade = fade,
            Books = picker,
            MoneyText = moneyText,
            PokerBack = Res.LoadSprite("LoadImage/PokerBack"),
            PokerFront = Res.LoadSprite("LoadImage/PokerFront"),
        });
        for (int i = 0; i < 4; i++)
        {
            // A copy for each turn: the loop has a single i, and listeners capturing it would all
            // send 4, its value once the loop has ended.
            int id = i;
            cards[i].onClick.AddListener(() => game.OnAnswerBtn(id));
        }
        // The picker calls MoveToUserBook, which calls back into the picker's MoveTo for the kept
        // word, so this link can be made only when both exist.
        picker.Bind(game.MoveToUserBook);
        // The break goes straight to Continue, while a watched video gets there through
        // ContinueAfterAD, which first levels up at a multiple of 10.
        goOn.onClick.AddListener(game.Continue);
        // ExitScene leaves Standby at once, so a second press during the fade does nothing and the
        // coins are paid once.
        exit.onClick.AddListener(game.ExitScene);
        // This only hides the button; the run goes on when RewardRoutine finds
        // GameData.RewardADFin set.
        cont.onClick.AddListener(game.showRewardADS);
        addWord.onClick.AddListener(game.AddWord);
        // Closing the panel does not hide the add button, which goes only after a word is added,
        // so the player can try again.
        closeBooks.onClick.AddListener(game.CloseWordFun);
        // The continue video: the service set up here too (a player may come straight from the menu);
        // it binds its own show step to the button once the video has loaded.
        c.Group("AdService").Add(new AdServiceInit());
        c.Group("RewardAD").Add(new Game3_RewardAD { _showAdButton = cont });
    }
}
