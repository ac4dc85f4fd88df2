using WordTrail.Platform;

namespace WordTrail;

/// <summary>Makes a repeating texture show one copy per tile width, whatever the strip's width.</summary>
public sealed class UI_StripRepeat : Behaviour
{
    public MeshRenderer? Renderer;
    public float TileWidth = 700;

    protected internal override void Update()
    {
        if (Renderer == null || TileWidth <= 0) return;
        Renderer.material.mainTextureScale = new(transform.size.X / TileWidth, 1f);
    }
}
