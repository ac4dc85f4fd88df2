using System.Numerics;

namespace WordTrail.Platform;

/// <summary>What the runtime needs of a window system: drawing, input, sound and frame timing.</summary>
public interface IBackend : IDisposable
{
    IGraphics Graphics { get; }
    IInputDevice Input { get; }
    IAudioDevice Audio { get; }
    /// <summary>Window size in pixels.</summary>
    (int width, int height) WindowSize { get; }
    bool CloseRequested { get; }
    bool Focused { get; }
    /// <summary>Minimised: the game is paused as a phone app in the background would be.</summary>
    bool Minimized { get; }
    /// <summary>Real seconds since the previous frame.</summary>
    double FrameTime { get; }
    void BeginFrame(Color background);
    void EndFrame();
}

/// <summary>Draws quads in canvas units (centre origin, y up).</summary>
public interface IGraphics
{
    /// <summary>
    /// A sprite (null: plain colour) over four corners bottom-left, bottom-right, top-right, top-left,
    /// with texture coordinates u0,v0 (top-left) to u1,v1 (bottom-right).
    /// </summary>
    void DrawQuad(Sprite? sprite, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color);
    /// <summary>Clips drawing to a canvas rectangle until the matching pop.</summary>
    void PushClip(Vector2 min, Vector2 max);
    void PopClip();
    int QuadsThisFrame { get; }
    /// <summary>Uploads pictures ahead of their first frame (a scene about to load); nothing to do by default.</summary>
    void Prepare(IReadOnlyList<Sprite> pictures) { }
    /// <summary>Decodes pictures off the main thread for a frame soon, without uploading them; nothing to do by default.</summary>
    void ReadAhead(IReadOnlyList<Sprite> pictures) { }
    /// <summary>Decodes a picture off the main thread and uploads it a little a frame, before a frame soon shows it; nothing to do by default.</summary>
    void Upcoming(Sprite picture) { }
    /// <summary>Lets a picture's texture go now, one the scene will not show for a good while; nothing to do by default.</summary>
    void Release(Sprite picture) { }
}

public enum Key { Escape, Left, Right, Up, Down, Enter, Backspace, Delete, Tab, Space, V, C, Home, End, F1, F2, F3, Control }

/// <summary>Raw pointer and keyboard state, read once a frame.</summary>
public interface IInputDevice
{
    /// <summary>Pointer in window pixels, origin top-left.</summary>
    Vector2 PointerPixels { get; }
    bool PointerHeld { get; }
    float Wheel { get; }
    bool KeyPressed(Key key);
    bool KeyHeld(Key key);
    /// <summary>Characters typed this frame, input-method text included.</summary>
    string TypedText { get; }
    string? Clipboard { get; set; }
}

/// <summary>Sound playback; without a device every call is silent but lengths stay right.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    int Play(AudioClip clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void Update();
}
