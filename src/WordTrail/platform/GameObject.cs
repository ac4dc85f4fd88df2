using System.Numerics;

namespace WordTrail.Platform;

/// <summary>A scene object: a name, a transform, components and an active flag.</summary>
public sealed class GameObject
{
    public string name;
    public readonly Transform transform;
    internal readonly List<Behaviour> Components = new();
    bool _activeSelf = true;
    internal bool Destroyed;
    internal bool Awoken;
    /// <summary>The scene that owns this object; null for objects that are not in a scene yet.</summary>
    internal Scene? Scene;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        Scene = parent?.gameObject.Scene ?? SceneManager.Building ?? SceneManager.Current;
        if (parent != null) transform.SetParent(parent, false);
        else Scene?.AddRoot(this);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (Destroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool IsDestroyed => Destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        bool now = activeInHierarchy;
        if (was != now) Lifecycle.ActivationChanged(this, now);
    }

    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    public Behaviour AddComponent(Behaviour c)
    {
        c.gameObject = this;
        Components.Add(c);
        Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => Components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All objects of this tree, this one first, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in transform.Children.ToArray())
            foreach (var go in child.gameObject.SelfAndDescendants())
                yield return go;
    }

    /// <summary>Finds an object by name or by path ("Panel/OK") anywhere in the current scene.</summary>
    public static GameObject? Find(string nameOrPath) => SceneManager.Current?.Find(nameOrPath);

    /// <summary>Destroys an object and its children at the end of the frame; it stops at once.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.Destroyed) return;
        Lifecycle.Destroy(go);
    }

    /// <summary>Copies an object tree under a parent; references inside the tree point to the copies.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => Cloner.Clone(template, parent);

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Behaviour
    {
        var copy = Cloner.Clone(template.gameObject, parent);
        int index = template.gameObject.Components.IndexOf(template);
        return (T)copy.Components[index];
    }

    public override string ToString() => name;
}

/// <summary>
/// Position, rotation (Euler degrees) and scale, with a size and pivot for drawing and hit tests.
/// Units are canvas units: centre origin, y up.
/// </summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    Transform? _parent;
    internal readonly List<Transform> Children = new();

    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public Vector3 localScale = Vector3.One;
    /// <summary>Width and height of the rectangle drawn or hit at this transform.</summary>
    public Vector2 size = new(100, 100);
    /// <summary>Pivot of the rectangle, 0..1 on each axis (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Edges of the visible canvas this transform is pinned to (see <see cref="Anchors"/>).</summary>
    internal Edge AnchorEdge;
    internal Vector2 AnchorInset;
    /// <summary>The parent's world scale and place when the pin was last applied.</summary>
    internal Vector3 AnchorParentScale, AnchorParentAt;

    internal Transform(GameObject go) { gameObject = go; }

    /// <summary>Places this transform against edges of the visible canvas and keeps it there as the window changes shape.</summary>
    public Transform Pin(Edge edge, Vector2 inset = default)
    {
        Anchors.Pin(this, edge, inset);
        return this;
    }

    /// <summary>Covers the whole visible canvas, less a margin, whatever the window's shape.</summary>
    public Transform Stretch(float margin = 0f) => Pin(Edge.All, new Vector2(margin, margin));

    public Edge pinnedTo => AnchorEdge;

    public Transform? parent => _parent;
    public int childCount => Children.Count;
    public Transform GetChild(int i) => Children[i];
    public IReadOnlyList<Transform> children => Children;
    public string name => gameObject.name;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var worldPos = position;
        var worldRot = eulerAngles;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent.Children.Remove(this);
        else gameObject.Scene?.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.Children.Add(this);
            gameObject.Scene = newParent.gameObject.Scene;
        }
        else gameObject.Scene?.AddRoot(gameObject);
        if (worldPositionStays)
        {
            position = worldPos;
            eulerAngles = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) Lifecycle.ActivationChanged(gameObject, isActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? gameObject.Scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = _parent?.Children;
        if (list == null) { gameObject.Scene?.SetRootIndex(gameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names ("Panel/OK").</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            cur = cur.Children.FirstOrDefault(c => c.gameObject.name == part);
            if (cur == null) return null;
        }
        return cur;
    }

    /// <summary>A descendant with this name at any depth, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in Children)
        {
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>World rotation as Euler degrees (rotations add up along the parents).</summary>
    public Vector3 eulerAngles
    {
        get
        {
            var r = localEulerAngles;
            for (var p = _parent; p != null; p = p._parent) r += p.localEulerAngles;
            return r;
        }
        set => localEulerAngles = value - (_parent?.eulerAngles ?? Vector3.Zero);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => _parent == null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var s = lossyScale;
        var rz = eulerAngles.Z * MathF.PI / 180f;
        float x = local.X * s.X, y = local.Y * s.Y;
        float c = MathF.Cos(rz), sn = MathF.Sin(rz);
        var p = position;
        return new Vector3(p.X + x * c - y * sn, p.Y + x * sn + y * c, p.Z + local.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = position;
        var s = lossyScale;
        var rz = -eulerAngles.Z * MathF.PI / 180f;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        float c = MathF.Cos(rz), sn = MathF.Sin(rz);
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        return new Vector3(Div(x, s.X), Div(y, s.Y), Div(world.Z - p.Z, s.Z));
    }

    /// <summary>A direction in local space (no translation) to world space, scale included.</summary>
    public Vector3 TransformVector(Vector3 local) => TransformPoint(local) - position;

    /// <summary>The drawn rectangle's four corners in world space (bottom-left, bottom-right, top-right, top-left).</summary>
    public void WorldCorners(Span<Vector2> corners)
    {
        // Turning about x or y shows as a squash, which is how card flips read in 2D.
        var e = eulerAngles;
        float sx = MathF.Cos(e.Y * MathF.PI / 180f), sy = MathF.Cos(e.X * MathF.PI / 180f);
        float x0 = -pivot.X * size.X * sx, x1 = (1 - pivot.X) * size.X * sx;
        float y0 = -pivot.Y * size.Y * sy, y1 = (1 - pivot.Y) * size.Y * sy;
        var a = TransformPoint(new Vector3(x0, y0, 0));
        var b = TransformPoint(new Vector3(x1, y0, 0));
        var c = TransformPoint(new Vector3(x1, y1, 0));
        var d = TransformPoint(new Vector3(x0, y1, 0));
        corners[0] = new(a.X, a.Y); corners[1] = new(b.X, b.Y); corners[2] = new(c.X, c.Y); corners[3] = new(d.X, d.Y);
    }

    /// <summary>Whether a world point lies inside the drawn rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        var l = InverseTransformPoint(new Vector3(world, 0));
        var e = eulerAngles;
        float sx = MathF.Abs(MathF.Cos(e.Y * MathF.PI / 180f)), sy = MathF.Abs(MathF.Cos(e.X * MathF.PI / 180f));
        float x0 = -pivot.X * size.X * sx, x1 = (1 - pivot.X) * size.X * sx;
        float y0 = -pivot.Y * size.Y * sy, y1 = (1 - pivot.Y) * size.Y * sy;
        return l.X >= x0 && l.X <= x1 && l.Y >= y0 && l.Y <= y1;
    }

    internal void InternalParent(Transform? p) => _parent = p;
}
