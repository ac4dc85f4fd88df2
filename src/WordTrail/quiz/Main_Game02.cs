using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The spelling quiz: the word with two of its letters blanked, its description as the clue and its
/// voice; the player fills the blanks from four letter buttons before the clock runs out. Graded on the
/// whole word, so a repeated letter may fill either blank.
/// </summary>
public sealed partial class Main_Game02 : QuizFrame
{
    /// <summary>Blanks a question has; a word of a single letter has one.</summary>
    public const int Blanks = 2;

    static readonly Color Filled = new(0, 0.9f, 0.9f, 1), Corrected = new(0.97f, 0.16f, 0.09f, 1), Pressed = new(0.4f, 0.4f, 0.4f, 1);

    // ---- state ----
    /// <summary>The English word of the open question (the answer).</summary>
    public new string Question = "";
    public readonly List<GameObject> WordCharListContent = new();
    public readonly List<int> RandomList = new();
    public readonly List<char> TakeOutAlphabet = new();
    public char[] wordChars = Array.Empty<char>();
    public char[] wordCharsOri = Array.Empty<char>();
    public readonly char[] Alphabet = "abcdefghijklmnopqrstuvwxyz".ToCharArray();
    public readonly List<char> ChoiceCharList = new();
    public int CurrentPosition;
    public int UsedBtnNum;
    public int YPos;
    public Vector2 WordNormal = new(1, 1), Word09 = new(0.9f, 0.9f), Word08 = new(0.8f, 0.8f), Word07 = new(0.7f, 0.7f),
        Word065 = new(0.65f, 0.65f), Word06 = new(0.6f, 0.6f), Word055 = new(0.55f, 0.55f), Word05 = new(0.5f, 0.5f);

    // ---- scene links of this quiz ----
    public Image? SceneBGL, SceneBGR;
    public Transform? QuestionContent;
    public GameObject? QuestionTextTemplate;
    public Image? pointHand;
    public Text[] ChoiceButtonTextList = Array.Empty<Text>();
    public Button[] AnswerButton = Array.Empty<Button>();
    public GameObject? BtnBackSpace;
    public Image[] wrongHint = Array.Empty<Image>();
    public GameObject? Curtain;
    public Transform? ScrollContent, Rec_TimeBar, Rec_AnswerArea;
    public AudioSource? AlphabetPlayer;
    public AudioClip? SE_ClickWordBtn, SE_Delete, BG_SpellGame;

    public Main_Game02() => TimeRate = 1.1f;

    protected override bool RecomputesRatio => false;

    // No wrong-answer pool: only the questions count.
    protected override int PoolNeeded => 0;

    // Quicker between questions, with no board to move; longer on the grade.
    protected override QuizPace Pace { get; } = new()
    {
        MusicToAnswers = 0, AnswersToVoice = 0.3f,
        GradeToVoice = 0.5f, RightHold = 1f, WrongHold = 1.1f,
        BoardAway = 0, SetUpToBoard = 0, BoardToAnswers = 0,
    };

    // ---- entry ----

    // Note tests always start the meaning quiz.
    protected override bool HasSource(int c) => c != QuizContext.Note;

    protected override void BGImageSet()
    {
        int c = GameData.Chapter;
        string? bg = QuizContext.IsChapter(c) ? "LoadImage/GameScene/Scene" + c
            : GameData.IsPageGame ? null
            : c is QuizContext.Book or QuizContext.WrongWords ? "LoadImage/GameScene/Scene7"
            : c == QuizContext.Mission ? "LoadImage/GameScene/Scene8" : null;
        if (bg == null) return;
        ShowPicture(SceneBGL, bg + "_1");
        ShowPicture(SceneBGR, bg + "_2");
    }

    protected override void LoadQuestions()
    {
        base.LoadQuestions();
        LeaveOutWordsWithoutBlanks();
    }

    /// <summary>A word with nothing but spaces (only a damaged or imported store holds one) has no blank to ask.</summary>
    void LeaveOutWordsWithoutBlanks()
    {
        var q = QuestionData;
        for (int i = q.EnglishList.Count - 1; i >= 0; i--)
        {
            if (BlankCandidates(q.EnglishList[i]).Count > 0) continue;
            Log.Info($"spelling quiz: '{q.EnglishList[i]}' has no character to blank, left out");
            q.EnglishList.RemoveAt(i);
            if (i < q.ChineseList.Count) q.ChineseList.RemoveAt(i);
            if (i < q.DescriptionList.Count) q.DescriptionList.RemoveAt(i);
        }
    }

