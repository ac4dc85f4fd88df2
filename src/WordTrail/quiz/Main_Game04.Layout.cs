using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_Game04
{
    public const string SceneName = "Scene_Game04";

    /// <summary>Where each curtain hangs closed (over its half of the stage) and open (just past the sides).</summary>
    static readonly Vector3 ClosedL = new(-265, 0, 0), ClosedR = new(265, 0, 0), OpenL = new(-625, 0, 0), OpenR = new(625, 0, 0);

    // The mascot sits up beside the radio, its rectangle where the tall layout puts it; the marks at the
    // answers' left end, inside the narrowest tall window. The pause button is part of the scene from the
    // start, its rectangle where the tall layout puts it, and the score makes room for it on the count's
    // line, clear of the time text above.
    static readonly QuizLayout.Places Places = new()
    {
        CatRect = new(188, 273), Cat = new(14, 52), CatScale = 0.72f,
        Marks = new(-195, 25), Points = new(380, 75), Grade = new(190, 250),
        PauseRect = new(224, 533), PauseBtn = new(25, 7), PauseFromStart = true,
        Score = new(165, 0),
    };

    /// <summary>
    /// The listening quiz: the shared frame with the radio beside the mascot, the word board out of view
    /// above, four answers, the replay button and the two stage curtains over it all.
    /// </summary>
    public static void Build(Scene scene)
    {
        var layout = QuizLayout.Begin(scene, Places);
        var c = layout.Canvas;

        var recRadio = c.Group("Rec_Radio", new(-4, 160));
        var radio = recRadio.Image("Radio", "UI/Quiz/Radio", new(-66, 168), new(190, 171));

        // The board waits above, shrunk to nothing, until the answer brings the word in.
        layout.Board(withDescription: false, size: new(560, 170), at: BoardOut, shrunk: true).Answers().VoiceButton();

        // Closed at the start, they open as the fade lifts; the end of the quiz closes them again. Laid
        // out for the 720-unit width and widened with the window, so they reach its sides at any shape.
        var curtains = c.Group("Curtains");
        curtains.Add(new UI_FollowWidth());
        Tool_Tween Curtain(string name, Vector3 closed, Vector3 open) => new Tool_Tween()
            .WithMove(Tool_Tween.Style.FormTo, form: closed, to: open, time: 0.9f, ease: Ease.InOutSine)
            .WithScale(Tool_Tween.Style.FormTo, form: Vector3.One, to: Vector3.One, time: 0.7f)
            .WithStartReset(Tool_Tween.RestStart.TweenForm, Tool_Tween.RestStart.TweenForm)
            .WithDelay(0.3f)
            .AddTo(curtains.Image(name, "UI/Quiz/" + name, new(closed.X, 0), new(560, 1400)).gameObject);
        var curtainL = Curtain("CurtainL", ClosedL, OpenL);
        var curtainR = Curtain("CurtainR", ClosedR, OpenR);

        layout.Finish();

        var replay = layout.VoiceBtn!.gameObject;
        replay.SetActive(false);
        layout.Link(new Main_Game04
        {
            Radio = radio.gameObject,
            PlayOSBtn = replay,
            CurtainL = curtainL,
            CurtainR = curtainR,
            Camera = scene,
            Rec_TimeBar = layout.Rec_TimeBar,
            Rec_Radio = recRadio,
            Rec_QCount = layout.QuestionCountText.transform,
            Rec_AnswerArea = layout.AnswerArea!.parent,
        });
    }
}
