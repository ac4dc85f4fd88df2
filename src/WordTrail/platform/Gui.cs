using System.Numerics;

namespace WordTrail.Platform;

/// <summary>A component that draws in the immediate-mode pass after the scene (debug overlays).</summary>
public interface IImmediateGui
{
    void OnGUI();
}

/// <summary>A rectangle in window pixels: origin top-left, y down.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height);

/// <summary>
/// The immediate-mode pass: after the scene is drawn, every active <see cref="IImmediateGui"/> may
/// draw labels placed in window pixels, on top of everything.
/// </summary>
public static class GUI
{
    static IGraphics? _g;
    static Text? _scratch;
    /// <summary>The texts of the labels drawn in the last pass (tests read them).</summary>
    public static readonly List<string> LastLabels = new();

    /// <summary>Plain text in a window-pixel rectangle, upper-left aligned; font size in pixels.</summary>
    public static void Label(PixelRect r, string text, int fontPixels = 20)
    {
        LastLabels.Add(text);
        if (_g == null) return;
        var t = Scratch();
        float k = Screen.Scale <= 0 ? 1f : Screen.Scale;
        var centre = Input.ToCanvas(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        t.transform.localPosition = new Vector3(centre, 0);
        t.transform.size = new Vector2(r.width / k, r.height / k);
        t.fontSize = Math.Max(1, (int)MathF.Round(fontPixels / k));
        t.minSize = t.fontSize;
        t.text = text;
        t.Draw(_g);
    }

    static Text Scratch()
    {
        if (_scratch != null) return _scratch;
        // Belongs to no scene: it is only a layout and draw helper for the pass.
        var go = new GameObject("(gui)");
        go.Scene?.RemoveRoot(go);
        go.Scene = null;
        _scratch = new Text { alignment = TextAnchor.UpperLeft, wrap = false, color = Color.White, outline = Color.Black };
        _scratch.gameObject = go;
        return _scratch;
    }

    internal static void Pass(IReadOnlyList<IImmediateGui> list, IGraphics g)
    {
        LastLabels.Clear();
        if (list.Count == 0) return;
        _g = g;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                try { list[i].OnGUI(); }
                catch (Exception e) { Faults.Report(FaultKind.Exception, $"{list[i].GetType().Name} interface pass failed: {e}"); }
            }
        }
        finally { _g = null; }
    }
}
