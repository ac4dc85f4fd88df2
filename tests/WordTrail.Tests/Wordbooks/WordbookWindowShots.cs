/*
 * Plays scripted tours of the three word-list scenes and saves pictures of them, asserting
 * nothing. For each script and window size the test opens fresh preferences in memory, fills and
 * saves the stores through Words and Put, and opens a window that it shares with Run through
 * _window. Run loads one scene and plays its timed steps there. Steps build on the state left by
 * the ones before, so moving or removing one changes the later pictures.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Wordbooks;

/// <summary>
/// The three word-list scenes in a real window, for a look: set WORDTRAIL_BOOK_SHOTS to a folder and
/// run under a display; each view is saved as a PNG in both scripts and at a tall and a wide shape.
/// </summary>
public class WordbookWindowShots : GameTest
{
    /// <summary>
    /// Gives rows of three cells in the order Put reads them: English, Chinese, description. Lines
    /// with fewer than five tab-separated columns are dropped. Column 0 serves both scripts,
    /// columns 3 and 4 serve "CN", and columns 1 and 2 any other value.
    /// </summary>
    internal static string[][] Words(string script)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "VocabularyData", "chapter1-1.txt"));
        return lines.Select(l => l.Split('\t')).Where(c => c.Length >= 5)
            .Select(c => script == "CN" ? new[] { c[0], c[3], c[4] } : new[] { c[0], c[1], c[2] }).ToArray();
    }

    /// <summary>
    /// Replaces the record's words in memory only; the caller has to save. The three lists run in
    /// parallel, one index being one word, so they must grow together.
    /// </summary>
    internal static void Put(WordRecord r, IEnumerable<string[]> words)
    {
        r.Clear();
        foreach (var w in words)
        {
            r.EnglishList.Add(w[0]);
            r.ChineseList.Add(w[1]);
            r.DescriptionList.Add(w[2]);
        }
    }

    /// <summary>
    /// Must be set before Run, which uses it without a null check.
    /// </summary>
    RaylibBackend? _window;

    /// <summary>Loads the scene in the open window and plays the steps, times counted from the load.</summary>
    void Run(string dir, string tag, string scene, params (double at, Action<Scene>? act, string? shot)[] steps)
    {
        var backend = _window!;
        SceneManager.LoadNow(scene);
        double start = Clock.PreciseRealTime;
        var queue = new Queue<(double at, Action<Scene>? act, string? shot)>(steps);
        // Steps play in the order given, at most one a frame, so a late step is delayed but not
        // lost. If a slow load ends at 1.4 s, the steps for 0.9, 1.0 and 1.3 play in three frames
        // in a row. Closing the window drops the rest.
        while (queue.Count > 0 && !backend.CloseRequested)
        {
            var (at, act, shot) = queue.Peek();
            if (Clock.PreciseRealTime - start >= at)
            {
                queue.Dequeue();
                act?.Invoke(SceneManager.Current!);
                // The request comes after the action and before Engine.Frame, so the frame drawn
                // next already carries the action's effect. The last step gets that frame too,
                // since the queue is tested only after it.
                if (shot != null) backend.RequestScreenshot(Path.Combine(dir, $"{tag}-{shot}.png"));
            }
            Engine.Frame(backend.FrameTime);
        }
    }

    /// <summary>
    /// Looks the component up in the scene handed to the step, so no step holds on to a controller
    /// from an earlier load.
    /// </summary>
    static T C<T>(Scene s) where T : class => s.FindComponent<T>()!;

    [Fact]
    [Trait("Category", "Gallery")]
    public void ShowTheWordBooksInAWindow()
    {
        var dir = Environment.GetEnvironmentVariable("WORDTRAIL_BOOK_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // Two scripts by three sizes make six rounds of 21 pictures. The tag, such as
        // "TW-540x960", keeps rounds from overwriting each other.
        foreach (var script in new[] { "TW", "CN" })
            foreach (var (w, h) in new[] { (540, 960), (540, 1080), (960, 700) })
            {
                var words = Words(script);
                Prefs.OpenInMemory();
                Prefs.SetString(PrefKeys.Language, script);
                Prefs.SetInt(PrefKeys.HowManyBookBuy, 2);
                Prefs.SetInt(PrefKeys.BuyNoteNum, 3);
                Prefs.SetInt(PrefKeys.Money, 12345);
                Prefs.SetString(PrefKeys.NoteName(1), script == "CN" ? "英语课" : "英文課");
                Settings.Set("lookup.dictionary", "https://dict.example.org/?p=");
                Settings.Set("lookup.translator", "https://translate.example.org/");
                Put(CustomWordData.CustomWord, words.Take(45));
                CustomWordData.SaveData();
                Put(UserWordData1.UserWord1, words.Skip(50).Take(12));
                UserWordData1.SaveData();
                // A page holds 40 words, so 45 give one full page and a second with 5 rows.
                Put(WrongWordData.WrongWord, words.Skip(60).Take(45));
                WrongWordData.SaveData();
                Put(UserCreatWordData.CustomWord, words.Skip(10).Take(20).Select(x => new[] { x[0], x[2], x[2] }));
                UserCreatWordData.SaveData();
                Put(UserCreatWordData2.CustomWord, words.Skip(40).Take(6).Select(x => new[] { x[0], x[1], x[1] }));
                UserCreatWordData2.SaveData();
                string tag = $"{script}-{w}x{h}";
                // This value is static and outlives a round, so it is cleared before a window of
                // another shape opens.
                GameData.UserScreenRatio = 0;
                // Run reads the field, while the using variable disposes the window at the end of
                // the round, after Engine.Stop.
                using var window = _window = new RaylibBackend(w, h, "wordbooks");
                Engine.Start(window, DevScenes.Check);

                // A step with no picture starts something that needs time to show, and a later
                // step takes the picture: the buy view is opened at 3.5 s and shot at 4.0 s. When
                // times are changed, these gaps have to stay.
                Run(dir, tag, Main_CustomWord.SceneName,
                    (0.9, null, "books-shelf"),
                    (1.0, s => C<Main_CustomWord>(s).OpenBook(1), null),
                    (1.3, s => C<Main_CustomWord>(s).OnPlayVoice(C<Main_CustomWord>(s).WordObjs[1]), "books-page1"),
                    (1.5, s => C<Main_CustomWord>(s).TabPageButton(2), "books-page2"),
                    (1.7, s => C<Main_CustomWord>(s).SortWithABC(), "books-sorted"),
                    (1.9, s => { var c = C<Main_CustomWord>(s); c.OnPlayVoice(c.WordObjs[0]); c.ShowWordFucView(); }, "books-move"),
                    (2.1, s => { var c = C<Main_CustomWord>(s); c.MoveToUserBook(2); }, "books-moved"),
                    (3.2, s => C<Main_CustomWord>(s).ShowSelectMode(), null),
                    (3.3, s => C<Main_CustomWord>(s).tapGameMode3(), "books-modes"),
                    (3.5, s => { var c = C<Main_CustomWord>(s); c.CloseSelectMode(); c.closeBook(); c.TapBuyBookBtn(); }, null),
                    (4.0, null, "books-buy"),
                    (4.1, s => { var c = C<Main_CustomWord>(s); c.TapNO(); c.ShowHintView(); }, null),
                    (4.6, null, "books-hint"));

                // Here each step first closes what an earlier one opened: the book before another
                // is opened, the create view before editing, the edit view before renaming.
                Run(dir, tag, Main_UserWord.SceneName,
                    (0.9, null, "notes-overview"),
                    (1.0, s => C<Main_UserWord>(s).OpenBook(1), null),
                    (1.4, s => C<Main_UserWord>(s).OnPlayVoice(C<Main_UserWord>(s).WordObjs[2]), "notes-twenty"),
                    (1.5, s => { var c = C<Main_UserWord>(s); c.CloseBook(); c.OpenBook(2); }, null),
                    (1.9, null, "notes-six"),
                    (2.0, s => { var c = C<Main_UserWord>(s); c.CreateWord(); c.InputFieldEnglish!.text = "umbrella"; c.InputFieldChinese!.text = script == "CN" ? "雨伞" : "雨傘"; }, "notes-create"),
                    (2.2, s => { var c = C<Main_UserWord>(s); c.closeCreateWordView(); c.OnPlayVoice(c.WordObjs[0]); c.TapEditWord(); }, "notes-edit"),
                    (2.4, s => { var c = C<Main_UserWord>(s); c.CloseEditWord(); c.RenameBookName(); }, "notes-rename"),
                    (2.6, s => { var c = C<Main_UserWord>(s); c.CloseRenameView(); c.CloseBook(); c.TapBuyNote(); }, null),
                    (3.1, null, "notes-buy"),
                    (3.2, s => { var c = C<Main_UserWord>(s); c.TapNO(); c.ShowHintView(); }, null),
                    (3.7, null, "notes-hint"));

                Run(dir, tag, Main_WrongWord.SceneName,
                    (0.8, null, "wrong-page1"),
                    (0.9, s => C<Main_WrongWord>(s).TabPage2(), "wrong-page2"),
                    (1.0, s => C<Main_WrongWord>(s).ShowSelectMode(), "wrong-modes"));

                // ClearRecord empties the list in memory but leaves the saved one, which a load
                // would bring back, so deleteAllWordData is called as well before the scene is
                // loaded again.
                WrongWordData.ClearRecord();
                WrongWordData.deleteAllWordData();
                Run(dir, tag, Main_WrongWord.SceneName, (0.9, null, "wrong-empty"));
                Engine.Stop();
            }
    }
}
