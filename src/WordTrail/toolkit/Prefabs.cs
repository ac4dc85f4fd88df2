using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Ready-made toolkit objects a scene adds with one call. Painted pictures are used where they
/// exist ("UI/Panels/Dialog", "UI/Panels/Medal", "UI/Numbers/Num_0".."9"); otherwise the code-drawn ones.
/// </summary>
public static class Prefabs
{
    public static readonly Color PanelTint = new(1f, 0.97f, 0.90f, 1f);
    public static readonly Color MessageColor = new(0.30f, 0.22f, 0.16f, 1f);
    static readonly string[] SymbolNames = { "plus", "minus", "x", "slash", "percent", "dot" };

    /// <summary>
    /// A message box: a holder object "MessageBox" that stays active, and under it the panel "Box"
    /// (hidden until shown, faded through a canvas group) with the text "Message", the medal "Medle"
    /// and the tap area "TapArea" bound to <see cref="MessageBox.TapClose"/>.
    /// </summary>
    public static MessageBox MessageBox(Transform canvasRoot, Vector2? size = null, string name = "MessageBox")
    {
        var sz = size ?? new Vector2(600, 390);
        var holder = canvasRoot.Group(name);
        // Narrowed with its answers on a window narrower than the box.
        holder.Add(new UI_FitWidth { Margin = 10, Width = sz.X });
        var box = holder.Image("Box", "UI/Panels/Dialog", default, sz).Hide();
        if (box.sprite == null) Kit.MakePanel(box, PanelTint);
        box.Raycast();
        box.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var tween = new Tool_Tween().WithRenderer(Tool_Tween.RendererMode.CanvasGroup).AddTo(box.gameObject);

        var medal = box.transform.Image("Medle", "UI/Panels/Medal", new(0, sz.Y / 2f - 10f), new(110, 110), preserveAspect: true).Hide();
        if (medal.sprite == null) { medal.sprite = PanelArt.Medal; medal.color = Color.White; }
        var message = box.transform.Text("Message", "", default, 34, sz.X - 60f, MessageColor, wrap: true, height: sz.Y - 60f)
            .With(t => t.minSize = 18);
        var tap = box.transform.Button("TapArea", null, default, sz).With(b => b.GetComponent<Image>()!.color = Color.Clear);

        var mb = holder.Add(new MessageBox { Box = tween, message = message, Medle = medal.gameObject });
        tap.onClick.AddListener(mb.TapClose);
        return mb;
    }

    /// <summary>Dim behind a question's box.</summary>
    public static readonly Color QuestionDim = new(0, 0, 0, 0.45f);

    /// <summary>
    /// The answers' view of a question the message box asks and keeps up: the object <paramref name="name"/>
    /// over the box (hidden; it takes every tap below it through <paramref name="blockName"/>), and while it
    /// shows, a dim cover behind the box. Its answers go inside the box's lower part (<see cref="Answer"/>).
    /// </summary>
    public static Transform QuestionView(MessageBox box, string name, string blockName = "YesNoBlock")
    {
        var holder = box.transform;
        var dim = holder.Blocker(name + "Dim", QuestionDim);
        dim.transform.SetSiblingIndex(0);
        dim.gameObject.SetActive(false);
        var view = holder.Group(name);
        view.Blocker(blockName);
        view.Add(new UI_ShowWith { Other = dim.gameObject });
        view.size = box.Box!.transform.size;
        return view.Hide();
    }

    /// <summary>
    /// One answer of a question view: the left (<paramref name="left"/>) or right one of the pair along the
    /// box's bottom, inside its frame.
    /// </summary>
    public static Button Answer(this Transform view, string name, string sprite, bool left, Action onClick, string text,
        int size = 34, string? cn = null)
    {
        var box = view.size;
        float w = Math.Min(230f, box.X / 2 - 50f), h = 84f;
        var at = new Vector2((left ? -1 : 1) * (w / 2 + 16f), -box.Y / 2 + h / 2 + 34f);
        return view.Button(name, sprite, at, new(w, h), onClick).Label(text, size, cn: cn);
    }

    /// <summary>
    /// The black cover: a holder "Fade" with the cover "FadeInOut" (black over the whole visible canvas,
    /// whatever the window's shape, catching every tap while up). It starts up and opaque, ready for the
    /// scene's fade-in, unless told otherwise.
    /// </summary>
    public static UI_BlackFadeInOut Fade(Transform canvasRoot, bool covered = true, string name = "Fade")
    {
        var holder = canvasRoot.Group(name);
        var black = holder.Blocker("FadeInOut", Color.Black);
        if (!covered)
        {
            black.DrawnAlpha = 0f;
            black.gameObject.SetActive(false);
        }
        return holder.Add(new UI_BlackFadeInOut { Black = black, FadeInOut = black.gameObject });
    }

    /// <summary>
    /// A number display of interface images: slots "Digit0" (ones) upwards under one object, spaced
    /// by <paramref name="spacing"/>, with the digit and symbol pictures filled in.
    /// </summary>
    public static UINumber Number(Transform parent, int slots, float spacing, UINumber.Alignment alignment = UINumber.Alignment.Center,
        float digitHeight = 52f, string name = "Number")
    {
        var root = new GameObject(name, parent);
        root.transform.size = Vector2.Zero;
        var digits = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject("Digit" + i, root.transform);
            slot.transform.size = new Vector2(digitHeight * 32f / 52f, digitHeight);
            slot.transform.localPosition = new Vector3(-spacing * i, 0, 0);
            var img = slot.AddComponent<Image>();
            img.raycastTarget = false;
            img.preserveAspect = true;
            digits[i] = slot;
        }
        var n = new UINumber
        {
            MyRendererType = UINumber.RendererType.Image,
            Digit = digits,
            NumberSprite = LoadOr(Enumerable.Range(0, 10).Select(d => "UI/Numbers/Num_" + d), PanelArt.Digits),
            CustomSprite = LoadOr(SymbolNames.Select(s => "UI/Numbers/Num_" + s), PanelArt.Symbols),
            alignment = alignment,
            UISpacing = spacing,
        };
        root.AddComponent(n);
        return n;
    }

    /// <summary>The painted set when all of it exists, else the drawn one (styles are not mixed).</summary>
    static Sprite?[] LoadOr(IEnumerable<string> names, Sprite?[] drawn)
    {
        var list = names.ToList();
        if (Res.LoadSprite(list[0]) == null) return drawn;
        var painted = list.Select(Res.LoadSprite).ToArray();
        return painted.All(p => p != null) ? painted : drawn;
    }
}
