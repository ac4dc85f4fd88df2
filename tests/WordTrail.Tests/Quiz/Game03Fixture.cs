using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>The extreme challenge opened as the challenge menu opens it, with a stand-in menu to return to.</summary>
public abstract class Game03Fixture : GameTest
{
    protected HeadlessRunner R = null!;

    // A fresh video stand-in each test, set up by the scene itself.
    protected Game03Fixture() => Ads.Reset();
    protected Main_Game03 G => SceneManager.Current!.FindComponent<Main_Game03>()!;

    protected void Open(string language = "TW", int width = 540, int height = 960)
    {
        GameData.UserLanguage = language;
        GameData.GameMode = 3;
        SceneManager.Register(Main_Game03.ExitTo, _ => { });
        R = Start(width, height);
        R.Load(Main_Game03.SceneName);
    }

    protected void ToQuestion(double seconds = 8) => Until(() => G.MyProcess == Main_Game03.Process.Question, "a question", seconds);

    /// <summary>Opened and at the first question.</summary>
    protected void OpenAtQuestion(string language = "TW", int width = 540, int height = 960)
    {
        Open(language, width, height);
        ToQuestion();
    }

    protected int WrongCard => (G.AnswerId + 1) % 4;

    /// <summary>A right answer and on to the next open question.</summary>
    protected void Right()
    {
        G.OnAnswerBtn(G.AnswerId);
        ToQuestion(4);
    }

    /// <summary>A wrong card and on to the game-over view.</summary>
    protected void Miss()
    {
        G.OnAnswerBtn(WrongCard);
        Until(() => G.MyProcess == Main_Game03.Process.Standby, "the game-over view", 4);
    }

    /// <summary>The run jumps ahead to progress <paramref name="p"/> for the question now open (the word list stays).</summary>
    protected void SetProgress(int p) => G.QuestionProgress = p;

    protected bool Active(string name) => R.Find(name).activeInHierarchy;
    protected string TextOf(string name) => R.Find(name).GetComponent<Text>()!.text;
    protected string Said() => R.Find("MyMessage").GetComponentInChildren<MessageBox>()!.message!.text;
}
