using WordTrail.Platform;

namespace WordTrail;

/// <summary>The intro banner of a stage quiz: the name of the chapter, book, note or mission, the mode icon and the stage line. Filled once, when first shown.</summary>
public sealed class UI_GameStartShow : Behaviour
{
    public Text? ChapName;
    public Image? ModeIcon;
    public Text? StageNumber;
    /// <summary>The label shown with the number; its text is the child text.</summary>
    public GameObject? StageItem;

    protected internal override void Awake()
    {
        SetName();
        SetIcon();
        SetStageNum();
    }

    public void SetName()
    {
        if (QuizNames.Name(banner: true) is { } name && ChapName != null) ChapName.text = name;
    }

    public void SetIcon()
    {
        if (QuizNames.ModeIcon(GameData.GameMode) is { } icon && ModeIcon != null) ModeIcon.sprite = Res.LoadSprite(icon);
    }

    public void SetStageNum()
    {
        if (GameData.IsPageGame)
        {
            if (QuizNames.PageRange(GameData.Page) is { } range && StageNumber != null) StageNumber.text = range;
            return;
        }
        int c = GameData.Chapter;
        if (QuizContext.IsChapter(c)) SetNumber(GameData.Stage.ToString());
        // Only a note test has no stage line; the book number stays 7 after a note test, so it cannot tell.
        else if (c == QuizContext.Note)
        {
            StageItem?.SetActive(false);
            StageNumber?.gameObject.SetActive(false);
        }
        else SetNumber("---");

        if (c == QuizContext.Mission)
        {
            var label = StageItem?.GetComponentInChildren<Text>();
            if (label != null) label.text = GameData.IfDayMission ? "每日任務" : "主題挑戰";
            SetNumber("");
        }
    }

    void SetNumber(string text)
    {
        if (StageNumber != null) StageNumber.text = text;
    }
}
