using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The mascot's talk bubble and the daily word board with its voice; both answer taps only while the map is free.</summary>
public sealed class MapTalk : Behaviour
{
    /// <summary>Whether the map takes input now.</summary>
    public Func<bool> Free = () => true;
    public AudioSource? Player_SE, Player_DayWord;
    public AudioClip? DayWord;
    public Text? dayWordTextEng, dayWordTextChi;
    public GameObject? CatTalkBuble;
    public Text? CatTalkText;
    public AudioClip? SE_meowTalk;

    /// <summary>Draws tried before the stored daily word is kept.</summary>
    const int DayWordTries = 5;

    static bool CN => GameData.UserLanguage == "CN";

    // ---- talk ----

    /// <summary>The bubble closes and a new line comes 2.5 s later.</summary>
    public void Restart()
    {
        StopSequence(nameof(CatTalkChange));
        StartSequence(nameof(CatTalkChange));
    }

    /// <summary>No new line comes until the talk is restarted; one on show closes as usual.</summary>
    public void Pause() => StopSequence(nameof(CatTalkChange));

    IEnumerator CatTalkChange()
    {
        StopSequence(nameof(closeTalk));
        CatTalkBuble?.SetActive(false);
        yield return new WaitSeconds(2.5f);
        Talk();
    }

    /// <summary>A random line in the player's script, the bubble sized to it, shown for a while.</summary>
    void Talk()
    {
        var table = CN ? MainCatTalkText.TextCN : MainCatTalkText.TextTW;
        Say(table[GameRandom.Range(0, table.Length)]);
    }

    /// <summary>Shows a line in the bubble, sized to it, for the bubble's while.</summary>
    public void Say(string line)
    {
        StopSequence(nameof(closeTalk));
        if (CatTalkText != null) CatTalkText.text = line;
        if (CatTalkBuble != null)
        {
            var size = BubbleSize(CatTalkText?.preferredHeight ?? 0, CatTalkText?.preferredWidth ?? 0);
            var t = CatTalkBuble.transform;
            t.size = size;
            // The bubble grows from its tail; the text sits in the middle of its body, above the tail.
            if (CatTalkText != null) CatTalkText.transform.localPosition = new Vector3(size.X / 2, size.Y * 0.585f, 0);
            Tweens.Stop(CatTalkBuble);
            t.localScale = Vector3.One;
        }
        Player_SE?.PlayOneShot(SE_meowTalk);
        CatTalkBuble?.SetActive(true);
        StartSequence(nameof(closeTalk));
    }

    /// <summary>The bubble for a text of this preferred height (one line is about 60 units, drawn at 0.55).</summary>
    public static Vector2 BubbleSize(float h, float preferredWidth) =>
        h <= 60 ? new Vector2(preferredWidth * 0.55f + 34, 90)
        : h <= 120 ? new Vector2(320, 110)
        : h <= 180 ? new Vector2(320, 135)
        : new Vector2(320, 163);

    IEnumerator closeTalk()
    {
        yield return new WaitSeconds(3f);
        if (CatTalkBuble != null) Tweens.ScaleTo(CatTalkBuble, Vector3.Zero, 0.3f);
        yield return new WaitSeconds(0.3f);
        CatTalkBuble?.SetActive(false);
    }

    public void TapCatTalk()
    {
        if (!Free()) return;
        StopSequence(nameof(CatTalkChange));
        StopSequence(nameof(closeTalk));
        CatTalkBuble?.SetActive(false);
        Talk();
    }

    // ---- daily word ----

    public void DayWordChange()
    {
        if (TimeData.CompareDayWordTime() && DrawDayWord() is { } cells)
        {
            Prefs.SetString(PrefKeys.DayWordBackUpEng, cells[0]);
            Prefs.SetString(PrefKeys.DayWordBackUpChiTW, cells[2]);
            Prefs.SetString(PrefKeys.DayWordBackUpChiCN, cells[4]);
        }
        string word = Prefs.GetString(PrefKeys.DayWordBackUpEng, "");
        if (dayWordTextEng != null) dayWordTextEng.text = word;
        ShowMeaning();
        // Made ahead, so the first tap plays it at once.
        if (Res.GeneratedAudio == (Func<string, string?>)Voices.Generate && IsPlainWord(word)) Voices.Prepare(new[] { word });
    }

    /// <summary>A word of chapters 1-3, pages 1-4, lines 0-198; null when a few draws found no usable line.</summary>
    static string[]? DrawDayWord()
    {
        for (int i = 0; i < DayWordTries; i++)
        {
            int c = GameRandom.Range(1, 4), p = GameRandom.Range(1, 5), line = GameRandom.Range(0, 199);
            var lines = WordList.Lines(WordList.Load(WordList.ChapterResource(c, p)));
            if (line < lines.Count && WordList.Split(lines[line]) is { } cells && cells[0].Trim().Length > 0) return cells;
        }
        Log.Info("daily word: no usable line drawn, the stored word stays");
        return null;
    }

    /// <summary>A word the voice can be looked up by: no separators or control characters.</summary>
    static bool IsPlainWord(string word) =>
        word.Trim().Length > 0 && word.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && !word.Contains("..") && !word.Any(char.IsControl);

    /// <summary>The daily word's meaning in the player's script.</summary>
    public void ShowMeaning()
    {
        if (dayWordTextChi != null) dayWordTextChi.text = Prefs.GetString(CN ? PrefKeys.DayWordBackUpChiCN : PrefKeys.DayWordBackUpChiTW, "");
    }

    public void tapDayWord()
    {
        if (!Free()) return;
        string word = dayWordTextEng?.text ?? "";
        if (!IsPlainWord(word) || Player_DayWord == null) return;
        DayWord = Res.LoadAudio(Voices.VoicePrefix + word);
        if (DayWord == null) return;
        Player_DayWord.clip = DayWord;
        Player_DayWord.loop = false;
        Player_DayWord.Play();
    }
}
