using WordTrail.Platform;

namespace WordTrail;

/// <summary>Plays a picture sequence frame by frame on a sprite renderer, a material or an interface image.</summary>
public sealed class Tool_DynamicTexture : Behaviour
{
    public enum RendererType { SpriteRenderer = 0, Renderer = 1, Image = 2 }

    public bool EnableUpdate = true;
    public bool Loop = true;
    /// <summary>Advance on every UpdateInterval-th engine frame; below 2 means every frame.</summary>
    public int UpdateInterval = 1;
    public int TextureID;
    public RendererType MyRendererType = RendererType.SpriteRenderer;
    public Image? MyImage;
    public SpriteRenderer? MySpriteRenderer;
    public MeshRenderer? MyRenderer;
    /// <summary>Frames of the Renderer kind (put on the material's main texture).</summary>
    public Sprite[] Textures = Array.Empty<Sprite>();
    /// <summary>Frames of the SpriteRenderer and Image kinds.</summary>
    public Sprite[] Sprites = Array.Empty<Sprite>();

    protected internal override void Awake()
    {
        switch (MyRendererType)
        {
            case RendererType.SpriteRenderer: MySpriteRenderer ??= GetComponent<SpriteRenderer>(); break;
            case RendererType.Renderer: MyRenderer ??= GetComponent<MeshRenderer>(); break;
            case RendererType.Image: MyImage ??= GetComponent<Image>(); break;
        }
    }

    // The scene's own picture stands for frame 0, so enabling changes nothing on screen.
    protected internal override void OnEnable() => TextureID = 0;

    protected internal override void Update()
    {
        if (!EnableUpdate) return;
        int n = MyRendererType == RendererType.Renderer ? Textures.Length : Sprites.Length;
        // No frames: the scene's picture stays.
        if (n == 0) return;
        int k = Math.Max(UpdateInterval, 1);
        if (Clock.FrameCount % k != 0) return;
        if (!Loop && TextureID >= n - 1) return;
        // A number set from outside the frames starts the sequence over rather than indexing past it.
        TextureID = TextureID >= 0 && TextureID < n - 1 ? TextureID + 1 : 0;
        Put(TextureID);
    }

    void Put(int i)
    {
        switch (MyRendererType)
        {
            case RendererType.SpriteRenderer: if (MySpriteRenderer != null) MySpriteRenderer.sprite = Sprites[i]; break;
            case RendererType.Image: if (MyImage != null) MyImage.sprite = Sprites[i]; break;
            case RendererType.Renderer: if (MyRenderer != null) MyRenderer.material.mainTexture = Textures[i]; break;
        }
    }
}
