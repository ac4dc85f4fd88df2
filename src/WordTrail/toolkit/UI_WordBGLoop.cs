using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Scrolls its renderer's repeating main texture by a fixed offset every frame.</summary>
public sealed class UI_WordBGLoop : Behaviour
{
    /// <summary>Texture offset added per frame (not per second).</summary>
    public Vector2 LoopSpeed = new(0.1f, 0f);
    public Vector2 offsetValue;
    MeshRenderer? _renderer;

    protected internal override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected internal override void Update()
    {
        offsetValue += LoopSpeed;
        if (_renderer != null) _renderer.material.mainTextureOffset = offsetValue;
    }
}
