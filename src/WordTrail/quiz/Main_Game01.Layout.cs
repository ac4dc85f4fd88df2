using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_Game01
{
    public const string SceneName = "Scene_Game01";

    /// <summary>The meaning quiz: the shared frame with the word board (word and description), four answers and the voice button.</summary>
    public static void Build(Scene scene)
    {
        var layout = QuizLayout.Begin(scene)
            .Board(withDescription: true)
            .Answers()
            .VoiceButton()
            .Finish();
        var game = layout.Link(new Main_Game01());
        for (int i = 0; i < game.AnswerBtn.Length; i++)
        {
            int id = i;
            game.AnswerBtn[i].onClick.AddListener(() => game.OnAnswerBtn(id));
        }
    }
}
