using System.Numerics;

namespace WordTrail.Platform;

/// <summary>
/// Edges of the visible canvas. One edge of an axis pins an object that far inside it; both edges of
/// an axis stretch it between them (less the inset on each side).
/// </summary>
[Flags]
public enum Edge
{
    None = 0,
    Left = 1,
    Right = 2,
    Bottom = 4,
    Top = 8,
    TopLeft = Top | Left,
    TopRight = Top | Right,
    BottomLeft = Bottom | Left,
    BottomRight = Bottom | Right,
    /// <summary>Left to right: the full visible width.</summary>
    Width = Left | Right,
    /// <summary>Bottom to top: the full canvas height.</summary>
    Height = Bottom | Top,
    /// <summary>The whole visible canvas.</summary>
    All = Left | Right | Bottom | Top,
}

/// <summary>
/// Keeps objects placed against the visible canvas's edges. The canvas is matched by height, so a wider
/// window shows more at the sides: a pinned object follows its edge when the window's shape changes.
/// Placement is worked out when the object is pinned, when a scene is loaded, when the visible canvas
/// changes size and when a pinned object's parent moves or changes scale; other frames only compare.
/// </summary>
public static class Anchors
{
    static float _appliedWidth = -1, _appliedHeight = -1;
    static Scene? _appliedScene;

    /// <summary>The visible canvas in world units: its width follows the window, its height is fixed.</summary>
    public static Vector2 Visible => new(Screen.CanvasWidth, Screen.CanvasHeight);

    /// <summary>Pins a transform: its pivot is <paramref name="inset"/> inside the edges given (x from left/right, y from bottom/top).</summary>
    public static void Pin(Transform t, Edge edge, Vector2 inset)
    {
        t.AnchorEdge = edge;
        t.AnchorInset = inset;
        var scene = t.gameObject.Scene;
        if (scene != null && !scene.Anchored.Contains(t)) scene.Anchored.Add(t);
        Place(t, Visible);
    }

    /// <summary>Lets a pinned transform go; it stays where it is.</summary>
    public static void Unpin(Transform t)
    {
        t.AnchorEdge = Edge.None;
        t.gameObject.Scene?.Anchored.Remove(t);
    }

    /// <summary>Called each frame by the engine: re-places a scene's pinned objects if the visible canvas changed.</summary>
    internal static void Update(Scene? scene)
    {
        if (scene == null) return;
        var v = Visible;
        if (scene == _appliedScene && v.X == _appliedWidth && v.Y == _appliedHeight)
        {
            // A parent moved or rescaled since (a tall layout's scale on a panel): its pinned children again.
            foreach (var t in scene.Anchored)
                if (t.AnchorEdge != Edge.None && ParentChanged(t)) Place(t, v);
            return;
        }
        _appliedScene = scene;
        _appliedWidth = v.X;
        _appliedHeight = v.Y;
        ApplyAll(scene);
    }

    static bool ParentChanged(Transform t)
    {
        var p = t.parent;
        if (p == null) return false;
        return p.lossyScale != t.AnchorParentScale || p.position != t.AnchorParentAt;
    }

    /// <summary>Places every pinned object of the scene, parents before their children.</summary>
    internal static void ApplyAll(Scene scene)
    {
        var list = scene.Anchored;
        list.RemoveAll(t => t.gameObject.Destroyed || t.AnchorEdge == Edge.None);
        if (list.Count == 0) return;
        var v = Visible;
        foreach (var t in list.OrderBy(Depth)) Place(t, v);
    }

    internal static void Forget() => _appliedScene = null;

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    static void Place(Transform t, Vector2 visible)
    {
        var edge = t.AnchorEdge;
        if (edge == Edge.None) return;
        var world = t.position;
        var scale = t.lossyScale;
        var size = t.size;
        float halfW = visible.X / 2f, halfH = visible.Y / 2f;
        var inset = t.AnchorInset;

        bool l = edge.HasFlag(Edge.Left), r = edge.HasFlag(Edge.Right);
        if (l && r)
        {
            float w = Math.Max(0f, visible.X - 2f * inset.X);
            if (scale.X != 0) size.X = w / Math.Abs(scale.X);
            world.X = -halfW + inset.X + t.pivot.X * w;
        }
        else if (l) world.X = -halfW + inset.X;
        else if (r) world.X = halfW - inset.X;

        bool b = edge.HasFlag(Edge.Bottom), tp = edge.HasFlag(Edge.Top);
        if (b && tp)
        {
            float h = Math.Max(0f, visible.Y - 2f * inset.Y);
            if (scale.Y != 0) size.Y = h / Math.Abs(scale.Y);
            world.Y = -halfH + inset.Y + t.pivot.Y * h;
        }
        else if (b) world.Y = -halfH + inset.Y;
        else if (tp) world.Y = halfH - inset.Y;

        t.size = size;
        t.position = world;
        if (t.parent is { } parent)
        {
            t.AnchorParentScale = parent.lossyScale;
            t.AnchorParentAt = parent.position;
        }
    }
}