    public override void MusicSet()
    {
        if (BG_AudioPlayer == null) return;
        int c = GameData.Chapter;
        BG_AudioPlayer.clip = c is QuizContext.Book or QuizContext.WrongWords ? BG_CustomGame
            : c == QuizContext.Mission ? BG_MissionGame
            : GameData.GameMode == 2 ? BG_SpellGame : BG_NormalGame;
        BG_AudioPlayer.loop = true;
    }

    /// <summary>The frame's sound settings, and the letter voices with the word voices.</summary>
    protected override void ContextSet()
    {
        if (AlphabetPlayer != null) AlphabetPlayer.volume = Prefs.GetInt(PrefKeys.SettingOS, 1) != 0 ? 1f : 0f;
    }

    protected override void TallLayout()
    {
        Place(Rec_StartShow, 0.88f);
        Place(Rec_TimeBar, 0.82f, new Vector3(0, 98, 0));
        Place(Rec_Cat, 1.1f, new Vector3(-8, -85, 0));
        Place(Rec_PlayOSBtn, 0.86f, new Vector3(200, 188, 0));
        Place(Rec_PauseBtn, 0, new Vector3(217, 522, 0));
        Place(Rec_AnswerArea, 0.9f, new Vector3(175, -80, 0));
        Place(Rec_BlackBoard, 0.88f, new Vector3(0, 88, 0));
        Log.Info("長比例螢幕適配!");
        YPos = -10;
    }

    protected override void PrepareVoices()
    {
        if (!VoicesMadeHere) return;
        Voices.Prepare(QuestionData.EnglishList);
        // Letters after the words: the words are wanted first, at the end of the intro.
        var letters = new SortedSet<char>(Alphabet);
        foreach (var w in QuestionData.EnglishList)
            foreach (char ch in w)
                if (char.IsLetter(ch)) letters.Add(ch);
        Voices.Prepare(letters.Select(ch => ch.ToString()));
    }

    // ---- intro ----

    /// <summary>The letter tiles wait hidden and shrunk; they grow in by the set-up's scale tween once the intro shows them.</summary>
    protected override void IntroHides()
    {
        if (AnswerArea == null) return;
        AnswerArea.gameObject.SetActive(false);
        AnswerArea.localScale = Vector3.Zero;
    }

    protected override GameObject? AnswerPanel => AnswerArea?.gameObject;

    // Nothing comes in with the music: the board stays where it is.
    protected override void IntroBringsIn() { }

    // ---- question ----

    /// <summary>Positions of the word that can become blanks: every character but a space (hyphens and apostrophes too).</summary>
    public static List<int> BlankCandidates(string word)
    {
        var list = new List<int>();
        for (int i = 0; i < word.Length; i++)
            if (word[i] != ' ') list.Add(i);
        return list;
    }

    /// <summary>The blank positions of a word, ascending: the first two candidates after each swaps with one drawn from the whole list.</summary>
    public static List<int> DrawBlanks(string word)
    {
        var cand = BlankCandidates(word);
        for (int i = 0; i < cand.Count; i++)
        {
            int r = GameRandom.Range(0, cand.Count);
            (cand[i], cand[r]) = (cand[r], cand[i]);
        }
        var blanks = cand.Take(Blanks).ToList();
        blanks.Sort();
        return blanks;
    }

