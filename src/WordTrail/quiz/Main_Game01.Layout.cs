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
        layout.Link(new Main_Game01());
    }
}
