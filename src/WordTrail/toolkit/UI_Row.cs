using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Keeps its shown children side by side, centred on it, <see cref="Gap"/> apart: a child a controller
/// hides leaves no hole, the others close up around the middle.
/// </summary>
public sealed class UI_Row : Behaviour
{
    public float Gap = 24f;
    long _laidOut = -1;

    protected internal override void Update()
    {
        long shown = 0;
        var children = transform.Children;
        for (int i = 0; i < children.Count && i < 63; i++)
            if (children[i].gameObject.activeSelf) shown |= 1L << i;
        if (shown == _laidOut) return;
        _laidOut = shown;
        float total = -Gap;
        foreach (var c in children)
            if (c.gameObject.activeSelf) total += c.size.X * Math.Abs(c.localScale.X) + Gap;
        float x = -total / 2f;
        foreach (var c in children)
        {
            if (!c.gameObject.activeSelf) continue;
            float w = c.size.X * Math.Abs(c.localScale.X);
            c.localPosition = new System.Numerics.Vector3(x + w / 2f, c.localPosition.Y, c.localPosition.Z);
            x += w + Gap;
        }
    }
}
