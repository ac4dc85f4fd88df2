using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Shrinks a wide picture to the visible canvas less a margin on each side; never enlarges it.</summary>
public sealed class UI_FitWidth : Behaviour
{
    public float Margin = 20f;
    /// <summary>The width to fit; none: the object's own (a group of a box and its answers names its box's).</summary>
    public float Width;
    float _forWidth = -1;

    protected internal override void Awake() => Fit();
    protected internal override void Update() => Fit();

    void Fit()
    {
        float visible = Anchors.Visible.X;
        float width = Width > 0 ? Width : transform.size.X;
        if (visible == _forWidth || width <= 0) return;
        _forWidth = visible;
        float s = Math.Min(1f, (visible - 2 * Margin) / width);
        transform.localScale = new Vector3(s, s, 1);
    }
}
