using WordTrail.Platform;

namespace WordTrail;

/// <summary>The relay to the map: it loads "Scene_Menu" as soon as it starts (one black frame).</summary>
public sealed class Main_Empty : Behaviour
{
    protected internal override void Start() => SceneManager.LoadScene("Scene_Menu");
}
