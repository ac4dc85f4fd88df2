using WordTrail.Platform;

namespace WordTrail;

/// <summary>One row of the word review: the word, its description, a right/wrong mark, and heart, delete and voice buttons that report to the page.</summary>
public sealed class UI_WordReview : Behaviour
{
    public delegate void OnBtnEvent(UI_WordReview row);

    public int id;
    public Text? Word;
    public Text? Description;
    public Image? UICorrect;
    /// <summary>Wrong mark, right mark.</summary>
    public Sprite?[] CorrectSprite = new Sprite?[2];
    public GameObject? AddWordBtn;
    public GameObject? DelBookWordBtn;
    public GameObject? HideShadow;

    public OnBtnEvent? OnAddEvent;
    public OnBtnEvent? OnPlayVoiceEvent;
    public OnBtnEvent? OnNewDelBookEvent;

    public void OnAddWordBtn() => OnAddEvent?.Invoke(this);
    public void OnPlayVoiceBtn() => OnPlayVoiceEvent?.Invoke(this);
    public void OnNewDelBookWordBtn() => OnNewDelBookEvent?.Invoke(this);

    /// <summary>Shows the right mark or the wrong one.</summary>
    public void SetCorrect(bool right)
    {
        if (UICorrect != null) UICorrect.sprite = CorrectSprite[right ? 1 : 0];
    }

    /// <summary>The heart's tint (grey once the word is kept).</summary>
    public void TintHeart(Color c)
    {
        var img = AddWordBtn?.GetComponent<Image>();
        if (img != null) img.color = c;
    }
}
