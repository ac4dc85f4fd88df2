namespace WordTrail.Platform;

/// <summary>A list of click listeners.</summary>
public sealed class ClickEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int Count => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }

    /// <summary>A copy for a copied button; listeners bound to parts of the copied tree follow the copy.</summary>
    internal ClickEvent Copy(Func<object?, object?> remap)
    {
        var c = new ClickEvent();
        foreach (var l in _listeners) c._listeners.Add((Action)remap(l)!);
        return c;
    }
}

/// <summary>
/// A tappable area: the press and the release must both land on it, and a swipe between them
/// cancels the click. Its target graphic (on the same object) decides where it can be hit.
/// </summary>
public sealed class Button : Behaviour
{
    public ClickEvent onClick = new();
    public bool interactable = true;

    internal bool Pressed;

    public bool IsInteractable() => interactable && CanvasGroup.Interactable(gameObject) && isActiveAndEnabled;

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        onClick = onClick.Copy(remap);
        Pressed = false;
    }

    /// <summary>Clicks the button as a tap would (tests and keyboard shortcuts).</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }
}
