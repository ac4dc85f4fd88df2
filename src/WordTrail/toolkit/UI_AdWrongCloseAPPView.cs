using WordTrail.Platform;

namespace WordTrail;

/// <summary>A small panel that offers to quit the game. No scene opens it yet.</summary>
public sealed class UI_AdWrongCloseAPPView : Behaviour
{
    public GameObject? MainView;

    public void ShowView() => MainView?.SetActive(true);

    public void CloseView() => MainView?.SetActive(false);

    /// <summary>Quits; the preference store is saved on the way out.</summary>
    public void TapExit()
    {
        StopAllSequences();
        Prefs.Save();
        Application.Quit();
    }
}
