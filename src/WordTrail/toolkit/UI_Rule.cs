using WordTrail.Platform;

namespace WordTrail;

/// <summary>Opens and closes a rules panel from two scene buttons.</summary>
public sealed class UI_Rule : Behaviour
{
    public GameObject? RuleView;

    public void ShowRuleView() => RuleView?.SetActive(true);
    public void CloseRuleView() => RuleView?.SetActive(false);
}
