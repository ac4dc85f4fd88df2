using System.Numerics;

namespace WordTrail.Platform;

/// <summary>
/// A vertical scroll view: its own rectangle is the viewport (give it a RectMask), content is a child
/// whose pivot is at its top (0.5, 1). Dragging and the mouse wheel move the content.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public Transform? content;
    public bool vertical = true;
    public bool horizontal;
    public Scrollbar? verticalScrollbar;
    /// <summary>Canvas units one wheel notch moves the content (long lists take bigger steps).</summary>
    public float wheelStep = 60f;

    float Overflow => content == null ? 0 : Math.Max(0, content.size.Y - transform.size.Y);
    float TopY => (1 - transform.pivot.Y) * transform.size.Y;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null || Overflow <= 0) return 1f;
            return 1f - Math.Clamp((content.localPosition.Y - TopY) / Overflow, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            var p = content.localPosition;
            p.Y = TopY + (1f - Math.Clamp(value, 0f, 1f)) * Overflow;
            content.localPosition = p;
            SyncBar();
        }
    }

    internal void Drag(Vector2 delta)
    {
        if (content == null || !vertical) return;
        var p = content.localPosition;
        p.Y = Math.Clamp(p.Y + delta.Y, TopY, TopY + Overflow);
        content.localPosition = p;
        SyncBar();
    }

    void SyncBar()
    {
        if (verticalScrollbar == null) return;
        verticalScrollbar.size = content == null || content.size.Y <= 0 ? 1f : Math.Clamp(transform.size.Y / content.size.Y, 0.05f, 1f);
        verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
    }

    protected internal override void Update() => SyncBar();
}

/// <summary>A scroll bar: a handle whose place shows the value (0 bottom, 1 top) and whose length the size.</summary>
public sealed class Scrollbar : Behaviour
{
    public Transform? handle;
    public float size = 1f;
    float _value = 1f;
    public Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set { SetValueWithoutNotify(value); onValueChanged?.Invoke(_value); }
    }

    public void SetValueWithoutNotify(float v)
    {
        _value = Math.Clamp(v, 0f, 1f);
        if (handle == null) return;
        float h = transform.size.Y * size;
        handle.size = new Vector2(handle.size.X, h);
        float range = transform.size.Y - h;
        handle.localPosition = new Vector3(handle.localPosition.X, -transform.size.Y / 2 + h / 2 + range * _value, 0);
    }
}
