using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// A letter button that hands itself to whoever listens. The spelling quiz's own letter tiles do not
/// use it: they call the quiz directly with their number.
/// </summary>
public sealed class UI_SpellButton : Behaviour
{
    public string Alphabet = "";
    public int index;
    public Action<UI_SpellButton>? OnStageBtn;

    /// <summary>The button's tap: hands the button to the listener, when there is one.</summary>
    public void OnBtn() => OnStageBtn?.Invoke(this);

    /// <summary>Nothing to load: the button's letter is set by its owner.</summary>
    public void LoadData() { }
}
