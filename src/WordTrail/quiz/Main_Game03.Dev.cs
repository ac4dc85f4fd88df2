/*
 * Plays the real challenge scene without a player, to bring up one of its views. Build sets the
 * language and the state of the books first, since the scene is built from them, then adds a
 * Driver that calls the same public methods as the buttons. The Driver keeps in step by waiting on
 * MyProcess: Question before an answer, Standby before it touches the game-over view. Options are
 * tested in a fixed order, so "right" wins over "break", and both over "wrong".
 */
using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Developer scene "Dev_Game03": the extreme challenge played by itself to one of its views for a
/// look. Set WORDTRAIL_DEV_CHALLENGE to comma-separated words: right | wrong | break | over | over2
/// (a second game over after a continue) | books (a full marked-words book, two user books), cn.
/// </summary>
public static class Game03Dev
{
    public const string Name = "Dev_Game03";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var opts = (Environment.GetEnvironmentVariable("WORDTRAIL_DEV_CHALLENGE") ?? "right").Split(',', StringSplitOptions.TrimEntries);
        GameData.UserLanguage = opts.Contains("cn") ? "CN" : "TW";
        if (opts.Contains("books"))
        {
            Prefs.SetInt(PrefKeys.HowManyBookBuy, 2);
            CustomWordData.ClearRecord();
            // Different words, since one already in the book is not added again; with the book
            // full, AddWord goes on to offer the two bought books.
            for (int i = 0; i < GameData.WordMaxCount; i++) CustomWordData.AddCustomWord("kept" + i, "", "");
        }
        Main_Game03.Build(scene);
        scene.FindComponent<Main_Game03>()!.transform.Group("Driver").Add(new Driver { Options = opts });
    }

    sealed class Driver : Behaviour
    {
        public string[] Options = Array.Empty<string>();
        Main_Game03 G = null!;

        protected internal override void Start()
        {
            G = gameObject.Scene!.FindComponent<Main_Game03>()!;
            StartSequence(Play());
        }

        bool Has(string o) => Options.Contains(o);
        bool Open => G.MyProcess == Main_Game03.Process.Question;
        bool Over => G.MyProcess == Main_Game03.Process.Standby;

        IEnumerator Play()
        {
            yield return new WaitUntil(() => Open);
            yield return new WaitSeconds(0.3f);
            if (Has("right")) { G.OnAnswerBtn(G.AnswerId); yield break; }
            if (Has("break")) { G.QuestionProgress = 20; G.OnAnswerBtn(G.AnswerId); yield break; }
            // The next card round is a wrong one: answer 3 gives (3 + 1) % 4 = 0, still a card.
            G.OnAnswerBtn((G.AnswerId + 1) % 4);
            if (Has("wrong")) yield break;
            yield return new WaitUntil(() => Over);
            if (Has("over2"))
            {
                G.showRewardADS();
                // Takes the place of a watched video: RewardRoutine sees the flag within about 0.1
                // s, clears it and continues the run.
                GameData.RewardADFin = true;
                yield return new WaitUntil(() => Open);
                G.OnAnswerBtn((G.AnswerId + 1) % 4);
                yield return new WaitUntil(() => Over);
            }
            if (Has("books")) G.AddWord();
        }
    }
}
