using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_Game04
{
    public const string SceneName = "Scene_Game04";

    /// <summary>Where each curtain hangs closed (over its half of the stage) and open (just past the sides).</summary>
    static readonly Vector3 ClosedL = new(-265, 0, 0), ClosedR = new(265, 0, 0), OpenL = new(-625, 0, 0), OpenR = new(625, 0, 0);

    /// <summary>
    /// The listening quiz: the shared frame with the radio beside the mascot, the word board out of view
    /// above, four answers, the replay button and the two stage curtains over it all.
    /// </summary>
    public static void Build(Scene scene)
    {
        var layout = QuizLayout.Begin(scene);
        var c = layout.Canvas;

        // The mascot sits up beside the radio; its rectangle is where the tall layout puts it.
        layout.Rec_Cat.localPosition = new Vector3(188, 273, 0);
        layout.Cat.localPosition = new Vector3(14, 52, 0);
        layout.Cat.localScale = new Vector3(0.72f, 0.72f, 1);

        var recRadio = c.Group("Rec_Radio", new(-4, 160));
        var radio = recRadio.Image("Radio", "UI/Quiz/Radio", new(-66, 168), new(190, 171));

        layout.Board(withDescription: false).Answers().VoiceButton();
        // The board waits above, shrunk to nothing, until the answer brings the word in.
        var board = layout.Blackboard!.transform;
        board.size = new Vector2(560, 170);
        board.localPosition = BoardOut;
        board.localScale = new Vector3(0, 0, 1);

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
        // The marks sit at the answers' left end, inside the narrowest tall window.
        foreach (var mark in new[] { layout.UI_Correct, layout.UI_Wrong }) mark.transform.localPosition = new Vector3(-195, 25, 0);
        layout.AddScoreNumber.transform.parent!.localPosition = new Vector3(380, 75, 0);
        layout.UI_AnsResult.transform.localPosition = new Vector3(190, 250, 0);
        // The pause button is part of the scene from the start; its rectangle sits where the tall layout puts it.
        var pauseRect = layout.PauseBtn.transform.parent!;
        pauseRect.localPosition = new Vector3(224, 533, 0);
        layout.PauseBtn.transform.localPosition = new Vector3(25, 7, 0);
        // The score makes room for it on the count's line, clear of the time text above.
        layout.Rec_Top.Find("Row")!.Find("Score")!.localPosition = new Vector3(165, 0, 0);
        pauseRect.gameObject.SetActive(true);

        var replay = layout.VoiceBtn!.gameObject;
        replay.SetActive(false);
        layout.Link(new Main_Game04
        {
            Radio = radio.gameObject,
            PlayOSBtn = replay,
            CurtainL = curtainL,
            CurtainR = curtainR,
            Camera = scene,
            Rec_TimeBar = layout.TimeBar.transform.parent,
            Rec_Radio = recRadio,
            Rec_QCount = layout.QuestionCountText.transform,
            Rec_AnswerArea = layout.AnswerArea!.parent,
        });
    }
}
