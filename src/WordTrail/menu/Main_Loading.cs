using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The relay to a quiz: a short "Loading" animation, then the quiz scene of the game mode at 0.7 s.</summary>
public sealed class Main_Loading : Behaviour
{
    public Text? LoadingText;

    protected internal override void Start()
    {
        StartSequence(nameof(textAnimation));
        StartSequence(nameof(WaitToGame));
    }

    IEnumerator textAnimation()
    {
        yield return new WaitSeconds(0.2f);
        Set("Loading.");
        yield return new WaitSeconds(0.2f);
        Set("Loading..");
        yield return new WaitSeconds(0.2f);
        Set("Loading...");
    }

    void Set(string s)
    {
        if (LoadingText != null) LoadingText.text = s;
    }

    IEnumerator WaitToGame()
    {
        // Once the relay shows, the quiz is built unseen and its pictures go up, within the wait.
        float from = Clock.Time;
        yield return null;
        SceneManager.Prepare(QuizScene(GameData.GameMode));
        yield return new WaitSeconds(0.7f - (Clock.Time - from));
        StopSequence(nameof(textAnimation));
        SceneManager.LoadScene(QuizScene(GameData.GameMode));
    }

    /// <summary>2 spelling, 3 extreme challenge, 4 listening; 1 and anything else the meaning quiz.</summary>
    public static string QuizScene(int mode) => mode switch
    {
        2 => "Scene_Game02",
        3 => "Scene_Game03",
        4 => "Scene_Game04",
        _ => "Scene_Game01",
    };
}
