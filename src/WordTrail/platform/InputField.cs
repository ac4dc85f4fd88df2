namespace WordTrail.Platform;

/// <summary>
/// A text-entry field: typed characters (input-method text included), Backspace, Ctrl+V paste,
/// Enter to submit; a limit on length.
/// </summary>
public sealed class InputField : Behaviour
{
    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public bool interactable = true;
    /// <summary>The phone keyboard's option that hides its own line; nothing to hide on a desktop.</summary>
    public bool shouldHideMobileInput;
    string _text = "";
    public Action<string>? onValueChanged;
    public Action<string>? onEndEdit;
    public Action<string>? onSubmit;

    public bool isFocused => Ui.Focused == this;

    public string text
    {
        get => _text;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == _text) return;
            _text = v;
            Refresh();
            onValueChanged?.Invoke(_text);
        }
    }

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable()
    {
        if (isFocused) Blur();
    }

    public void Focus()
    {
        if (Ui.Focused == this) return;
        Ui.Focused?.Blur();
        Ui.Focused = this;
        Refresh();
    }

    public void Blur()
    {
        if (Ui.Focused != this) return;
        Ui.Focused = null;
        Refresh();
        onEndEdit?.Invoke(_text);
    }

    /// <summary>Types text as the keyboard would (tests use it too).</summary>
    public void Type(string s)
    {
        if (!interactable) return;
        text = _text + s;
    }

    internal void ReadKeys()
    {
        if (!isActiveAndEnabled) { Blur(); return; }
        // A field locked while focused (its OK being handled) keeps the focus but takes no keys.
        if (!interactable || !CanvasGroup.Interactable(gameObject)) { Refresh(); return; }
        if (Input.inputString.Length > 0) Type(Input.inputString);
        if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
            text = _text[..^cut];
        }
        if (Input.GetKeyDown(Key.V) && Input.GetKey(Key.Control))
        {
            var clip = Engine.Backend?.Input.Clipboard;
            if (!string.IsNullOrEmpty(clip)) Type(clip);
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            onSubmit?.Invoke(_text);
            Blur();
        }
        else Refresh();
    }

    static string Clean(string s)
    {
        // Plain text only: line breaks and control characters never reach the stored text.
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var c in s) if (c >= 0x20 && c != 0x7f) sb.Append(c);
        return sb.ToString();
    }

    string Limit(string s)
    {
        if (characterLimit <= 0 || s.Length <= characterLimit) return s;
        int n = characterLimit;
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    void Refresh()
    {
        if (textComponent != null)
        {
            bool caret = isFocused && ((int)(Clock.RealTime * 2) % 2 == 0);
            textComponent.text = _text + (caret ? "|" : "");
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0 && !isFocused;
    }
}
