using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// One stage button of the stage pages: its background by chapter and mode, its stars, its number.
/// The map copies it twenty times and listens to its tap.
/// </summary>
public sealed class UI_StageBtn : Behaviour
{
    public delegate void OnBtnEvent(UI_StageBtn btn);

    /// <summary>Place on the page, 1 to 20.</summary>
    public int stage;
    public UINumber? StageNumber;
    public Image? BG;
    public Image? StageStar;
    /// <summary>c open in mode 1, 7 locked; 8 + c open in mode 2, 15 locked; 16 locked in mode 4, 19 + c open in mode 4.</summary>
    public Sprite?[] BGSprite = Array.Empty<Sprite?>();
    public Sprite?[] StarSprite = Array.Empty<Sprite?>();
    public Button? SButton;
    public event OnBtnEvent? OnStageBtn;

    /// <summary>The mode a stage view shows: 1 and 2 as they are, anything else as the listening quiz.</summary>
    public static int ShownMode(int mode) => mode == 1 || mode == 2 ? mode : 4;

    /// <summary>The open look of a stage of this chapter in the current mode.</summary>
    public void UpdateData(int userChapter, int userStage)
    {
        int mode = ShownMode(GameData.GameMode);
        SetBG(mode switch { 1 => userChapter, 2 => userChapter + 8, _ => userChapter + 19 });
        if (SButton != null) SButton.interactable = true;
        // An imported or edited file can hold any number here; the picture index cannot.
        SetStar(PrefKeys.ReadStar(PrefKeys.Star(userChapter, mode, userStage)));
    }

    /// <summary>The locked look.</summary>
    public void ResetBut()
    {
        int mode = ShownMode(GameData.GameMode);
        SetBG(mode switch { 1 => 7, 2 => 15, _ => 16 });
        if (SButton != null) SButton.interactable = false;
        SetStar(0);
    }

    public void OnBtn() => OnStageBtn?.Invoke(this);

    void SetBG(int i)
    {
        if (BG != null && i >= 0 && i < BGSprite.Length) BG.sprite = BGSprite[i];
    }

    void SetStar(int i)
    {
        if (StageStar != null && i >= 0 && i < StarSprite.Length) StageStar.sprite = StarSprite[i];
    }

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        // A copy starts with no listeners of its own: the map adds itself to each.
        OnStageBtn = null;
    }
}
