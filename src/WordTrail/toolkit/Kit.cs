using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The layout kit: one line makes one named object with its component and returns the component, so a
/// scene's builder reads as its layout. Positions and sizes are canvas units (720 x 1280, centre origin,
/// y up); the chained calls (<see cref="At{T}"/>, <see cref="Pin{T}"/>, <see cref="Hide{T}"/> …) return
/// the same component.
/// <code>
/// // menu/Main_Title.Layout.cs: the builder lays out and hands the controller its links.
/// var canvas = Kit.Canvas();
/// canvas.Image("BG", "LoadImage/MapBG/MBG1").Stretch();
/// var name = canvas.Text("RoleName", "", new(0, 120), 40);
/// var ok = canvas.Button("OK", "UI/Buttons/Pill_Green", new(0, -200), new(220, 90), null).Label("確定");
/// canvas.Button("Back", "UI/Buttons/Round_Orange", default, new(90, 90)).Pin(Edge.TopLeft, new(70, 70));
/// canvas.Add(new Main_Title { RoleName = name, OKBtn = ok });   // controller (Main_Title.cs) gets its links
/// </code>
/// A controller finds nothing by searching the tree: what it needs is set here.
/// </summary>
public static class Kit
{
    /// <summary>Dark warm ink of the interface texts.</summary>
    public static readonly Color Ink = new(0.22f, 0.18f, 0.15f, 1f);

    /// <summary>A root object for a scene's interface, at the origin with unit scale.</summary>
    public static Transform Canvas(string name = "Canvas")
    {
        var t = new GameObject(name).transform;
        t.size = Vector2.Zero;
        return t;
    }

