using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The word preview of a theme mission: its first twenty words on two pages of ten, played by tap or in a
/// pass that skips empty rows; silent otherwise, and the music is left alone.
/// </summary>
public sealed class UI_WordPreview : Behaviour
{
    public enum Process { Standby = 0, wait = 1 }

    public GameObject? TeachView, WordDarkBG, Check_LMAP, BtnL, BtnR;
    public Text?[] Word = new Text?[10];
    public Text?[] Describe = new Text?[10];
    public AudioSource? TeachVoice;
    public AudioClip? TeachWord;
    public readonly VocabularyData QuestionData = new();

    Process MyProcess = Process.Standby;
    int _tappedWord;

    public void showTeachView()
    {
        QuestionData.EnglishList.Clear();
        QuestionData.DescriptionList.Clear();
        QuestionData.TeachLoadMission(GameData.Stage);
        ShowEntries(0);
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

    /// <summary>Rows 1 to 10 show entries first .. first + 9, or nothing.</summary>
    void ShowEntries(int first)
    {
        var en = QuestionData.EnglishList;
        var de = QuestionData.DescriptionList;
        for (int k = 0; k < 10; k++)
        {
            int i = first + k;
            if (Word[k] is { } w) w.text = i < en.Count ? en[i] : "";
            if (Describe[k] is { } d) d.text = i < de.Count && i < en.Count ? de[i] : "";
        }
    }

    public void PlayAllVoice()
    {
        Check_LMAP?.SetActive(GameData.LearnModeAutoPlay);
        if (GameData.LearnModeAutoPlay) StartSequence(nameof(PlayTeach));
    }

    public void TapPage1()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        ResetWord();
        BtnL?.SetActive(false);
        ShowEntries(0);
        BtnR?.SetActive(QuestionData.EnglishList.Count > 10);
        MyProcess = Process.Standby;
        PlayAllVoice();
    }

    public void TapPage2()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        ResetWord();
        BtnR?.SetActive(false);
        ShowEntries(10);
        BtnL?.SetActive(true);
        MyProcess = Process.Standby;
        PlayAllVoice();
    }

    public void ResetWord()
    {
        StopSequence(nameof(PlayTeach));
        StopSequence(nameof(PlayWord));
        if (WordDarkBG != null) WordDarkBG.transform.localPosition = Main_Menu.BarRest;
        foreach (var w in Word)
        {
            if (w == null) continue;
            Tweens.Stop(w.gameObject);
            w.transform.localScale = Vector3.One;
        }
    }

    bool Empty(int k) => string.IsNullOrEmpty(Word[k - 1]?.text);

    public void PlayOneWord(int Num)
    {
        ResetWord();
        if (Num < 1 || Num > 10 || Empty(Num)) return;
        LightWord(Num);
        _tappedWord = Num;
        StartSequence(nameof(PlayWord));
    }

    IEnumerator PlayWord()
    {
        int k = _tappedWord;
        yield return new WaitSeconds(1f);
        if (Word[k - 1] is { } w) Tweens.ScaleTo(w.gameObject, Vector3.One, 1f);
        if (WordDarkBG != null) WordDarkBG.transform.localPosition = Main_Menu.BarRest;
    }

    IEnumerator PlayTeach()
    {
        yield return new WaitSeconds(0.5f);
        for (int k = 1; k <= 10; k++)
        {
            if (Empty(k)) continue;
            LightWord(k);
            yield return new WaitSeconds(1f);
            if (Word[k - 1] is { } w) Tweens.ScaleTo(w.gameObject, Vector3.One, 1f);
            if (k < 10) yield return new WaitSeconds(1f);
        }
        // With slot 10 empty the last wait above is the pause before the reset.
        ResetWord();
    }

    void LightWord(int k)
    {
        var w = Word[k - 1];
        if (!string.IsNullOrEmpty(w?.text) && TeachVoice != null)
        {
            TeachWord = Res.LoadAudio(Voices.VoicePrefix + w!.text);
            if (TeachWord != null)
            {
                TeachVoice.clip = TeachWord;
                TeachVoice.loop = false;
                TeachVoice.Play();
            }
        }
        if (WordDarkBG != null) WordDarkBG.transform.localPosition = new Vector3(0, Main_Menu.RowY(k), 0);
        if (w != null) Tweens.ScaleTo(w.gameObject, new Vector3(1.1f, 1.1f, 1.1f), 1f);
    }

    public void tapAutoplay()
    {
        if (GameData.LearnModeAutoPlay)
        {
            GameData.LearnModeAutoPlay = false;
            Prefs.SetInt(PrefKeys.AutoLearnPlayOff, 1);
            Check_LMAP?.SetActive(false);
            ResetWord();
        }
        else
        {
            GameData.LearnModeAutoPlay = true;
            Prefs.SetInt(PrefKeys.AutoLearnPlayOff, 0);
            Check_LMAP?.SetActive(true);
            ResetWord();
            StartSequence(nameof(PlayTeach));
        }
    }

    public void CloseTeaceView()
    {
        ResetWord();
        TeachView?.SetActive(false);
    }
}
