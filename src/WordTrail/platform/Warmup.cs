using System.Reflection;
using System.Runtime.CompilerServices;

namespace WordTrail.Platform;

/// <summary>
/// Work done beside the window while it opens: the font faces load and the code of the first frame
/// (scene build, frame loop, text, drawing) is compiled, so the first frame does not wait for either.
/// Nothing here touches the runtime's state; the caller waits for it before the engine starts.
/// </summary>
public static class Warmup
{
    // Made on the worker: loading these types is part of the work the window should not wait for.
    static Type[] FirstFrame() => new[]
    {
        typeof(Engine), typeof(Renderer), typeof(SceneManager), typeof(Scene), typeof(GameObject), typeof(Transform),
        typeof(Lifecycle), typeof(Behaviour), typeof(Graphic), typeof(Image), typeof(Text), typeof(TextLayout), typeof(QuadDraw),
        typeof(Input), typeof(Ui), typeof(TweenRuntime), typeof(GraphicFades), typeof(Clock), typeof(GlyphAtlas),
        typeof(FontFace), typeof(RaylibGraphics), typeof(RaylibInput), typeof(RaylibBackend),
    };

    public static Task Start(IEnumerable<Type>? more = null) => Task.Run(() =>
    {
        // Before the first face is read (the window's back end sets it too, before any picture).
        Allocator.KeepLargeBlocksApart();
        FontChain.EnsureLoaded();
        foreach (var t in more == null ? FirstFrame() : FirstFrame().Concat(more)) Prepare(t);
        // The rasterizer's first glyph of each script is the slow one.
        foreach (var ch in "Wt字") GlyphAtlas.Get(ch, 40);
    });

    /// <summary>Compiles the methods of these types ahead (off the main thread: a scene about to load).</summary>
    public static void Compile(IEnumerable<Type> types)
    {
        foreach (var t in types) Prepare(t);
    }

    /// <summary>Types compiled already: each scene's fade asks again for the kinds it shows.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Prepared = new();

    static void Prepare(Type t)
    {
        if (!Prepared.TryAdd(t, true)) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.IsConstructor && m.IsStatic) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception) { /* a method that cannot be compiled ahead is compiled when first called */ }
        }
    }
}