    /// <summary>The word row with its blanks, the letter buttons, the hand and the clue.</summary>
    protected override void SetUpQuestion(int p)
    {
        var q = QuestionData;
        if (QuestionContent != null)
            foreach (var child in QuestionContent.Children.ToArray()) GameObject.Destroy(child.gameObject);
        RandomList.Clear();
        WordCharListContent.Clear();
        TakeOutAlphabet.Clear();
        ChoiceCharList.Clear();
        CurrentPosition = 0;
        foreach (var b in AnswerButton) SetButton(b, true);

        Voicestring = Question = q.EnglishList[p];
        wordCharsOri = Question.ToCharArray();
        wordChars = Question.ToCharArray();
        RandomList.AddRange(DrawBlanks(Question));
        foreach (int at in RandomList)
        {
            TakeOutAlphabet.Add(wordChars[at]);
            wordChars[at] = '_';
        }
        if (QuestionTextTemplate != null && QuestionContent != null)
            for (int i = 0; i < wordChars.Length; i++)
            {
                var letter = GameObject.Instantiate(QuestionTextTemplate, QuestionContent);
                letter.name = "Letter" + i;
                letter.transform.localPosition = new Vector3(42 * i, YPos, 0);
                letter.GetComponent<Text>()!.text = CharText(wordChars[i]);
                letter.SetActive(true);
                WordCharListContent.Add(letter);
            }

        ChoiceCharList.AddRange(TakeOutAlphabet);
        // Two letters beside the word's two; a one-letter word gets three, so four buttons always show.
        while (ChoiceCharList.Count < 4) ChoiceCharList.Add(Alphabet[GameRandom.Range(0, Alphabet.Length)]);
        RandomTool.RandomArrayContent(ChoiceCharList);
        for (int i = 0; i < ChoiceButtonTextList.Length && i < ChoiceCharList.Count; i++)
            ChoiceButtonTextList[i].text = CharText(ChoiceCharList[i]);

        if (QuestionContent != null)
        {
            QuestionContent.localScale = new Vector3(WordNormal, 1);
            QuestionContent.position = new Vector3(21 - 18 * wordChars.Length, 480, 0);
        }
        PointAtBlank();
        CancelInvoke(nameof(blink));
        InvokeRepeating(nameof(blink), 0f, 0.5f);

        if (Description != null) Description.text = q.DescriptionList[p];
        if (AnswerArea != null) Tweens.ScaleTo(AnswerArea.gameObject, Vector3.One, 0.4f);
        FitWordPostion();
    }

    // One string a character, made once: the letters and buttons are set up anew every question.
    static readonly Dictionary<char, string> CharTexts = new();

    static string CharText(char c)
    {
        if (!CharTexts.TryGetValue(c, out var s)) CharTexts[c] = s = c.ToString();
        return s;
    }

    static void SetButton(Button b, bool on)
    {
        var img = b.GetComponent<Image>();
        if (img != null) img.color = on ? Color.White : Pressed;
        b.interactable = on;
    }

    /// <summary>The hand 50 above the blank to fill next.</summary>
    void PointAtBlank()
    {
        if (pointHand == null || CurrentPosition >= RandomList.Count) return;
        var at = RandomList[CurrentPosition];
        if (at < WordCharListContent.Count) pointHand.transform.position = WordCharListContent[at].transform.position + new Vector3(0, 50, 0);
    }

    // The word row's scale and x offset by length (1 to 28), per screen class; null keeps the normal scale in place.
    static readonly (int scale, float dx)?[] TallFit = Fit(12, (13, 0, -3), (15, 1, 20), (17, 2, 52), (19, 3, 94), (21, 4, 120), (23, 5, 151), (25, 6, 190), (28, 7, 232));
    static readonly (int scale, float dx)?[] MidFit = Fit(6, (8, 0, -11), (10, 0, -16), (12, 0, -22), (14, 0, -30), (16, 1, -5), (18, 2, 25), (20, 3, 70), (22, 4, 100), (25, 5, 130), (28, 7, 202));
    static readonly (int scale, float dx)?[] LowFit = Fit(6, (8, 0, -11), (10, 0, -16), (12, 0, -22), (16, 0, -32), (19, 1, -5), (21, 2, 31), (23, 3, 80), (25, 4, 110), (28, 5, 145));

    /// <summary>Entries 1 to 28: none up to <paramref name="none"/>, then each (up to n, scale index, offset) band.</summary>
    static (int, float)?[] Fit(int none, params (int upTo, int scale, float dx)[] bands)
    {
        var t = new (int, float)?[29];
        int n = none + 1;
        foreach (var (upTo, scale, dx) in bands)
            for (; n <= upTo; n++) t[n] = (scale, dx);
        return t;
    }

    Vector2 NamedScale(int i) => i switch
    {
        0 => WordNormal,
        1 => Word09,
        2 => Word08,
        3 => Word07,
        4 => Word065,
        5 => Word06,
        6 => Word055,
        _ => Word05,
    };

