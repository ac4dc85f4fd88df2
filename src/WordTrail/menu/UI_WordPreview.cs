using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The word preview of a theme mission: its first twenty words on two pages of ten, played by tap or in a
/// pass that skips empty rows; silent otherwise, and the music is left alone.
/// </summary>
public sealed class UI_WordPreview : Behaviour
{
    public enum Process { Standby = 0, wait = 1 }

    public GameObject? TeachView, BtnL, BtnR;
    /// <summary>The rows; they pass over the empty ones.</summary>
    public TeachList List = null!;
    public readonly VocabularyData QuestionData = new();

    Process MyProcess = Process.Standby;

    public void showTeachView()
    {
        QuestionData.EnglishList.Clear();
        QuestionData.DescriptionList.Clear();
        QuestionData.TeachLoadMission(GameData.Stage);
        List.ShowEntries(QuestionData, 0);
        TeachView?.SetActive(true);
        BtnL?.SetActive(false);
        int count = QuestionData.EnglishList.Count;
        Log.Info("words: " + count);
        BtnR?.SetActive(false);
        if (count > 10)
        {
            Log.Info("more than a page: " + count);
            BtnR?.SetActive(true);
        }
        Voices.Prepare(QuestionData.EnglishList.Take(20));
        PlayAllVoice();
    }

    public void PlayAllVoice() => List.StartIfAuto();

    public void TapPage1() => TurnTo(1);

    public void TapPage2() => TurnTo(2);

    /// <summary>Page 1 is entries 0-9 with the right arrow when there are more; page 2 entries 10-19.</summary>
    void TurnTo(int page)
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        List.ResetWord();
        (page == 1 ? BtnL : BtnR)?.SetActive(false);
        List.ShowEntries(QuestionData, page == 1 ? 0 : 10);
        if (page == 1) BtnR?.SetActive(QuestionData.EnglishList.Count > 10);
        else BtnL?.SetActive(true);
        MyProcess = Process.Standby;
        PlayAllVoice();
    }

    public void CloseTeaceView()
    {
        List.ResetWord();
        TeachView?.SetActive(false);
    }
}
