using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// A label of the scene's own that exists in both scripts: each time it shows it takes the text of the
/// player's script, so a controller need not know it.
/// </summary>
public sealed class ScriptText : Behaviour
{
    public string TW = "", CN = "";

    protected internal override void OnEnable()
    {
        var t = GetComponent<Text>();
        if (t != null) t.text = GameData.UserLanguage == "CN" ? CN : TW;
    }
}
