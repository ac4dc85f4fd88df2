/*
 * Fits the shared quiz frame to picking a word's meaning, by overriding its hooks for the
 * background, the tall-screen layout and the question set-up. The chapter and page flag in
 * GameData choose the picture and where the mascot and voice button stand. SetUpQuestion prepares
 * the description and leaves the rest of the question to the base, while QuestionIsEnglish decides
 * whether the voice may play.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The meaning quiz: see the English word, hear it, pick its meaning from four before the clock runs out.</summary>
public sealed partial class Main_Game01 : QuizFrame
{
    public bool QuestionIsEnglish = true;

    protected override bool CanPlayVoice => QuestionIsEnglish;

    protected override void BGImageSet()
    {
        int c = GameData.Chapter;
        bool page = GameData.IsPageGame;
        if (QuizContext.Background(c, page) is { } bg) ShowPicture(NewBG, bg);
        // A page game takes only the picture; the moves below are for library chapters played
        // without pages.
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
        // Follows the general placements because the later position counts: in these three
        // chapters the mascot ends at (177, -418) instead of (194, -313).
        if (c == QuizContext.Book || c == QuizContext.Note || c == QuizContext.WrongWords) Place(Rec_Cat, 0.9f, new Vector3(177, -418, 0));
        if (c == QuizContext.Book || c == QuizContext.WrongWords) Place(Rec_PlayOSBtn, 0, new Vector3(-173, -411, 0));
    }

    /// <summary>The word in English on the board, its description hidden until the answer, the meanings on the buttons.</summary>
    protected override void SetUpQuestion(int p)
    {
        QuestionIsEnglish = true;
        if (Description != null)
        {
            Description.text = QuestionData.DescriptionList[p];
            Description.gameObject.SetActive(false);
        }
        base.SetUpQuestion(p);
        // Set after the base set-up, so that this size is the one that stands.
        if (Question != null) Question.fontSize = 50;
    }
}
