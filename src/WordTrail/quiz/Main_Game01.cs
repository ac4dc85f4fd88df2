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
        AnswerId = GameRandom.Range(0, 4);
        string right = q.ChineseList[p];
        if (CorrectAnswerText != null) CorrectAnswerText.text = right;
        SetAnswer(AnswerId, right);
        for (int j = 1; j <= 3; j++)
        {
            SetAnswer((AnswerId + j) % 4, DistinctWrongMeaning(right, j));
            WrongDataId++;
        }
        NowTime = MaxTime;
        QuestionProgress = p + 1;
        TimeBarSet();
    }

    readonly string?[] _shown = new string?[4];

    void SetAnswer(int button, string text)
    {
        _shown[button] = text;
        if (button < AnswerText.Length) AnswerText[button].text = text;
    }

    /// <summary>
    /// The pool meaning at <see cref="QuizFrame.WrongDataId"/>, or, when it reads like the right meaning
    /// or a choice already set, the next one in the pool that does not (wrapping round). Books and notes
    /// draw their pool with replacement, and missions can share a meaning, so a plain draw could offer the
    /// right meaning twice and grade a right pick wrong. A pool without any other meaning keeps the duplicate.
    /// </summary>
    string DistinctWrongMeaning(string right, int choice)
    {
        var pool = QuestionData.OtherChineseList;
        int n = pool.Count;
        for (int k = 0; k < n; k++)
        {
            var m = pool[(WrongDataId + k) % n];
            if (!Taken(m, right, choice)) return m;
        }
        return pool[WrongDataId % n];
    }

    bool Taken(string meaning, string right, int choice)
    {
        if (meaning == right) return true;
        for (int j = 1; j < choice; j++)
            if (_shown[(AnswerId + j) % 4] == meaning) return true;
        return false;
    }
}
