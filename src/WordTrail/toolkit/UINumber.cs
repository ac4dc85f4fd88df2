using System.Collections;
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// A number drawn with one picture per digit: slot 0 shows the ones digit (or the last character),
/// slot 1 the tens and so on. Shows integers and strings of digits and symbols, lays the shown
/// slots out by an alignment, and counts from one value to another.
/// </summary>
public sealed class UINumber : Behaviour
{
    public enum RendererType { Sprite = 0, Mesh = 1, Image = 2 }
    public enum Alignment { None = 0, Center = 1, Left = 2, Right = 3 }

    public const float Interval = 0.029f;

    public RendererType MyRendererType = RendererType.Sprite;
    public GameObject[] Digit = Array.Empty<GameObject>();
    public SpriteRenderer?[]? DigitSprite;
    public MeshRenderer?[]? DigitRenderer;
    public Image?[]? DigitImage;
    public Sprite?[] NumberSprite = new Sprite?[10];
    /// <summary>Digit pictures for the Mesh kind (the slot renderer's picture).</summary>
    public Sprite?[] NumberTexture = new Sprite?[10];
    public string[] Custom = { "+", "-", "x", "/", "%", "." };
    public Sprite?[] CustomSprite = Array.Empty<Sprite?>();
    public Sprite?[] CustomTexture = Array.Empty<Sprite?>();
    public int intValue;
    public string StringValue = "";
    public Alignment alignment = Alignment.Center;
    public float UISpacing = 1f;

    static readonly WaitSeconds Wait = new(Interval);
    static Sprite? _empty;
    /// <summary>What a slot shows for a character without a picture: nothing.</summary>
    static Sprite Empty => _empty ??= Sprite.FromPixels("empty", 1, 1, new byte[4]);

    protected internal override void Awake() => BuildDrawables(MyRendererType);

    void BuildDrawables(RendererType kind)
    {
        switch (kind)
        {
            case RendererType.Sprite: DigitSprite ??= Digit.Select(d => d?.GetComponent<SpriteRenderer>()).ToArray(); break;
            case RendererType.Mesh: DigitRenderer ??= Digit.Select(d => d?.GetComponent<MeshRenderer>()).ToArray(); break;
            case RendererType.Image: DigitImage ??= Digit.Select(d => d?.GetComponent<Image>()).ToArray(); break;
        }
    }

    // ---- showing ----

    /// <summary>Shows an integer; a number longer than the slots shows its lowest digits.</summary>
    public void SetNumber(int NumberValue)
    {
        if (NumberValue < 0)
        {
            // Not a value the game shows; draw it with the minus symbol rather than read outside the digit pictures.
            intValue = NumberValue;
            SetNumber(NumberValue.ToString(CultureInfo.InvariantCulture));
            return;
        }
        intValue = NumberValue;
        BuildDrawables(MyRendererType);
        int m = 0;
        long pow = 1; // a long, so 10^i for the tenth slot and beyond does not wrap around
        for (int i = 0; i < Digit.Length; i++)
        {
            int d = NumberValue >= pow ? (int)(NumberValue / pow % 10) : 0;
            SetPicture(i, DigitPicture(d));
            if (NumberValue >= pow) m = i + 1;
            if (pow <= int.MaxValue) pow *= 10;
        }
        m = Math.Max(1, Math.Min(m, Digit.Length));
        Layout(m);
        Visibility(m);
    }

    /// <summary>Shows the characters of a string, the last one in slot 0.</summary>
    public void SetNumber(string vStringValue)
    {
        vStringValue ??= "";
        StringValue = vStringValue;
        BuildDrawables(MyRendererType);
        int n = Math.Min(Digit.Length, vStringValue.Length);
        for (int i = 0; i < n; i++) SetPicture(i, PictureOf(vStringValue[vStringValue.Length - 1 - i]));
        Layout(n);
        Visibility(n);
    }

    Sprite?[] Digits => MyRendererType == RendererType.Mesh ? NumberTexture : NumberSprite;
    Sprite?[] Symbols => MyRendererType == RendererType.Mesh ? CustomTexture : CustomSprite;

    Sprite? DigitPicture(int d)
    {
        var pics = Digits;
        return d >= 0 && d < pics.Length ? pics[d] : null;
    }

    Sprite? PictureOf(char ch)
    {
        if (ch >= '0' && ch <= '9') return DigitPicture(ch - '0');
        var pics = Symbols;
        int n = Math.Min(Custom.Length, pics.Length);
        for (int k = 0; k < n; k++)
        {
            var sym = Custom[k];
            if (sym != null && sym.Length == 1 && sym[0] == ch) return pics[k];
        }
        return null;
    }

