using System.Numerics;

namespace WordTrail.Platform;

/// <summary>
/// A scene's camera: where it looks (its local x, y in canvas units) and its orthographic size.
/// <see cref="FullSize"/> shows the whole 720 x 1280 canvas; a smaller size zooms in on the centre, a
/// larger one shows no more. A scene without a camera is seen whole.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float FullSize = 563f;
    public float orthographicSize = FullSize;

    /// <summary>The camera of the current scene, if it has one.</summary>
    public static Camera? main { get; private set; }

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    static Camera? Live => main is { } c && !c.gameObject.Destroyed && c.gameObject.activeInHierarchy ? c : null;

    /// <summary>Magnification of the view: 1 at the full size or above.</summary>
    public static float Zoom => Live is { } c && c.orthographicSize > 0f && c.orthographicSize < FullSize ? FullSize / c.orthographicSize : 1f;

    /// <summary>The canvas point at the middle of the window.</summary>
    public static Vector2 Centre => Live is { } c ? new Vector2(c.transform.localPosition.X, c.transform.localPosition.Y) : Vector2.Zero;

    /// <summary>A canvas point as the camera shows it (canvas units about the window's middle).</summary>
    public static Vector2 ToView(Vector2 canvas) => (canvas - Centre) * Zoom;

    /// <summary>The canvas point a view point shows.</summary>
    public static Vector2 FromView(Vector2 view) => view / Zoom + Centre;

    internal static void Forget() => main = null;
}
