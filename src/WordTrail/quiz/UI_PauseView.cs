using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The pause panel of a stage quiz: the quiz's name and stage line, and the exit that leaves the quiz unrecorded. Continue belongs to the quiz.</summary>
public sealed class UI_PauseView : Behaviour
{
    public Text? ChapName;
    public Text? StageNumber;
    public UI_BlackFadeInOut? MyFade;

    protected internal override void Awake()
    {
        SetName();
        SetStageNum();
    }

    public void SetName()
    {
        if (QuizNames.Name(banner: false) is { } name && ChapName != null) ChapName.text = name;
    }

    public void SetStageNum()
    {
        if (StageNumber == null) return;
        if (GameData.IsPageGame)
        {
            if (QuizNames.PageRange(GameData.Page) is { } range) StageNumber.text = range;
        }
        else if (QuizContext.IsChapter(GameData.Chapter)) StageNumber.text = "Stage " + GameData.Stage;
        else StageNumber.text = "Stage ---";
    }

    public void GameExit()
    {
        StopAllSequences();
        StartSequence(ExitFadeOut());
    }

    IEnumerator ExitFadeOut()
    {
        MyFade?.FadeOut(0.6f);
        yield return new WaitSeconds(0.6f);
        SceneManager.LoadScene(QuizContext.ExitScene(GameData.Chapter));
    }
}
