using WordTrail.Platform;

namespace WordTrail;

/// <summary>One face of the profile's face grid; a tap hands the button to whoever listens.</summary>
public sealed class UI_FaceButton : Behaviour
{
    public delegate void OnBtnEvent(UI_FaceButton FaceBtn);

    public int ButtonNum;
    public Image? BG;
    public GameObject? Price;
    public event OnBtnEvent? OnFaceBtn;

    public void OnBtn() => OnFaceBtn?.Invoke(this);
}
