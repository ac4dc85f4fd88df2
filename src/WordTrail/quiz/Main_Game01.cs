using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The meaning quiz: see the English word, hear it, pick its meaning from four before the clock runs out.</summary>
public sealed partial class Main_Game01 : QuizFrame
{
    public enum Process
    {
        Ready = 0,
        Question = 1,
        wait = 2,
        Pause = 3,
    }

    public Process MyProcess
    {
        get => (Process)Busy;
        set => Busy = (int)value;
    }

    public bool QuestionIsEnglish = true;

    protected override bool CanPlayVoice => QuestionIsEnglish;

    protected override void BGImageSet()
    {
        int c = GameData.Chapter;
        bool page = GameData.IsPageGame;
        QuestionMaxNum = page ? 30 : 10;
        if (page && Rec_Scroll != null) Rec_Scroll.size = new Vector2(Rec_Scroll.size.X, 5800);
        if (QuizContext.Background(c, page) is { } bg && NewBG != null)
        {
            NewBG.sprite = Res.LoadSprite(bg);
            NewBG.color = NewBG.sprite != null ? Color.White : Color.Clear;
        }
        QuizContext.Load(QuestionData, c, page);
        if (page) return;
        if (QuizContext.IsLibrary(c))
        {
            if (c == QuizContext.Note) VoiceBtn?.gameObject.SetActive(false);
            else if (VoiceBtn != null) VoiceBtn.transform.position = new Vector3(-240, -480, 0);
            if (Cat != null) Cat.position = new Vector3(228, -388, 0);
        }
    }

    protected override void ContextSet()
    {
        if (GameData.Chapter == QuizContext.Mission) QuestionIsEnglish = true;
    }

    protected override void TallLayout()
    {
        Place(Rec_Top, 0.85f, new Vector3(0, 462, 0));
        Place(Rec_BlackBoard, 0.88f);
        Place(Rec_Cat, 0.88f, new Vector3(194, -313, 0));
        Place(Rec_PlayOSBtn, 0.86f, new Vector3(-208, -369, 0));
        Place(Rec_StartShow, 0.88f);
        Place(Rec_PauseBtn, 0, new Vector3(218, 401, 0));
        Log.Info("長比例螢幕適配!");
        Place(TimeScore, 0, new Vector3(0, 609, 0));
        int c = GameData.Chapter;
        if (c == QuizContext.Book || c == QuizContext.Note || c == QuizContext.WrongWords) Place(Rec_Cat, 0.9f, new Vector3(177, -418, 0));
        if (c == QuizContext.Book || c == QuizContext.WrongWords) Place(Rec_PlayOSBtn, 0, new Vector3(-173, -411, 0));
    }

    public void OnAnswerBtn(int Id)
    {
        if (MyProcess != Process.Question) return;
        PlaySE(SE_OK);
        AnswerCheck(Id);
    }

    /// <summary>Sets up the next question: the word, its meaning on a random button and three pool meanings on the others.</summary>
    public override void QuestionSet()
    {
        var q = QuestionData;
        int p = QuestionProgress;
        if (QuestionCountText != null) QuestionCountText.text = (p + 1) + " /" + QuestionMaxNum;
        QuestionIsEnglish = true;
        if (Description != null)
        {
            Description.text = q.DescriptionList[p];
            Description.gameObject.SetActive(false);
        }
        Voicestring = q.EnglishList[p];
        if (Question != null)
        {
            Question.text = q.EnglishList[p];
            Question.fontSize = 50;
        }
        SetMeaningAnswers(q.ChineseList[p]);
        NowTime = MaxTime;
        QuestionProgress = p + 1;
        TimeBarSet();
    }
}
