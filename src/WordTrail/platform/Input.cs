using System.Numerics;

namespace WordTrail.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public TouchPhase phase;
    public Vector2 position;
    public int fingerId;
}

/// <summary>
/// Input as the game reads it, once a frame: the left mouse button is the touch, Escape the back key.
/// Positions are in canvas units (centre origin, y up).
/// </summary>
public static class Input
{
    static bool _held, _wasHeld;
    static Vector2 _pos, _lastPos;
    static readonly HashSet<Key> Pressed = new(), Held = new();
    static readonly Key[] Keys = Enum.GetValues<Key>();

    public static Vector2 mousePosition => _pos;
    public static bool GetMouseButton(int button) => button == 0 && _held;
    public static bool GetMouseButtonDown(int button) => button == 0 && _held && !_wasHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_held && _wasHeld;
    public static float mouseWheel { get; private set; }
    public static string inputString { get; private set; } = "";

    public static bool GetKeyDown(Key key) => Pressed.Contains(key);
    public static bool GetKey(Key key) => Held.Contains(key);
    /// <summary>The device's back key.</summary>
    public static bool BackKeyDown => Pressed.Contains(Key.Escape);

    /// <summary>The pointer as a touch: one while the button is down and in the frame it is released.</summary>
    public static int touchCount => _held || _wasHeld ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        var phase = !_wasHeld ? TouchPhase.Began : !_held ? TouchPhase.Ended : _pos != _lastPos ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { phase = phase, position = _pos, fingerId = 0 };
    }

    internal static void Read(IInputDevice dev)
    {
        _wasHeld = _held;
        _lastPos = _pos;
        _held = dev.PointerHeld;
        _pos = ToCanvas(dev.PointerPixels);
        mouseWheel = dev.Wheel;
        inputString = dev.TypedText;
        Pressed.Clear();
        Held.Clear();
        foreach (var k in Keys)
        {
            if (dev.KeyPressed(k)) Pressed.Add(k);
            if (dev.KeyHeld(k)) Held.Add(k);
        }
    }

    // Through the scene camera: a zoomed view maps the pointer to what is drawn under it.
    public static Vector2 ToCanvas(Vector2 px) =>
        Camera.FromView(new((px.X - Screen.width / 2f) / Screen.Scale, (Screen.height / 2f - px.Y) / Screen.Scale));

    public static Vector2 ToPixels(Vector2 canvas)
    {
        var v = Camera.ToView(canvas);
        return new(Screen.width / 2f + v.X * Screen.Scale, Screen.height / 2f - v.Y * Screen.Scale);
    }

    internal static void Reset()
    {
        _held = _wasHeld = false;
        Pressed.Clear();
        Held.Clear();
        inputString = "";
    }
}
