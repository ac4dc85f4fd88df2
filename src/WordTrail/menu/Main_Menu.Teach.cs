/*
 * Fills the ten rows of the teach view from the chapter and stage held in GameData, then plays the
 * voices row by row, moving a bar to the row and growing its word. PlayTeach and PlayTeachRecycle
 * are two named sequences over the same TeachPass, while a tapped word runs PlayWord instead. They
 * share the bar, the word scales and TeachVoice, so playback is started or stopped through
 * ResetWord, which ends whatever ran before. GameData.LearnModeAutoPlay decides whether opening
 * the view starts a pass.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The teach view: a stage's ten words with their voices, played by tap, in one pass or endlessly.</summary>
public sealed partial class Main_Menu
{
    public Text?[] Word = new Text?[10];
    public Text?[] Describe = new Text?[10];
    public GameObject? WordDarkBG, Check_LMAP, StopRecycleView;
    /// <summary>The view's full-screen cover; stretched again on opening, after the tall layout has scaled the view.</summary>
    public Transform? TeachCover;
    public AudioSource? TeachVoice;
    public AudioClip? TeachWord;
    public readonly VocabularyData QuestionData = new();

    /// <summary>
    /// The bar's resting place, above the top row at 470.
    /// </summary>
    public static readonly Vector3 BarRest = new(0, 726, 0);
    /// <summary>
    /// Rows count from 1: row 1 is at 470, row 2 at 370 and row 10 at -430. The bar follows this
    /// formula, so it has to agree with where the word texts stand.
    /// </summary>
    public static float RowY(int k) => 470 - 100 * (k - 1);

    /// <summary>The slot the pending shrink of "PlayWord" belongs to.</summary>
    int _tappedWord;

    public void showTeachView()
    {
        Player_SE?.PlayOneShot(SE_Jump);
        QuestionData.TeachLoad(GameData.Chapter, GameData.Stage);
        StopRecycleView?.SetActive(false);
        for (int k = 1; k <= 10; k++)
        {
            // A stage with fewer than ten words clears its spare rows, so no word of the stage
            // opened before stays on show.
            if (Word[k - 1] is { } w) w.text = k - 1 < QuestionData.EnglishList.Count ? QuestionData.EnglishList[k - 1] : "";
            if (Describe[k - 1] is { } d) d.text = k - 1 < QuestionData.DescriptionList.Count ? QuestionData.DescriptionList[k - 1] : "";
        }
        // Voices are made in the background now, so the first ones are not late.
        Voices.Prepare(QuestionData.EnglishList.Take(10));
        TeachView?.SetActive(true);
        TeachCover?.Stretch();
        startMenu?.SetActive(false);
        Check_LMAP?.SetActive(GameData.LearnModeAutoPlay);
        // The music is lowered under the voices and CloseTeaceView raises it to 0.8 again; with
        // the setting at 0 it is silent here.
        if (Player_BG != null) Player_BG.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 0.35f : 0f;
        StarOrStopTeach();
    }

    public void StarOrStopTeach()
    {
        ResetWord();
        if (GameData.LearnModeAutoPlay) StartSequence(nameof(PlayTeach));
    }

    public void ResetWord()
    {
        StopSequence(nameof(PlayTeach));
        StopSequence(nameof(PlayWord));
        StopSequence(nameof(PlayTeachRecycle));
        if (WordDarkBG != null) WordDarkBG.transform.localPosition = BarRest;
        foreach (var w in Word)
        {
            if (w == null) continue;
            // A grow begun just before would otherwise run on to 1.1.
            Tweens.Stop(w.gameObject);
            w.transform.localScale = Vector3.One;
        }
    }

    public void PlayOneWord(int Num)
    {
        ResetWord();
        // A number outside 1 to 10 still stops what was playing, since the reset comes first.
        if (Num < 1 || Num > 10) return;
        LightWord(Num);
        _tappedWord = Num;
        StartSequence(nameof(PlayWord));
    }

    IEnumerator PlayWord()
    {
        // Copied before the wait: the sequence is started by name without an argument, and a later
        // tap overwrites the field.
        int k = _tappedWord;
        yield return new WaitSeconds(1f);
        Shrink(k);
        if (WordDarkBG != null) WordDarkBG.transform.localPosition = BarRest;
    }

    IEnumerator PlayTeach() => TeachPass(false);

    IEnumerator PlayTeachRecycle() => TeachPass(true);

    IEnumerator TeachPass(bool endless)
    {
        // Each word is lit for 1 s with 1 s between words, so a pass lasts 0.5 + 10 + 9 = 19.5 s.
        // An endless pass begins again 0.5 s after that.
        yield return new WaitSeconds(0.5f);
        for (int k = 1; k <= 10; k++)
        {
            LightWord(k);
            yield return new WaitSeconds(1f);
            Shrink(k);
            if (k < 10) yield return new WaitSeconds(1f);
        }
        if (!endless)
        {
            ResetWord();
            yield break;
        }
        yield return new WaitSeconds(0.5f);
        // The reset stops this sequence's name too, so it has to come before the restart; the
        // other way round it would stop the new pass.
        ResetWord();
        StartSequence(nameof(PlayTeachRecycle));
    }

    void LightWord(int k)
    {
        var w = Word[k - 1];
        PlayVoice(w?.text);
        if (WordDarkBG != null) WordDarkBG.transform.localPosition = new Vector3(0, RowY(k), 0);
        if (w != null) Tweens.ScaleTo(w.gameObject, new Vector3(1.1f, 1.1f, 1.1f), 1f);
    }

    void Shrink(int k)
    {
        if (Word[k - 1] is { } w) Tweens.ScaleTo(w.gameObject, Vector3.One, 1f);
    }

    void PlayVoice(string? word)
    {
        // An empty row makes no sound, yet the pass still lights it and waits its full time.
        if (string.IsNullOrEmpty(word) || TeachVoice == null) return;
        TeachWord = Res.LoadAudio(Voices.VoicePrefix + word);
        if (TeachWord == null) return;
        TeachVoice.clip = TeachWord;
        TeachVoice.loop = false;
        TeachVoice.Play();
    }

    public void tapAutoplay()
    {
        Player_SE?.PlayOneShot(SE_GO);
        if (GameData.LearnModeAutoPlay)
        {
            GameData.LearnModeAutoPlay = false;
            // The stored flag is the reverse of LearnModeAutoPlay: 1 means off.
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

    public void TapAutoPlayRecycle()
    {
        Player_SE?.PlayOneShot(SE_GO);
        ResetWord();
        StartSequence(nameof(PlayTeachRecycle));
        StopRecycleView?.SetActive(true);
    }

    public void StopRecycle()
    {
        ResetWord();
        StopRecycleView?.SetActive(false);
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Back"));
    }

    public void CloseTeaceView()
    {
        ResetWord();
        Player_SE?.PlayOneShot(WindowClose);
        TeachView?.SetActive(false);
        StopRecycleView?.SetActive(false);
        startMenu?.SetActive(true);
        if (Player_BG != null && Prefs.GetInt(PrefKeys.SettingBG, 1) != 0) Player_BG.volume = 0.8f;
    }
}
