namespace WordTrail.Platform;

/// <summary>A loaded scene: its root objects in draw order and its camera's background colour.</summary>
public sealed class Scene
{
    public readonly string Name;
    internal readonly List<GameObject> Roots = new();
    public Color Background = Color.Black;
    /// <summary>Transforms pinned to the visible canvas's edges.</summary>
    internal readonly List<Transform> Anchored = new();

    internal Scene(string name) { Name = name; }

    public IReadOnlyList<GameObject> RootObjects => Roots;

    internal void AddRoot(GameObject go) { if (!Roots.Contains(go)) Roots.Add(go); }
    internal void RemoveRoot(GameObject go) => Roots.Remove(go);
    internal int RootIndex(GameObject go) => Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        Roots.Remove(go);
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    /// <summary>Every object, depth first in draw order, inactive ones included.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in Roots.ToArray())
            foreach (var go in r.SelfAndDescendants())
                yield return go;
    }

    /// <summary>An object by name, or by a path from a root ("Canvas/Panel/OK"), inactive ones included.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in Roots)
                if (r.name == parts[0])
                {
                    var t = r.transform.Find(parts[1]);
                    if (t != null) return t.gameObject;
                }
            foreach (var go in AllObjects())
                if (go.name == parts[0])
                {
                    var t = go.transform.Find(parts[1]);
                    if (t != null) return t.gameObject;
                }
            return null;
        }
        foreach (var go in AllObjects()) if (go.name == nameOrPath) return go;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in AllObjects())
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}

/// <summary>Scenes by name: each is built in code by its registered builder.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    static string? _requested;
    /// <summary>Root objects that outlive scene loads (process-wide components).</summary>
    static readonly List<GameObject> Kept = new();

    /// <summary>Keeps a root object (and its children) alive through the next scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        if (!Kept.Contains(root)) Kept.Add(root);
    }

    public static Scene? Current { get; private set; }
    /// <summary>The scene whose builder is running; new objects join it.</summary>
    internal static Scene? Building { get; private set; }

    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);
    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Forgets every registered scene (tests start from the game's own registrations).</summary>
    public static void ClearRegistrations() => Builders.Clear();

    /// <summary>Forgets one scene (a test of what the game does without it).</summary>
    internal static void Unregister(string name) => Builders.Remove(name);

    /// <summary>Replaces the current scene at the end of this frame's updates.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Faults.Report(FaultKind.Scene, $"scene {name} is not known");
            return;
        }
        _requested = name;
    }

    public static string? Requested => _requested;

    /// <summary>Loads the scene asked for this frame; true when one was loaded.</summary>
    internal static bool ApplyRequested()
    {
        if (_requested == null) return false;
        var name = _requested;
        _requested = null;
        LoadNow(name);
        return true;
    }

    /// <summary>Replaces the current scene at once (start-up and tests).</summary>
    public static void LoadNow(string name)
    {
        if (!Builders.TryGetValue(name, out var builder))
        {
            Faults.Report(FaultKind.Scene, $"scene {name} is not known");
            return;
        }
        Unload();
        // After the old scene's OnDestroy, so what it wrote on the way out is saved too.
        Prefs.Save();
        var scene = new Scene(name);
        Current = scene;
        Kept.RemoveAll(go => go.Destroyed);
        foreach (var go in Kept)
        {
            scene.AddRoot(go);
            foreach (var o in go.SelfAndDescendants()) o.Scene = scene;
        }
        Building = scene;
        Lifecycle.Suspended++;
        try { builder(scene); }
        catch (Exception e) { Faults.Report(FaultKind.Scene, $"scene {name} failed to build: {e}"); }
        finally
        {
            Lifecycle.Suspended--;
            Building = null;
        }
        // Pinned objects take their places before anything starts or is drawn.
        Anchors.Update(scene);
        foreach (var root in scene.Roots.ToArray()) Lifecycle.ActivateTree(root);
    }

    /// <summary>
    /// Builds a scene once where no one sees it and hands the pictures it would show to the back end,
    /// so that its real load finds the building code compiled and those pictures uploaded. Nothing of
    /// the built scene is kept, started or drawn; a builder's fault shows when the scene really loads.
    /// </summary>
    public static void Prepare(string name)
    {
        if (BuildUnseen(name) is { } pictures) Engine.Backend!.Graphics.Prepare(pictures);
    }

    /// <summary>
    /// Gets a scene that loads in a moment ready without holding up a frame: built once unseen, its
    /// pictures decoded on worker threads and its components' code compiled on one, all while the
    /// frames before the load (a fade) run. Nothing is uploaded or drawn; the real load uploads.
    /// </summary>
    public static void ReadAhead(string name)
    {
        if (BuildUnseen(name, out var kinds) is not { } pictures) return;
        Engine.Backend!.Graphics.ReadAhead(pictures);
        Task.Run(() => Warmup.Compile(kinds));
    }

    static List<Sprite>? BuildUnseen(string name) => BuildUnseen(name, out _);

    /// <summary>Builds a scene where no one sees it; the pictures it would show first, and the kinds of its components.</summary>
    static List<Sprite>? BuildUnseen(string name, out HashSet<Type> kinds)
    {
        kinds = new HashSet<Type>();
        if (Application.Headless || Building != null || !Builders.TryGetValue(name, out var builder)) return null;
        if (Engine.Backend?.Graphics == null) return null;
        var scene = new Scene(name);
        Building = scene;
        Lifecycle.Suspended++;
        bool built = false;
        try { builder(scene); built = true; }
        catch (Exception e) { Log.Info($"scene {name} not prepared: {e.Message}"); }
        finally
        {
            Lifecycle.Suspended--;
            Building = null;
        }
        if (!built) return null;
        foreach (var go in scene.AllObjects())
            foreach (var c in go.Components) kinds.Add(c.GetType());
        return Pictures(scene);
    }

    /// <summary>The pictures of a scene's active, enabled graphics, each once, in the scene's order.</summary>
    public static List<Sprite> Pictures(Scene scene)
    {
        var pictures = new List<Sprite>();
        foreach (var go in scene.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Graphic { enabled: true } g && g.Picture is { } sprite && !pictures.Contains(sprite)) pictures.Add(sprite);
        }
        return pictures;
    }

    internal static void Unload()
    {
        var old = Current;
        Current = null;
        if (old == null) return;
        foreach (var root in old.Roots.ToArray())
            if (!Kept.Contains(root)) GameObject.Destroy(root);
        Lifecycle.FlushDestroyed();
        TweenRuntime.Clear();
        Ui.Reset();
    }

    internal static void Reset()
    {
        // The runtime is stopping: nothing outlives it.
        Kept.Clear();
        Unload();
        _requested = null;
    }
}
