using System.Numerics;

namespace WordTrail.Platform;

/// <summary>
/// Something drawn at its object's rectangle: a colour, a drawn alpha that cross-fades on its own
/// (on real or game time), and whether it catches pointer hits.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    /// <summary>The picture this graphic draws, if any (a scene about to load has it uploaded).</summary>
    internal virtual Sprite? Picture => null;

    /// <summary>The extra alpha the cross-fade changes; the colour itself stays as set.</summary>
    public float DrawnAlpha = 1f;
    float _fadeFrom, _fadeTo, _fadeTime, _fadeElapsed;
    bool _fadeReal, _fading;
    Color _colorFrom, _colorTo;
    bool _colorFading;

    /// <summary>Cross-fades the drawn alpha to a target over a time; a time of 0 sets it at once.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        // An instant fade also ends a running one, which would otherwise overwrite it next frame.
        if (duration <= 0f) { DrawnAlpha = alpha; _fading = _colorFading = false; return; }
        _fadeFrom = DrawnAlpha; _fadeTo = alpha; _fadeTime = duration; _fadeElapsed = 0; _fadeReal = ignoreTimeScale;
        _fading = true;
        _colorFading = false;
        GraphicFades.Track(this);
    }

    /// <summary>Cross-fades the drawn tint, alpha included, to a colour (the colour field stays).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale)
    {
        var from = new Color(DrawnTint.r, DrawnTint.g, DrawnTint.b, DrawnAlpha);
        // The alpha lives in the drawn alpha alone, as at the end of a timed fade.
        if (duration <= 0f) { DrawnTint = target.WithAlpha(1f); DrawnAlpha = target.a; _fading = _colorFading = false; return; }
        _colorFrom = from; _colorTo = target; _fadeTime = duration; _fadeElapsed = 0; _fadeReal = ignoreTimeScale;
        _colorFading = true;
        _fading = false;
        GraphicFades.Track(this);
    }

    /// <summary>The tint a colour cross-fade applies on top of the colour.</summary>
    public Color DrawnTint = Color.White;

    internal bool StepFade(float dt, float realDt)
    {
        if (!_fading && !_colorFading) return false;
        if (gameObject.Destroyed) return false;
        _fadeElapsed += _fadeReal ? realDt : dt;
        float t = Math.Clamp(_fadeElapsed / _fadeTime, 0f, 1f);
        if (_fading) DrawnAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        else
        {
            var c = Color.Lerp(_colorFrom, _colorTo, t);
            DrawnTint = new Color(c.r, c.g, c.b, 1f);
            DrawnAlpha = c.a;
        }
        if (t >= 1f) { _fading = false; _colorFading = false; return false; }
        return true;
    }

    /// <summary>The colour actually drawn: colour x tint x drawn alpha x the canvas groups above.</summary>
    public Color EffectiveColor()
    {
        var c = color * DrawnTint;
        c.a *= DrawnAlpha * CanvasGroup.AlphaFor(gameObject);
        return c;
    }

    /// <summary>Draws the graphic; called in draw order for active, enabled graphics.</summary>
    internal abstract void Draw(IGraphics g);

    /// <summary>Whether a pointer at this world point hits the graphic.</summary>
    internal virtual bool Hit(Vector2 world) => transform.Contains(world);

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        _fading = false;
        _colorFading = false;
    }
}

/// <summary>Graphics whose drawn alpha is cross-fading this frame.</summary>
internal static class GraphicFades
{
    static readonly List<Graphic> Active = new();
    static readonly List<Graphic> Scratch = new();

    public static void Track(Graphic g) { if (!Active.Contains(g)) Active.Add(g); }

    public static void Advance(float dt, float realDt)
    {
        if (Active.Count == 0) return;
        Scratch.Clear();
        Scratch.AddRange(Active);
        Active.Clear();
        foreach (var g in Scratch)
            if (g.StepFade(dt, realDt)) Active.Add(g);
    }

    public static void Clear() => Active.Clear();
}

/// <summary>Fades and gates the pointer for everything below it.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    internal static float AlphaFor(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is CanvasGroup g && c.enabled) a *= g.alpha;
        return a;
    }

    internal static bool Interactable(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is CanvasGroup g && c.enabled && !g.interactable) return false;
        return true;
    }

    internal static bool BlocksRaycasts(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is CanvasGroup g && c.enabled && !g.blocksRaycasts) return false;
        return true;
    }
}
