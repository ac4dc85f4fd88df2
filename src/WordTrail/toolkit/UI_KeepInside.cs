using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Keeps an object (a list's scroll bar) inside the right edge of a frame (the list's panel), less a pad,
/// wherever its parent is placed: a parent moved out past the frame leaves it at the frame's inner edge.
/// </summary>
public sealed class UI_KeepInside : Behaviour
{
    public Transform? Frame;
    public float Pad = 10f;

    protected internal override void Update()
    {
        var parent = transform.parent;
        if (Frame == null || parent == null) return;
        float ps = parent.lossyScale.X;
        if (ps == 0) return;
        float frameRight = Frame.position.X + Frame.size.X * Math.Abs(Frame.lossyScale.X) * (1 - Frame.pivot.X);
        float half = transform.size.X * Math.Abs(transform.lossyScale.X) / 2f;
        float want = Math.Min(parent.position.X, frameRight - Pad - half);
        float local = (want - parent.position.X) / ps;
        if (Math.Abs(transform.localPosition.X - local) > 0.01f)
            transform.localPosition = new Vector3(local, transform.localPosition.Y, transform.localPosition.Z);
    }
}
