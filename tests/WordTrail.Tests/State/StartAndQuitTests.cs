using WordTrail.Platform;

namespace WordTrail.Tests.State;

/// <summary>A session on the headless runtime, checked through the files it leaves on disk.</summary>
public class StartAndQuitTests : StateTestBase
{
    /// <summary>What the title scene does first: the one-time start-up load.</summary>
    sealed class StartUp : Behaviour
    {
        protected internal override void Awake() => GameData.DataInitialLoad();
    }

    /// <summary>The six word books in store order: marked words, recent wrong words, user books 1 to 4.</summary>
    static IEnumerable<WordStoreInfo> Books => WordStores.All.Take(6);

    static WordRecord ReadStore(string path)
    {
        Assert.True(AsciiJson.TryDecode<WordRecord>(File.ReadAllText(path), out var record, out var error), error);
        return record;
    }

    public override void Dispose()
    {
        Engine.Stop();
        base.Dispose();
    }

    [Theory]
    [InlineData("window closed")]
    [InlineData("game quit")]
    public void Start_up_loads_every_book_and_quitting_saves_what_the_player_did(string how)
    {
        // What the last session left.
        foreach (var book in Books)
            File.WriteAllText(DataPath(book.FileName), $"{{\"EnglishList\":[\"old-{book.FileName}\"],\"ChineseList\":[\"舊\"],\"DescriptionList\":[\"\"]}}");
        const string note = "{\"EnglishList\":[\"my note\"],\"ChineseList\":[\"筆記\"],\"DescriptionList\":[\"\"]}";
        File.WriteAllText(DataPath("UserCreatWord.txt"), note);
        File.WriteAllText(DataPath(Prefs.FileName), "{\"int\":{\"Money\":40,\"Star_Ch1_St1\":3,\"Star_Mission7\":2},\"string\":{}}");
        Prefs.Open();

        var run = Start();
        SceneManager.Register("Start", _ => new GameObject("Title").AddComponent<StartUp>());
        run.Load("Start");

        Assert.True(GameData.InitialLoad);
        Assert.Equal(5, GameData.UserAllStar);
        foreach (var book in Books)
            Assert.True(book.Record().EnglishList.SequenceEqual(new[] { "old-" + book.FileName }), $"{book.FileName} not loaded at start");

        // The player adds a word to every book (each saved as the book scenes do) and earns coins, saved by nothing but the quit.
        foreach (var book in Books)
        {
            var r = book.Record();
            r.EnglishList.Add("new-" + book.FileName);
            r.ChineseList.Add("新");
            r.DescriptionList.Add("");
            Assert.True(book.SaveData());
        }
        Prefs.SetInt(PrefKeys.Money, 95);
        run.Frames(3);
        if (how == "window closed") run.Backend.CloseRequested = true;
        else Application.Quit();
        Engine.Run();
        Assert.False(Engine.Running);

        foreach (var book in Books)
            Assert.Equal(new[] { "old-" + book.FileName, "new-" + book.FileName }, ReadStore(DataPath(book.FileName)).EnglishList);
        // The notes load with their own scene; neither the start nor the quit writes them.
        Assert.Equal(note, File.ReadAllText(DataPath("UserCreatWord.txt")));

        Prefs.Open(); // the next start
        Assert.Equal(95, Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(3, Prefs.GetInt("Star_Ch1_St1"));
        Assert.Equal("TW", Prefs.GetString(PrefKeys.Language));
    }
}
