/*
 * Turns the frame's mouse state into button clicks, scrolling and text field focus. Process polls
 * Input and calls Raycast, which flattens the active scene tree into Hits in tree order and
 * searches it from the end. The graphic found is then resolved to a Button, ScrollRect or
 * InputField at or above it. What a press finds is kept in static fields until the release, so
 * Process has to see every frame in order.
 */
using System.Numerics;

namespace WordTrail.Platform;

/// <summary>Clips what is drawn below it to its rectangle, and pointer hits too (scroll viewports).</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>
    /// Takes the smallest and largest corner coordinates per axis, so a rotated mask yields the
    /// upright box around it, larger than the mask itself.
    /// </summary>
    internal (Vector2 min, Vector2 max) WorldBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        transform.WorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }
}

/// <summary>Pointer routing: presses and releases reach the topmost hit, drags scroll, swipes cancel clicks.</summary>
public static partial class Ui
{
    /// <summary>Pointer travel (canvas units) beyond which a press is a swipe, not a tap.</summary>
    public const float SwipeThreshold = 30f;

    static Button? _pressed;
    static ScrollRect? _dragging;
    static Vector2 _pressPos, _lastPos;
    /// <summary>
    /// Once set it stays set until the next press, so dragging away and back to the start still
    /// gives no click.
    /// </summary>
    static bool _cancelled;
    public static InputField? Focused { get; internal set; }
    /// <summary>
    /// One shared list, refilled by each Raycast to avoid an allocation per call; Raycast must
    /// therefore not be re-entered while it walks the list.
    /// </summary>
    static readonly List<(Graphic g, bool clipped, Vector2 min, Vector2 max)> Hits = new();

    internal static void Reset()
    {
        _pressed = null;
        _dragging = null;
        Focused = null;
        _cancelled = false;
        Hits.Clear();
    }

    /// <summary>The topmost graphic under a canvas point that catches hits, or null.</summary>
    public static Graphic? Raycast(Vector2 p)
    {
        var scene = SceneManager.Current;
        if (scene == null) return null;
        Hits.Clear();
        foreach (var root in scene.Roots) Collect(root, false, default, default);
        // Later entries count as being on top: children follow their parent, and later siblings
        // follow earlier ones.
        for (int i = Hits.Count - 1; i >= 0; i--)
        {
            var (g, clipped, min, max) = Hits[i];
            if (clipped && (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y)) continue;
            if (g.Hit(p)) return g;
        }
        return null;
    }

    static void Collect(GameObject go, bool clipped, Vector2 min, Vector2 max)
    {
        if (!go.activeSelf || go.Destroyed) return;
        foreach (var c in go.Components)
        {
            if (c is RectMask m && m.enabled)
            {
                var (a, b) = m.WorldBounds();
                // Nested masks intersect: x 0..100 around 80..150 leaves 80..100. Around 120..150
                // it leaves min 120 and max 100, which no point can satisfy.
                if (clipped) { a = Vector2.Max(a, min); b = Vector2.Min(b, max); }
                clipped = true; min = a; max = b;
            }
        }
        // A second pass, so a mask also clips graphics on its own object, whatever the component
        // order.
        foreach (var c in go.Components)
            if (c is Graphic g && g.enabled && g.raycastTarget && CanvasGroup.BlocksRaycasts(go))
                Hits.Add((g, clipped, min, max));
        foreach (var child in go.transform.Children) Collect(child.gameObject, clipped, min, max);
    }

    internal static void Process()
    {
        var p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _pressPos = _lastPos = p;
            _cancelled = false;
            var hit = Raycast(p);
            _pressed = hit?.GetComponentInParentOf<Button>();
            // A disabled button still absorbs the press; no button further up is tried.
            if (_pressed != null && !_pressed.IsInteractable()) _pressed = null;
            if (_pressed != null) _pressed.Pressed = true;
            _dragging = hit?.GetComponentInParentOf<ScrollRect>();
            var field = hit?.GetComponentInParentOf<InputField>();
            if (field != null && field.interactable && CanvasGroup.Interactable(field.gameObject)) Guard("text field " + field.name, field.Focus);
            else if (Focused is { } f) Guard("text field " + f.name, f.Blur);
        }
        else if (Input.GetMouseButton(0))
        {
            if (Vector2.Distance(p, _pressPos) > SwipeThreshold) _cancelled = true;
            // Moves by this frame's step only, so the travel used up before the threshold is not
            // made up in one jump.
            if (_dragging != null && _cancelled) _dragging.Drag(p - _lastPos);
            _lastPos = p;
        }
        // Not an else branch, so a press and release reported in the same frame still click.
        if (Input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            _dragging = null;
            if (pressed != null)
            {
                pressed.Pressed = false;
                // Distance is tested again because the final movement may arrive with the release,
                // when the held branch did not run.
                if (!_cancelled && Vector2.Distance(p, _pressPos) <= SwipeThreshold)
                {
                    var hit = Raycast(p);
                    if (hit?.GetComponentInParentOf<Button>() == pressed && pressed.IsInteractable())
                        Guard("tap on " + pressed.name, pressed.onClick.Invoke);
                }
            }
        }
        if (Input.mouseWheel != 0)
        {
            var sr = Raycast(p)?.GetComponentInParentOf<ScrollRect>();
            sr?.Drag(new Vector2(0, -Input.mouseWheel * sr.wheelStep));
        }
        if (Focused is { } focused) Guard("text field " + focused.name, focused.ReadKeys);
    }

    /// <summary>Game code called from input fails alone, as an Update does, and the frame goes on.</summary>
    static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Faults.Report(FaultKind.Exception, $"{what} failed: {e}"); }
    }

    static T? GetComponentInParentOf<T>(this Graphic g) where T : class => g.gameObject.GetComponentInParent<T>();
}