    void SetPicture(int i, Sprite? pic)
    {
        var p = pic ?? Empty;
        switch (MyRendererType)
        {
            case RendererType.Sprite: { var c = At(DigitSprite, i); if (c != null) c.sprite = p; break; }
            case RendererType.Mesh: { var c = At(DigitRenderer, i); if (c != null) c.sprite = p; break; }
            case RendererType.Image: { var c = At(DigitImage, i); if (c != null) c.sprite = p; break; }
        }
    }

    static T? At<T>(T?[]? arr, int i) where T : class => arr != null && i < arr.Length ? arr[i] : null;

    /// <summary>Places the first m slots by the alignment (Right places every slot).</summary>
    void Layout(int m)
    {
        float s = UISpacing;
        for (int i = 0; i < Digit.Length; i++)
        {
            var slot = Digit[i];
            if (slot == null) continue;
            float x;
            switch (alignment)
            {
                case Alignment.Center when i < m: x = s * ((m - 1) / 2f - i); break;
                case Alignment.Left when i < m: x = s * (m - 1 - i); break;
                case Alignment.Right: x = -s * i; break;
                default: continue;
            }
            var t = slot.transform;
            t.localPosition = new System.Numerics.Vector3(x, 0f, t.localPosition.Z);
        }
    }

    void Visibility(int m)
    {
        for (int i = 0; i < Digit.Length; i++)
        {
            Behaviour? c = MyRendererType switch
            {
                RendererType.Sprite => At(DigitSprite, i),
                RendererType.Mesh => At(DigitRenderer, i),
                _ => At(DigitImage, i),
            };
            if (c != null) c.enabled = i < m;
        }
    }

    // ---- counting ----

    /// <summary>Counts from 0 to the value in about the time.</summary>
    public void SetNumber(float ShowTime, int ToValue) => StartCount(ShowTime, 0, ToValue);

    public void SetNumber(float ShowTime, int FormValue, int ToValue) => StartCount(ShowTime, FormValue, ToValue);

    /// <summary>Counts from the value shown now to the value.</summary>
    public void NumberTo(float ShowTime, int ToValue) => StartCount(ShowTime, intValue, ToValue);

    void StartCount(float showTime, int from, int to)
    {
        StopAllSequences();
        // A hidden display cannot run a count; it shows where the count would end.
        if (!gameObject.activeInHierarchy) { SetNumber(to); return; }
        StartSequence(Count(showTime, from, to, Interval), "SetNumber");
    }

    IEnumerator Count(float showTime, int from, int to, float interval)
    {
        float step = (float)((long)to - from) / (showTime / interval);
        // No time, equal values or no finite step: the target at once (a NaN step would never arrive).
        if (!(showTime > 0f) || from == to || step == 0f || !float.IsFinite(step))
        {
            SetNumber(to);
            yield break;
        }
        float t = from;
        var wait = interval == Interval ? Wait : new WaitSeconds(interval);
        while (true)
        {
            float next = t + step;
            // Beyond 2^24 a small step may not move a float at all; arrive rather than count for ever.
            if (next == t) next = to;
            t = next;
            bool reached = step > 0f ? t >= to : t <= to;
            if (reached) t = to;
            SetNumber(reached ? to : (int)t);
            if (reached) yield break;
            yield return wait;
        }
    }

    // ---- fading ----

    /// <summary>Fades every slot to transparent.</summary>
    public void UIFadeOut(float FadeOutTime)
    {
        float c = MyRendererType == RendererType.Mesh ? 0.5f : 1f;
        Tweens.ValueTo(gameObject, SlotColor(0), new Color(c, c, c, 0f), this, "ColorValueSet", FadeOutTime)
            .SetName("Color").SetEase(Ease.Linear);
    }

    Color SlotColor(int i)
    {
        BuildDrawables(MyRendererType);
        switch (MyRendererType)
        {
            case RendererType.Image: return At(DigitImage, i)?.color ?? Color.White;
            case RendererType.Mesh: return At(DigitRenderer, i)?.material.GetColor("_TintColor") ?? Color.White;
            default: return At(DigitSprite, i)?.color ?? Color.White;
        }
    }

    public void ColorValueSet(Color ColorValue)
    {
        for (int i = 0; i < Digit.Length; i++)
        {
            switch (MyRendererType)
            {
                case RendererType.Image: { var c = At(DigitImage, i); if (c != null) c.color = ColorValue; break; }
                case RendererType.Mesh: At(DigitRenderer, i)?.material.SetColor("_TintColor", ColorValue); break;
                default: { var c = At(DigitSprite, i); if (c != null) c.color = ColorValue; break; }
            }
        }
    }
}