    /// <summary>Lays the word row out by the screen class and the word's length (spaces counted), then points the hand again.</summary>
    public void FitWordPostion()
    {
        if (QuestionContent == null) return;
        int n = wordChars.Length;
        Log.Info("WordLong=" + n);
        float ratio = GameData.UserScreenRatio;
        (int, float)?[] table;
        if (ratio > 1.84f)
        {
            Log.Info("長螢幕");
            QuestionContent.position += new Vector3(-5, -12, 0);
            table = TallFit;
        }
        else if (ratio > 1.7f)
        {
            Log.Info("16:9");
            QuestionContent.position += new Vector3(-10, 0, 0);
            table = MidFit;
        }
        else
        {
            Log.Info("4:3");
            QuestionContent.position += new Vector3(-10, 0, 0);
            table = LowFit;
        }
        if (n >= 1 && n < table.Length && table[n] is var (scale, dx))
        {
            QuestionContent.localScale = new Vector3(NamedScale(scale), 1);
            QuestionContent.position += new Vector3(dx, 0, 0);
        }
        PointAtBlank();
    }

    /// <summary>The blank to fill next blinks.</summary>
    public void blink()
    {
        if (CurrentPosition >= RandomList.Count) return;
        int at = RandomList[CurrentPosition];
        if (at < WordCharListContent.Count) SetShown(WordCharListContent[at], !IsShown(WordCharListContent[at]));
    }

    // A letter hides by its ink, not by deactivation: the blink runs twice a second and must make no garbage.
    public static bool IsShown(GameObject letter) => letter.activeSelf && letter.GetComponent<Text>()!.color.a > 0f;

    static void SetShown(GameObject letter, bool shown)
    {
        var t = letter.GetComponent<Text>()!;
        t.color = t.color.WithAlpha(shown ? 1f : 0f);
    }

    // ---- input ----

    /// <summary>Letter button 1 to 4 fills the next blank; the last blank grades the word.</summary>
    public void MyOnClickFunction(int ButtonNumber)
    {
        if (MyProcess != Process.Standby || ButtonNumber < 1 || ButtonNumber > AnswerButton.Length) return;
        int b = ButtonNumber - 1;
        if (!AnswerButton[b].interactable) return;
        if (CurrentPosition < RandomList.Count)
        {
            PlaySE(SE_ClickWordBtn);
            CancelInvoke(nameof(blink));
            var letter = WordCharListContent[RandomList[CurrentPosition]];
            var text = letter.GetComponent<Text>()!;
            text.text = ChoiceButtonTextList[b].text;
            text.color = Filled;
            SetButton(AnswerButton[b], false);
            CurrentPosition++;
            if (CurrentPosition < RandomList.Count)
            {
                InvokeRepeating(nameof(blink), 0f, 0.5f);
                PointAtBlank();
            }
            // Letters have voices; a hyphen, an apostrophe or a stop has none to look for.
            var pressed = ChoiceButtonTextList[b].text;
            var clip = pressed.Length == 1 && char.IsLetterOrDigit(pressed[0]) ? Res.LoadAudio(Voices.LetterPrefix + pressed) : null;
            if (clip != null) AlphabetPlayer?.PlayOneShot(clip);
        }
        UsedBtnNum = ButtonNumber;
        BtnBackSpace?.SetActive(true);
        if (CurrentPosition >= RandomList.Count)
        {
            if (pointHand != null) pointHand.transform.position = new Vector3(0, 800, 0);
            CancelInvoke(nameof(blink));
            AnswerCheck(0);
        }
    }

