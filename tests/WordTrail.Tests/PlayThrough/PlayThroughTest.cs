using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>
/// Play scripts from the title with an empty data folder, only through the game's own buttons and
/// scenes (no stand-in registered). The data folder's own prefs.json is used, and each leg ends with a
/// fresh start: the window closed, every static of the game cleared, the files read back.
/// </summary>
public abstract class PlayThroughTest : GameTest
{
    protected HeadlessRunner R = null!;

    protected PlayThroughTest()
    {
        Ads.Reset();
        Application.LanguageOverride = SystemLanguage.ChineseTraditional;
        Prefs.Open();
    }

    /// <summary>The game as it starts: the title first.</summary>
    protected HeadlessRunner Boot()
    {
        R = Start(540, 960, 1.0 / 30);
        R.Load(Scenes.First);
        return R;
    }

    /// <summary>The window closed and the game started anew on the same data folder.</summary>
    protected HeadlessRunner Restart()
    {
        Engine.Stop();
        ResetGameState();
        Prefs.Open();
        Settings.Load();
        return Boot();
    }

    protected void Until(Func<bool> done, string what, double limit = 30)
    {
        double start = Clock.PreciseRealTime;
        while (!done() && Clock.PreciseRealTime - start < limit) R.Frame();
        Assert.True(done(), $"{what} (in {SceneManager.Current?.Name} after {limit} s)");
    }

    protected void InScene(string name, double limit = 5) =>
        Until(() => SceneManager.Current?.Name == name, "scene " + name, limit);

    protected T Get<T>() where T : class =>
        R.Scene!.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {R.Scene.Name}");

    protected bool Active(string name) => R.Scene?.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>Title → (name entry on a first run) → the map, taking input.</summary>
    protected Main_Menu ToMap(string? newName = null)
    {
        var title = Get<Main_Title>();
        Until(() => title.MyProcess == Main_Title.Process.Standby, "the title takes taps");
        R.Tap("TapStart");
        if (newName != null)
        {
            Assert.True(Active("InputUI"), "a first run asks for a name");
            R.Tap("NameInputField");
            R.Type(newName);
            R.Tap("btn_OK");
        }
        InScene("Scene_Menu");
        var map = Get<Main_Menu>();
        Until(() => map.MyProcess == Main_Menu.Process.Standby, "the map takes taps");
        return map;
    }

    protected string FileText(string name) => File.Exists(DataPath(name)) ? File.ReadAllText(DataPath(name)) : "";
}
