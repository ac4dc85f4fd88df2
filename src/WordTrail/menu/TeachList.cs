using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Ten word rows with their voices, played by tap, in one pass or endlessly: the map's teach view and
/// the mission preview both show their words through one of these.
/// </summary>
public sealed class TeachList : Behaviour
{
    public Text?[] Word = new Text?[10];
    public Text?[] Describe = new Text?[10];
    public GameObject? WordDarkBG, Check_LMAP;
    public AudioSource? TeachVoice;
    public AudioClip? TeachWord;
    /// <summary>The preview's rows: an empty row is passed over by a pass and plays nothing when tapped.</summary>
    public bool SkipEmpty;
    /// <summary>The toggle's sound; the preview has none.</summary>
    public AudioSource? Player_SE;
    public AudioClip? SE_GO;

    public static readonly Vector3 BarRest = new(0, 726, 0);
    public static float RowY(int k) => 470 - 100 * (k - 1);

    /// <summary>The slot the pending shrink of "PlayWord" belongs to.</summary>
    int _tappedWord;

    /// <summary>Rows 1 to 10 show entries first .. first + 9 with their descriptions, or nothing.</summary>
    public void ShowEntries(VocabularyData data, int first)
    {
        var en = data.EnglishList;
        var de = data.DescriptionList;
        for (int k = 0; k < 10; k++)
        {
            int i = first + k;
            if (Word[k] is { } w) w.text = i < en.Count ? en[i] : "";
            if (Describe[k] is { } d) d.text = i < de.Count && i < en.Count ? de[i] : "";
        }
    }

    /// <summary>The tick follows the auto-play setting, and a pass starts when it is on.</summary>
    public void StartIfAuto()
    {
        Check_LMAP?.SetActive(GameData.LearnModeAutoPlay);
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

    bool Skipped(int k) => SkipEmpty && string.IsNullOrEmpty(Word[k - 1]?.text);

    public void PlayOneWord(int Num)
    {
        ResetWord();
        if (Num < 1 || Num > 10 || Skipped(Num)) return;
        LightWord(Num);
        _tappedWord = Num;
        StartSequence(nameof(PlayWord));
    }

    /// <summary>Walks the rows over and over until something resets the list.</summary>
    public void PlayEndless()
    {
        ResetWord();
        StartSequence(nameof(PlayTeachRecycle));
    }

    IEnumerator PlayWord()
    {
        int k = _tappedWord;
        yield return new WaitSeconds(1f);
        Shrink(k);
        if (WordDarkBG != null) WordDarkBG.transform.localPosition = BarRest;
    }

    IEnumerator PlayTeach() => TeachPass(false);

    IEnumerator PlayTeachRecycle() => TeachPass(true);

    IEnumerator TeachPass(bool endless)
    {
        yield return new WaitSeconds(0.5f);
        for (int k = 1; k <= 10; k++)
        {
            if (Skipped(k)) continue;
            LightWord(k);
            yield return new WaitSeconds(1f);
            Shrink(k);
            // With slot 10 passed over, this wait after the last word played is the pause before the reset.
            if (k < 10) yield return new WaitSeconds(1f);
        }
        if (!endless)
        {
            ResetWord();
            yield break;
        }
        yield return new WaitSeconds(0.5f);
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
}