    /// <summary>An empty object to hold others (no size of its own, so it catches nothing).</summary>
    public static Transform Group(this Transform parent, string name, Vector2 at = default)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = new Vector3(at, 0);
        t.size = Vector2.Zero;
        return t;
    }

    /// <summary>Adds a component (a controller with its links in an initialiser) to this object.</summary>
    public static T Add<T>(this Transform t, T component) where T : Behaviour
    {
        t.gameObject.AddComponent(component);
        return component;
    }

    /// <summary>
    /// A picture from the resources. Without a size it takes the picture's own (the art is drawn in
    /// canvas units); a missing picture leaves an empty image and is reported.
    /// </summary>
    public static Image Image(this Transform parent, string name, string? sprite, Vector2 at = default, Vector2? size = null,
        bool preserveAspect = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.preserveAspect = preserveAspect;
        if (sprite != null)
        {
            img.sprite = Res.LoadSprite(sprite);
            // An empty image rather than a white box where the picture should be.
            if (img.sprite == null) img.color = Color.Clear;
        }
        if (size is { } s) go.transform.size = s;
        else if (img.sprite != null) img.SetNativeSize();
        return img;
    }

    /// <summary>A plain colour rectangle.</summary>
    public static Image Rect(this Transform parent, string name, Color color, Vector2 at, Vector2 size)
    {
        var img = parent.Image(name, null, at, size);
        img.color = color;
        return img;
    }

    /// <summary>The game's rounded panel (drawn in code, sliced, so any size keeps its corners), tinted.</summary>
    public static Image Panel(this Transform parent, string name, Vector2 at, Vector2 size, Color? tint = null)
    {
        var img = parent.Image(name, null, at, size);
        MakePanel(img, tint ?? Color.White);
        return img;
    }

    /// <summary>Turns an image into the rounded panel; the corners shrink on small rectangles.</summary>
    public static Image MakePanel(Image img, Color tint)
    {
        var size = img.transform.size;
        img.sprite = PanelArt.RoundedPanel;
        img.type = ImageType.Sliced;
        img.border = new Vector4(PanelArt.PanelBorder);
        img.borderScale = Math.Min(0.6f, Math.Min(size.X, size.Y) / (2 * PanelArt.PanelBorder));
        img.color = tint;
        return img;
    }

    /// <summary>A filled image (a time bar, a progress bar) showing <paramref name="fill"/> of its picture.</summary>
    public static Image Bar(this Transform parent, string name, string? sprite, Vector2 at, Vector2 size, float fill = 1f,
        FillMethod method = FillMethod.Horizontal, int origin = 0)
    {
        var img = parent.Image(name, sprite, at, size);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = fill;
        return img;
    }

    /// <summary>
    /// A line or block of plain text. <paramref name="width"/> is the box it is laid out in; long lines
    /// wrap when <paramref name="wrap"/> is set, else they shrink to fit the box (never below half size).
    /// With <paramref name="cn"/> the text is the traditional one and that the simplified, shown by the
    /// player's script.
    /// </summary>
    public static Text Text(this Transform parent, string name, string text, Vector2 at = default, int size = 32,
        float width = 600f, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false, float? height = null,
        string? cn = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        go.transform.size = new Vector2(width, height ?? size * 1.6f);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.wrap = wrap;
        t.bestFit = true;
        t.minSize = Math.Max(8, size / 2);
        t.color = color ?? Ink;
        if (cn != null) go.AddComponent(new ScriptText { TW = text, CN = cn });
        return t;
    }

    /// <summary>
    /// A button with a picture (a resource path) or, without one, the rounded panel in <paramref name="tint"/>.
    /// Its listener is optional: a controller may add its own.
    /// </summary>
    public static Button Button(this Transform parent, string name, string? sprite, Vector2 at, Vector2? size = null,
        Action? onClick = null, Color? tint = null)
    {
        var img = parent.Image(name, sprite, at, size ?? (sprite == null ? new Vector2(200, 80) : null));
        img.raycastTarget = true;
        if (sprite == null) MakePanel(img, tint ?? Color.White);
        else if (tint is { } c) img.color = c;
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A text "Text" over a button (or any object), filling it less a margin; <paramref name="cn"/> as for <see cref="Text"/>.</summary>
    public static T Label<T>(this T owner, string text, int size = 32, Color? color = null, string name = "Text", string? cn = null)
        where T : Behaviour
    {
        var box = owner.transform.size;
        owner.transform.Text(name, text, default, size, Math.Max(10f, box.X - 16f), color ?? Color.White,
            height: Math.Max(size * 1.4f, box.Y - 8f), cn: cn);
        return owner;
    }

    /// <summary>An icon picture centred on a button (or any object), at its own size or the one given.</summary>
    public static T Icon<T>(this T owner, string sprite, Vector2? size = null, Vector2 at = default, string name = "Icon") where T : Behaviour
    {
        owner.transform.Image(name, sprite, at, size, preserveAspect: true);
        return owner;
    }

    /// <summary>
    /// A cover over the whole visible canvas that takes every tap below it (and draws <paramref name="color"/>,
    /// clear by default). It follows the window's shape.
    /// </summary>
    public static Image Blocker(this Transform parent, string name, Color? color = null)
    {
        var img = parent.Image(name, null, default, Vector2.Zero);
        img.color = color ?? Color.Clear;
        img.raycastTarget = true;
        img.transform.Stretch();
        return img;
    }

    /// <summary>
    /// A cover over a button in its own shape (its picture, tinted <paramref name="tint"/>), taking its taps
    /// while shown: a confirm that is not ready yet looks dimmed, not boxed.
    /// </summary>
    public static Image BlockOver(this Button button, string name, Color tint)
    {
        var src = button.GetComponent<Image>()!;
        var t = button.transform;
        var img = t.parent!.Image(name, null, new(t.localPosition.X, t.localPosition.Y), t.size).Raycast();
        img.sprite = src.sprite;
        img.type = src.type;
        img.border = src.border;
        img.borderScale = src.borderScale;
        img.color = tint;
        return img;
    }

    /// <summary>
    /// Copies of a template laid out from it in steps (rows of a list, a grid's line): copy i sits at the
    /// template's place + i × <paramref name="step"/>, named by <paramref name="name"/> (template name + i by
    /// default), active. The template itself is left as it is (hide it if it is only a pattern).
    /// </summary>
    public static T[] Copies<T>(this T template, int count, Vector2 step, Func<int, string>? name = null) where T : Behaviour
    {
        var parent = template.transform.parent;
        var origin = template.transform.localPosition;
        var list = new T[count];
        for (int i = 0; i < count; i++)
        {
            var c = GameObject.Instantiate(template, parent);
            c.gameObject.name = name?.Invoke(i) ?? template.gameObject.name + i;
            c.transform.localPosition = origin + new Vector3(step * i, 0);
            c.gameObject.SetActive(true);
            list[i] = c;
        }
        return list;
    }

    /// <summary>Copies down a column, <paramref name="spacing"/> apart (see <see cref="Copies{T}"/>).</summary>
    public static T[] Rows<T>(this T template, int count, float spacing, Func<int, string>? name = null) where T : Behaviour
        => template.Copies(count, new Vector2(0, -spacing), name);

    // ---- chained placement ----

    public static T At<T>(this T c, float x, float y) where T : Behaviour
    {
        c.transform.localPosition = new Vector3(x, y, c.transform.localPosition.Z);
        return c;
    }

    public static T Size<T>(this T c, float w, float h) where T : Behaviour
    {
        c.transform.size = new Vector2(w, h);
        return c;
    }

    public static T Pivot<T>(this T c, float x, float y) where T : Behaviour
    {
        c.transform.pivot = new Vector2(x, y);
        return c;
    }

    public static T Scale<T>(this T c, float s) where T : Behaviour
    {
        c.transform.localScale = new Vector3(s, s, 1);
        return c;
    }

    public static T Rotate<T>(this T c, float degrees) where T : Behaviour
    {
        c.transform.localEulerAngles = new Vector3(0, 0, degrees);
        return c;
    }

    /// <summary>Against edges of the visible canvas (x inset from left/right, y from bottom/top); follows the window.</summary>
    public static T Pin<T>(this T c, Edge edge, Vector2 inset = default) where T : Behaviour
    {
        c.transform.Pin(edge, inset);
        return c;
    }

    /// <summary>Over the whole visible canvas, less a margin; follows the window.</summary>
    public static T Stretch<T>(this T c, float margin = 0f) where T : Behaviour
    {
        c.transform.Stretch(margin);
        return c;
    }

    /// <summary>Starts inactive.</summary>
    public static T Hide<T>(this T c) where T : Behaviour
    {
        c.gameObject.SetActive(false);
        return c;
    }

    public static T Tint<T>(this T g, Color color) where T : Graphic
    {
        g.color = color;
        return g;
    }

    /// <summary>Whether the graphic catches taps (a button's picture does; labels do not).</summary>
    public static T Raycast<T>(this T g, bool on = true) where T : Graphic
    {
        g.raycastTarget = on;
        return g;
    }

    /// <summary>Any other setting, in line.</summary>
    public static T With<T>(this T c, Action<T> set) where T : Behaviour
    {
        set(c);
        return c;
    }

    /// <summary>A group (or any object) that starts inactive: panels shown later.</summary>
    public static Transform Hide(this Transform t)
    {
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>The component's object, for what takes an object (tweens, SetActive links).</summary>
    public static GameObject Go(this Behaviour c) => c.gameObject;

    // ---- lists and text entry ----

    /// <summary>
    /// A vertical scroll list: the viewport <paramref name="name"/> (clipped, catching drags and the wheel
    /// over its empty parts) with its content <paramref name="content"/> hanging from its top. Rows go
    /// under the content at negative y; the caller sizes the content to its rows.
    /// </summary>
    public static ScrollRect ScrollList(this Transform parent, string name, Vector2 at, Vector2 size, string content = "Content")
    {
        var view = parent.Image(name, null, at, size).Raycast();
        view.color = Color.Clear;
        view.gameObject.AddComponent<RectMask>();
        var c = view.transform.Group(content, new(0, size.Y / 2));
        c.size = new Vector2(size.X, size.Y);
        c.pivot = new Vector2(0.5f, 1f);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = c;
        return sr;
    }

    /// <summary>
    /// A scroll bar (track and handle) for a list, hanging down from <paramref name="at"/>; it follows the list
    /// and moves it. With <paramref name="within"/> it never stands right of that panel's inner edge.
    /// </summary>
    public static Scrollbar ScrollBar(this Transform parent, string name, ScrollRect list, Vector2 at, float height, float width = 16f,
        Transform? within = null)
    {
        var track = parent.Image(name, "UI/Panels/ScrollBar", at - new Vector2(0, height / 2), new(width, height));
        if (within != null) track.transform.Add(new UI_KeepInside { Frame = within });
        var handle = track.transform.Image("Handle", "UI/Panels/ScrollHandle", default, new(width, height / 4));
        var bar = track.transform.Add(new Scrollbar { handle = handle.transform });
        bar.onValueChanged = v => list.verticalNormalizedPosition = v;
        list.verticalScrollbar = bar;
        return bar;
    }

    /// <summary>A text-entry field on the game's field picture, with a grey placeholder and a length limit.</summary>
    public static InputField Field(this Transform parent, string name, Vector2 at, Vector2 size, string placeholder = "",
        int limit = 0, int fontSize = 34)
    {
        var img = parent.Image(name, "UI/Panels/InputField", at, size).Raycast();
        var hint = img.transform.Text("Placeholder", placeholder, default, fontSize, size.X - 40, new Color(0.55f, 0.5f, 0.45f, 1f),
            TextAnchor.MiddleLeft);
        var text = img.transform.Text("Text", "", default, fontSize, size.X - 40, Ink, TextAnchor.MiddleLeft);
        return img.transform.Add(new InputField { textComponent = text, placeholder = hint, characterLimit = limit });
    }

    public static Transform Scale(this Transform t, float s)
    {
        t.localScale = new Vector3(s, s, 1);
        return t;
    }
}
