using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_Game02
{
    public const string SceneName = "Scene_Game02";

    static readonly Color Shade = new(0.18f, 0.12f, 0.08f, 0.9f);

    // The clock sits lower, the mascot in the middle over the tiles, the grade clear of both; the score
    // makes room for the pause button on the top row, which shows from the start.
    static readonly QuizLayout.Places Places = new()
    {
        TopRow = new(0, 170), Score = new(165, 0),
        TimeScore = new(0, 312), TimeBar = new(0, 98),
        CatRect = new(-8, -85), Cat = new(-200, 5),
        Marks = new(-60, 110), Points = new(170, 0), Grade = new(60, -40),
        PauseRect = new(217, 522), PauseBtn = new(32, 78), PauseFromStart = true,
    };

    /// <summary>
    /// The spelling quiz: the frame's top bar and mascot over the two background halves, the word row
    /// with its hand, the clue board, the clock, four letter tiles with the backspace, the voice button
    /// and the curtain that comes down at the end. Each placement rectangle sits where the tall layout
    /// puts it, its contents offset inside.
    /// </summary>
    public static void Build(Scene scene)
    {
        var layout = QuizLayout.Begin(scene, Places);
        var c = layout.Canvas;

        // The halves lie on the background picture's place, under everything else.
        var bgl = layout.NewBG.transform.Image("SceneBGL", null, new(-180, 0), new(360, 1280)).Tint(Color.Clear);
        var bgr = layout.NewBG.transform.Image("SceneBGR", null, new(180, 0), new(360, 1280)).Tint(Color.Clear);

        // The clue board.
        var recBoard = c.Group("Rec_BlackBoard", new(0, 88));
        var board = recBoard.Image("Blackboard", "UI/Quiz/Blackboard", new(0, 232), new(620, 150));
        var description = board.transform.Text("Description", "", default, 30, 570, Color.White, wrap: true, height: 130);

        // A dark plate behind the word row: the white letters read the same over sky, sun and clouds.
        c.Panel("WordPlate", new(0, 480), new(640, 92), new Color(0.2f, 0.15f, 0.12f, 0.72f)).With(p => p.transform.Add(new UI_FitWidth { Margin = 12 }));

        // Marks under wrong letters, drawn behind the row.
        var hints = new Image[5];
        for (int i = 0; i < 5; i++) hints[i] = c.Image("wrongHint" + i, "UI/Quiz/WrongHint_On", new(0, 610), new(46, 46)).Hide();

        // The word row: one copy of the letter template a character. The template is drawn at half scale
        // from a large font, so a corrected letter can pop to full size and settle back crisp.
        var row = c.Group("QuestionContent", new(0, 480));
        var template = c.Text("QuestionTextTemplate", "_", default, 84, 80, Color.White, height: 120);
        template.outline = Shade;
        template.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        template.gameObject.SetActive(false);
        var hand = c.Image("pointHand", "UI/Quiz/Hand", new(0, 800), new(40, 48)).Rotate(180);

        // The letter tiles and the backspace, hidden until the intro shows them.
        var recAnswers = c.Group("Rec_AnswerArea", new(175, -80));
        var answers = recAnswers.Group("AnswerArea", new(-175, -250));
        answers.gameObject.SetActive(false);
        var buttons = new Button[4];
        var letters = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            buttons[i] = answers.Button("AnswerButton" + (i + 1), "UI/Quiz/LetterTile", new(-225 + 150 * i, 0), new(140, 150));
            letters[i] = buttons[i].transform.Text("ChoiceText", "", new(0, 8), 72, 130, Kit.Ink, height: 120);
        }
        var backspace = answers.Button("BtnBackSpace", "UI/Buttons/Round_Red", new(250, -150), new(100, 100)).Icon("UI/Icons/Delete", new(60, 60));
        backspace.gameObject.SetActive(false);

        layout.VoiceButton(rect: new(200, 188), at: new(30, -20), size: 120);

        // The curtain waits above the stage; the end of the quiz brings it down.
        var curtain = c.Group("Curtain", new(0, 1750));
        // As wide as the window at any shape.
        curtain.Add(new UI_FollowWidth());
        curtain.Image("CurtainL", "UI/Quiz/CurtainL", new(-265, 0), new(560, 1400));
        curtain.Image("CurtainR", "UI/Quiz/CurtainR", new(265, 0), new(560, 1400));

        layout.Finish();

        var alphabet = layout.Audio.Group("AlphabetPlayer").Add(new AudioSource());
        layout.Description = description;
        layout.Rec_BlackBoard = recBoard;
        layout.AnswerArea = answers;
        var game = layout.Link(new Main_Game02
        {
            SceneBGL = bgl,
            SceneBGR = bgr,
            Camera = scene,
            QuestionContent = row,
            QuestionTextTemplate = template.gameObject,
            pointHand = hand,
            ChoiceButtonTextList = letters,
            AnswerButton = buttons,
            BtnBackSpace = backspace.gameObject,
            wrongHint = hints,
            Curtain = curtain.gameObject,
            Rec_TimeBar = layout.Rec_TimeBar,
            Rec_AnswerArea = recAnswers,
            ScrollContent = layout.ResultPageObj.Rec_Scroll,
            AlphabetPlayer = alphabet,
            SE_ClickWordBtn = Res.LoadAudio("Sound/Scene/SE_ClickWordBtn"),
            SE_Delete = Res.LoadAudio("Sound/SE/SE_Delete"),
            BG_SpellGame = Res.LoadAudio("Sound/BG/BG_SpellGame"),
        });
        for (int i = 0; i < 4; i++)
        {
            int n = i + 1;
            buttons[i].onClick.AddListener(() => game.MyOnClickFunction(n));
        }
        backspace.onClick.AddListener(game.BackSpace);
    }
}
