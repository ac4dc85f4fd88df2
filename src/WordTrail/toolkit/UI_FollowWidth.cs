using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Widens its children with the visible canvas: laid out for the 720-unit width, they cover at any window
/// width what they cover at that one (stage curtains that must reach the window's sides).
/// </summary>
public sealed class UI_FollowWidth : Behaviour
{
    public const float LayoutWidth = 720f;
    float _forWidth = -1;

    protected internal override void Awake() => Fit();
    protected internal override void Update() => Fit();

    void Fit()
    {
        float visible = Anchors.Visible.X;
        if (visible == _forWidth || visible <= 0) return;
        _forWidth = visible;
        transform.localScale = new Vector3(visible / LayoutWidth, 1, 1);
    }
}
