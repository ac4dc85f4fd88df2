using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The map's ground tiles overlap their neighbours: the one nearest the middle of the window is drawn over
/// the others, so a chapter shows its own ground to both edges while the course slides.
/// </summary>
public sealed class UI_CourseTiles : Behaviour
{
    public Transform[] Tiles = Array.Empty<Transform>();
    Transform? _top;

    protected internal override void Update()
    {
        Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var t in Tiles)
        {
            float d = Math.Abs(t.position.X);
            if (d < best) { best = d; nearest = t; }
        }
        if (nearest == null || nearest == _top) return;
        _top = nearest;
        // Over the other tiles, under the houses that follow them.
        nearest.SetSiblingIndex(Tiles.Length - 1);
    }
}
