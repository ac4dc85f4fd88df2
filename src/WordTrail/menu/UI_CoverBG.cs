using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Keeps a background picture covering the visible canvas (its width follows the window) plus a
/// margin on each side, at the picture's own proportions.
/// </summary>
public sealed class UI_CoverBG : Behaviour
{
    /// <summary>Extra width on each side (a drift of the layer must not uncover an edge).</summary>
    public float SideMargin;
    public Vector2 PictureSize = new(960, 1280);
    float _forWidth = -1;

    protected internal override void Awake() => Fit();
    protected internal override void Update() => Fit();

    void Fit()
    {
        float visible = Anchors.Visible.X;
        if (visible == _forWidth) return;
        _forWidth = visible;
        float w = Math.Max(PictureSize.X, visible + 2 * SideMargin);
        float k = Math.Max(w / PictureSize.X, Screen.CanvasHeight / PictureSize.Y);
        transform.size = PictureSize * k;
    }
}