    /// <summary>Empties the last filled blank and frees its button.</summary>
    public void BackSpace()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        if (CurrentPosition > 0)
        {
            // The blank being left may be in its hidden half of a blink.
            if (CurrentPosition < RandomList.Count) SetShown(WordCharListContent[RandomList[CurrentPosition]], true);
            CurrentPosition--;
            CancelInvoke(nameof(blink));
            InvokeRepeating(nameof(blink), 0f, 0.5f);
            WordCharListContent[RandomList[CurrentPosition]].GetComponent<Text>()!.text = "_";
            PointAtBlank();
            BtnBackSpace?.SetActive(false);
            if (UsedBtnNum >= 1 && UsedBtnNum <= AnswerButton.Length) SetButton(AnswerButton[UsedBtnNum - 1], true);
            PlaySE(SE_Delete);
        }
        MyProcess = Process.Standby;
    }

    /// <summary>A developer's skip to the next word, ungraded; bound to nothing the player sees, and never past the last question.</summary>
    public void TestNextWord()
    {
        if (MyProcess != Process.Standby || QuestionProgress >= QuestionMaxNum) return;
        QuestionSet();
    }

    /// <summary>The developer's pick: the right letters, or a wrong one first.</summary>
    internal void SpellForDeveloper(bool right)
    {
        for (int k = CurrentPosition; k < RandomList.Count && MyProcess == Process.Standby; k++)
        {
            char need = TakeOutAlphabet[k];
            int b = Enumerable.Range(0, AnswerButton.Length).FirstOrDefault(i => AnswerButton[i].interactable
                && ChoiceButtonTextList[i].text == CharText(need) == (right || k > 0), -1);
            if (b < 0) b = Array.FindIndex(AnswerButton, x => x.interactable);
            MyOnClickFunction(b + 1);
        }
    }

    // ---- grading ----

    /// <summary>Right when the whole word reads right in the row (exact, case-sensitive), whatever filled which blank.</summary>
    protected override bool IsRight(int input) => RowText() == Question;

    protected override void QuestionCloses()
    {
        CancelInvoke(nameof(blink));
        if (pointHand != null) pointHand.transform.position = new Vector3(0, 700, 0);
    }

    readonly System.Text.StringBuilder _row = new();

    /// <summary>The word as the letter row reads it now.</summary>
    public string RowText()
    {
        _row.Clear();
        foreach (var l in WordCharListContent) _row.Append(l.GetComponent<Text>()!.text);
        return _row.ToString();
    }

    /// <summary>The letter tiles shrink away as the grade shows.</summary>
    protected override IEnumerator TakeAnswersAway()
    {
        if (AnswerArea != null) Tweens.ScaleTo(AnswerArea.gameObject, Vector3.Zero, 0.4f);
        PlaySE(SE_AnswerShow);
        yield break;
    }

    /// <summary>Marks under the wrong blanks, then each wrong blank corrected in red, left first.</summary>
    protected override IEnumerator ShowWrong()
    {
        for (int k = 0; k < RandomList.Count; k++)
            if (BlankWrong(k) && k < wrongHint.Length)
            {
                wrongHint[k].transform.position = WordCharListContent[RandomList[k]].transform.position - new Vector3(0, 5, 0);
                wrongHint[k].gameObject.SetActive(true);
            }
        yield return new WaitSeconds(0.6f);
        // Parked where the quiz keeps them between questions, out of the way.
        foreach (var h in wrongHint)
        {
            h.transform.position = new Vector3(0, 610, 0);
            h.gameObject.SetActive(false);
        }
        for (int k = 0; k < RandomList.Count; k++)
        {
            if (!BlankWrong(k)) continue;
            int at = RandomList[k];
            var letter = WordCharListContent[at];
            var text = letter.GetComponent<Text>()!;
            text.text = CharText(wordCharsOri[at]);
            text.color = Corrected;
            Tweens.ScaleTo(letter, new Vector3(1, 1, 1.3f), 0.25f);
            yield return new WaitSeconds(0.15f);
            Tweens.ScaleTo(letter, new Vector3(0.5f, 0.5f, 0.5f), 0.15f);
        }
    }

    protected override AudioClip? MarksOutSound => SE_AnswerShow;

    protected override void AnswerShown() => BtnBackSpace?.SetActive(false);

    protected override bool NotesResultEntry => true;

    /// <summary>Whether blank k reads other than the word's character there (an empty blank does).</summary>
    bool BlankWrong(int k)
    {
        int at = RandomList[k];
        return WordCharListContent[at].GetComponent<Text>()!.text != CharText(wordCharsOri[at]);
    }

    // No board: the next word comes at once, with its voice.
    protected override bool BoardWithQuestion => false;

    protected override AudioClip? NextQuestionSound => SE_AnswerOut;

    /// <summary>The curtain comes down over the stage before the result page.</summary>
    protected override void ClosingStep()
    {
        if (Curtain != null) Tweens.MoveTo(Curtain, new Vector3(0, 345, 0), 0.3f).SetEase(Ease.InOutSine);
        PlaySE(SE_Curtain);
    }

    // ---- pause ----

    /// <summary>The word row cannot be read behind the pause panel.</summary>
    protected override void PauseHides(bool hidden) => QuestionContent?.gameObject.SetActive(!hidden);
}
