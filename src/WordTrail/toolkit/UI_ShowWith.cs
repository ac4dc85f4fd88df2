using WordTrail.Platform;

namespace WordTrail;

/// <summary>Shows another object while this one is shown (a dim cover that must lie lower in the drawing order).</summary>
public sealed class UI_ShowWith : Behaviour
{
    public GameObject? Other;

    protected internal override void OnEnable() => Other?.SetActive(true);
    protected internal override void OnDisable() => Other?.SetActive(false);
}
