/*
 * Runs a timed word quiz as a chain of sequences, each starting the next. Start loads a word list,
 * then StartShow, CameraAnimation and InScene lead up to the first question. MyProcess is the gate
 * between them: Update moves the clock and OnAnswerBtn takes taps while it is Question, and
 * AnswerCheck shuts it before AnswerResultShow plays. That sequence then picks the way on: the
 * next question, a new list, the break view or the result. LevelUp must have succeeded before
 * QuestionSet deals, because QuestionSet reads QuestionData at QuestionNum without checking the
 * range.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The extreme challenge: endless questions from rising word lists against a 7 s clock until the
/// first miss, one continue per run after a video, a break view every 20, coins paid on leaving.
/// </summary>
public sealed partial class Main_Game03 : TimedQuiz
{
    // 7 s at 1.2 clock seconds a second; the bar's pictures change at 5, 3 and 1.5.
    // The meanings passed over are used up, so the next question of the level deals none of them again.
    public Main_Game03() : base(new QuizClock(7f, 1.2f, 1.5f, 3f, 5f), new AnswerCards(usesUpPassedOver: true)) { }

    /// <summary>
    /// Question is the state that lets the clock run and taps count. InScene and QuestionResetShow
    /// set it as their last step, and AnswerCheck leaves it for wait.
    /// </summary>
    public enum Process
    {
        Ready = 0,
        Question = 1,
        wait = 2,
        Standby = 3,
    }

    public Process MyProcess = Process.Ready;
    public int QuestMainLevel = 1;
    public int QuestSubLevel = 1;
    /// <summary>
    /// Index of the next question to deal from the loaded list. QuestionSet raises it after
    /// reading, so the question on screen is at QuestionNum - 1.
    /// </summary>
    public int QuestionNum;
    public VocabularyData QuestionData = new();
    /// <summary>
    /// Questions dealt so far in the run, the one on screen included. Unlike QuestionNum it is not
    /// set back by LevelUp; it picks the band of lists and the moments for level changes and
    /// breaks.
    /// </summary>
    public int QuestionProgress;
    public string Voicestring = "";
    public int NowCatId;
    public int ContinueTimes;
    public bool ifFromGameOver;
    public int BreakTimeNum;
    /// <summary>
    /// The pair loaded last, which LevelUp compares with its new draw. The starting 0 and 0 match
    /// no draw, since both numbers are drawn from 1 up.
    /// </summary>
    public int TempMainNum, TempSubNum;
    public List<string> CatPerfectDialogue = new(), CatGreatDialogue = new(), CatGoodDialogue = new(), CatWrongDialogue = new();
    public int money;

    // ---- scene links ----
    public Text? LevelNum;
    public Camera? MainCamera;
    public Tool_Tween? CurtainL, CurtainR;
    public GameObject? Blackboard;
    public Text? Question, Description;
    /// <summary>
    /// Indexed by pose: 0 idle, 1 to 3 for a miss, 4 to 6 for a right answer, 7 for time running
    /// out. CatActionSet relies on this order.
    /// </summary>
    public GameObject[] Cats = Array.Empty<GameObject>();
    public Text? CatDialogText;
    /// <summary>
    /// A card's index here is the id that OnAnswerBtn receives and that AnswerCheck compares with
    /// AnswerId.
    /// </summary>
    public Button[] AnswerBtn = Array.Empty<Button>();
    public Tool_Tween? UI_Correct, UI_Wrong;
    public AudioClip? SE_Curtain, SE_Countdown, SE_OK, SE_LVup, SE_AnswerCorrect, SE_AnswerWrong, SE_EndGame, SE_NoTime, SE_Flip,
        SE_BreakTime, SE_GameOver, HitLo, BG_Challenge;
    public AudioSource? SE_AudioPlayer, BG_AudioPlayer, Voice_AudioPlayer;
    public GameObject? Count3, Count2, Count1;
    public Image? Black;
    public GameObject? Cat;
    public GameObject? GameOverView, BreakTimeView;
    public UINumber? GameOverViewNumber, BreakTimeViewNumber;
    public GameObject? Particle, NewRecord;
    public Button? ContinueButton;
    public GameObject? ContinueTextTW, ContinueTextCN;
    public Text? GameOverText1;
    public GameObject? ScoreBoard, GameOverBlack;
    public MessageBox? MyMessage;
    public Button? AddWordBtn;
    public GameObject? ADWrongBtn;
    /// <summary>The missed word and its meaning, on <see cref="ADWrongBtn"/>.</summary>
    public Text? MissedWordText;
    public Image? UserFace;
    public GameObject? CupNum;
    public Transform? Rec_BlackBoard, Rec_TimeBar, Rec_Cat, Rec_QCount, Rec_AnswerArea, Rec_ADWorngBtn, ConView, GoverView;
    public UI_BlackFadeInOut? MyFade;
    /// <summary>The user-book panel <c>OtherBookAdd</c> with its buttons <c>MoveToBookBtn1</c> to <c>MoveToBookBtn4</c>.</summary>
    public BookPicker? Books;
    public Text? MoneyText;

    public const string SceneName = "Scene_Game03";
    public const string ExitTo = "Scene_ChanllengeMenu";
    /// <summary>Where the opening's zoom starts: it ends at y 0 and the full size after about half a second.</summary>
    public static readonly Vector3 CameraStart = new(0, 120, 0);
    public const float CameraStartSize = 341.8f;

    /// <summary>
    /// Height over width, so 1280 by 720 gives 1.78 and is not tall, while 1600 by 720 gives 2.22
    /// and is. Start must set the ratio before the layout asks.
    /// </summary>
    bool IsTall => GameData.UserScreenRatio > 1.84f;
    static bool CN => GameData.UserLanguage == "CN";

    bool _noWords;      // no usable word list left in the band: the run ends
    bool _held;         // the window is minimised: the question clock waits
    bool _paid;
    bool _emptyLogged;

    // ---- set-up ----

    protected internal override void Start()
    {
        Application.targetFrameRate = 60;
        // The cast keeps the fraction: 1280 / 720 in whole numbers would be 1. With a width of 0
        // the earlier ratio stays.
        if (Screen.width > 0) GameData.UserScreenRatio = (float)Screen.height / Screen.width;
        // A flag left from an earlier scene is no video of this run.
        GameData.RewardADFin = false;
        QuestionNum = 0;
        // A failure is only noted here. The opening still plays, and InScene then goes to the
        // result instead of dealing.
        if (!LevelUp()) _noWords = true;
        AudioPlayerSet();
        LanguageSet();
        UIInitialize();
        if (UserFace != null)
        {
            UserFace.sprite = Res.LoadSprite("LoadImage/AllFace/Face_" + GameData.UserFaceNum);
            UserFace.color = UserFace.sprite != null ? Color.White : Color.Clear;
        }
        AnsResultData.ResetData();
        StartSequence(StartShow(), nameof(StartShow));
    }

    /// <summary>
    /// Only readies the looping track; InScene starts it once the countdown is over.
    /// </summary>
    public void AudioPlayerSet()
    {
        QuizSound.Apply(BG_AudioPlayer, SE_AudioPlayer, Voice_AudioPlayer);
        if (BG_AudioPlayer != null)
        {
            BG_AudioPlayer.clip = BG_Challenge;
            BG_AudioPlayer.loop = true;
        }
    }

    public void LanguageSet()
    {
        LoadCatDialogue();
        if (GameOverText1 != null) GameOverText1.text = CN ? "完成关卡数" : "完成關卡數";
        // Other languages switch nothing, so they show whichever of the two texts the scene has
        // active from the start.
        if (CN)
        {
            ContinueTextCN?.SetActive(true);
            ContinueTextTW?.SetActive(false);
        }
    }

    public void UIInitialize()
    {
        if (!IsTall)
        {
            if (Rec_Cat != null) Rec_Cat.localPosition = new Vector3(0, 7, 0);
            return;
        }
        Place(Rec_BlackBoard, 0.9f);
        Place(Rec_TimeBar, 0.82f, new(0, 124, 0));
        Place(Rec_Cat, 0.86f, new(22, 28, 0));
        Place(Rec_QCount, 0.85f, new(191, 32, 0));
        Place(Rec_AnswerArea, 0.86f, new(-3, -36, 0));
        Place(Rec_ADWorngBtn, 0.88f, new(172, -525, 0));
        Place(ConView, 0.86f);
        Place(GoverView, 0.86f);
        Log.Info("長比例螢幕適配!");
    }

    static void Place(Transform? t, float scale, Vector3? at = null) => TallScreen.Place(t, scale, at);

    // ---- mascot lines ----

    public void LoadCatDialogue() => LoadCatDialogue(Res.LoadText("ETCData/CatDialogue_Game")?.text);

    /// <summary>
    /// Lines at line feeds only (a carriage return stays in the text), at least 8 of them: 1 to 4
    /// traditional, 5 to 8 simplified, each Perfect, Great, Good, Wrong; alternatives at tabs, empty ones too.
    /// </summary>
    public void LoadCatDialogue(string? text)
    {
        // A missing or short text leaves the lists as they are, and CatActionSet copes with empty
        // ones.
        if (text == null) return;
        var lines = text.Split('\n');
        if (lines.Length < 8) return;
        // For simplified text the highest index read is 4 + 3 = 7, which is why 8 lines are
        // enough.
        int first = CN ? 4 : 0;
        var lists = new[] { CatPerfectDialogue, CatGreatDialogue, CatGoodDialogue, CatWrongDialogue };
        // Appends without clearing, so a second call adds its lines to those of the first. Split
        // gives at least one entry, so after a load none of the four lists is empty.
        for (int k = 0; k < 4; k++) lists[k].AddRange(lines[first + k].Split('\t'));
    }

    // ---- opening ----

    IEnumerator StartShow()
    {
        PlaySE(HitLo);
        yield return new WaitSeconds(0.1f);
        if (Black != null)
        {
            // A black picture at full tint fading out: a tint of black on white would fade to white.
            Black.gameObject.SetActive(true);
            Black.color = new Color(1, 1, 1, 1);
            Black.CrossFadeColor(new Color(1, 1, 1, 0), 2f, true);
        }
        if (CupNum != null) Tweens.ScaleTo(CupNum, new Vector3(0.6f, 0.6f, 1), 1f);
        yield return new WaitSeconds(1.7f);
        Black?.gameObject.SetActive(false);
        // Repeats by name until CameraAnimation cancels itself.
        InvokeRepeating(nameof(CameraAnimation), 0f, 0.01f);
        if (CupNum != null) Tweens.ScaleTo(CupNum, new Vector3(0, 0, 1), 1f);
    }

    /// <summary>One step of the opening zoom: down 4 while above 0, size up 7.4 while below the full size.</summary>
    public void CameraAnimation()
    {
        if (MainCamera == null) return;
        var t = MainCamera.transform;
        // From 120 the camera reaches 0 in 30 steps, and the test holds it there while the size
        // goes on growing.
        if (t.localPosition.Y > 0f) t.localPosition -= new Vector3(0, 4, 0);
        // The size alone decides when the zoom ends; until then each step returns before the
        // cancel below.
        if (MainCamera.orthographicSize < Camera.FullSize)
        {
            MainCamera.orthographicSize += 7.4f;
            return;
        }
        // Cancelled before InScene starts, or every further repeat would start another countdown.
        CancelInvoke(nameof(CameraAnimation));
        Cat?.SetActive(true);
        StartSequence(InScene(), nameof(InScene));
    }

    IEnumerator InScene()
    {
        if (_noWords)
        {
            StartSequence(QuestionToResult());
            yield break;
        }
        // Dealt before the countdown so that word and cards are ready when the board comes in. The
        // clock is refilled here too but stands still until MyProcess is Question.
        QuestionSet();
        yield return new WaitSeconds(0.5f);
        foreach (var figure in new[] { Count3, Count2, Count1 })
        {
            figure?.SetActive(true);
            yield return new WaitSeconds(0.2f);
            PlaySE(SE_Countdown);
            yield return new WaitSeconds(0.6f);
        }
        PlaySE(SE_Curtain);
        yield return new WaitSeconds(0.2f);
        BG_AudioPlayer?.Play();
        ScoreBoard?.SetActive(true);
        BlackBoardIN();
        yield return new WaitSeconds(0.4f);
        PlayVoice();
        yield return new WaitSeconds(0.2f);
        // Comes last, so no time is lost to the opening: 0.5 s, three figures of 0.8 s, then 0.2,
        // 0.4 and 0.2 s make 3.7 s from the deal to the first running second.
        MyProcess = Process.Question;
    }

    // ---- word lists ----

    static (int lo, int hi) Band(int progress) => progress switch
    {
        < 100 => (1, 3),
        < 200 => (3, 5),
        < 300 => (5, 7),
        _ => (1, 7),
    };

    /// <summary>
    /// Loads the word list of the next level from the band of the progress; a pair equal to the last
    /// one is drawn once more. A damaged list is replaced by another of the band; false when none is usable.
    /// </summary>
    public bool LevelUp()
    {
        // The upper bound is exclusive. Progress 120 gives (3, 5), so main is 3 or 4 and, with
        // five subs each, the band holds 10 lists.
        var (lo, hi) = Band(QuestionProgress);
        int main = GameRandom.Range(lo, hi), sub = GameRandom.Range(1, 6);
        // One redraw makes a repeat rarer, not impossible: in a band of 10 lists about 1 in 100
        // instead of 1 in 10.
        if (main == TempMainNum && sub == TempSubNum)
        {
            main = GameRandom.Range(lo, hi);
            sub = GameRandom.Range(1, 6);
        }
        if (!TryLoad(main, sub))
        {
            bool found = false;
            // Starting at a random place and wrapping round tries each pair of the band at most
            // once, so the search ends even when every list is damaged.
            int pairs = (hi - lo) * 5, start = GameRandom.Range(0, pairs);
            for (int k = 0; k < pairs && !found; k++)
            {
                int idx = (start + k) % pairs;
                // Turns the running index back into a pair: with lo 3, index 7 gives main 3 + 1 =
                // 4 and sub 1 + 2 = 3.
                int m = lo + idx / 5, s = 1 + idx % 5;
                // This pair has just failed above. The pair played last is not skipped, so it may
                // come again when few lists are usable.
                if (m == main && s == sub) continue;
                if (TryLoad(m, s)) { main = m; sub = s; found = true; }
            }
            if (!found)
            {
                Log.Info($"challenge: no usable word list for progress {QuestionProgress}; the run ends");
                // The level numbers keep their old values, but QuestionData has been through the
                // failed loads, so a caller must end the run rather than deal from it.
                return false;
            }
        }
        // Reached only with a usable list loaded, so the level numbers, the question index and the
        // remembered pair change together.
        QuestMainLevel = main;
        QuestSubLevel = sub;
        QuestionNum = 0;
        WrongDataId = 0;
        TempMainNum = main;
        TempSubNum = sub;
        return true;
    }

    /// <summary>
    /// LevelQuestions has to agree with the tests for multiples of 10 and 20 in AnswerResultShow:
    /// they fetch a new list just as the tenth question is used up.
    /// </summary>
    public const int LevelQuestions = 10, LevelPool = 30;

    bool TryLoad(int main, int sub)
    {
        // Loads into the one QuestionData that QuestionSet deals from, so a failed try touches it
        // as well.
        QuestionData.LoadChallengeData(main, sub);
        var q = QuestionData;
        // The shortest list counts, because QuestionSet reads all three at the same index: 10
        // words, 10 meanings and 9 descriptions make 9 questions, and the list is refused.
        int questions = Math.Min(q.EnglishList.Count, Math.Min(q.ChineseList.Count, q.DescriptionList.Count));
        if (questions >= LevelQuestions && q.OtherChineseList.Count >= LevelPool) return true;
        Log.Info($"challenge: word list {main}-{sub} gave {questions} questions and {q.OtherChineseList.Count} pool meanings");
        return false;
    }

    // ---- question ----

    public void QuestionSet()
    {
        var q = QuestionData;
        int i = QuestionNum;
        if (Description != null)
        {
            Description.text = q.DescriptionList[i];
            // Kept hidden until AnswerResultShow reveals it with the mark.
            Description.gameObject.SetActive(false);
        }
        Voicestring = q.EnglishList[i];
        if (Question != null) Question.text = Voicestring;
        DealMeanings(q.ChineseList[i], q.OtherChineseList);
        QuestionClock.Restart();
        // Raised as the question is dealt, so QuestionResetShow prints the number of the question
        // now showing, and AnswerResultShow finds the one just answered.
        QuestionProgress++;
        QuestionNum++;
        TimeBarSet();
    }

    /// <summary>
    /// False when there is no word or no clip for it. The sequences here ignore the result, so a
    /// word without a recording is simply asked in silence.
    /// </summary>
    public bool PlayVoice()
    {
        if (string.IsNullOrEmpty(Voicestring)) return false;
        var clip = Res.LoadAudio(Voices.VoicePrefix + Voicestring);
        if (clip == null) return false;
        Voice_AudioPlayer?.PlayOneShot(clip);
        return true;
    }

    void PlaySE(AudioClip? clip) => SE_AudioPlayer?.PlayOneShot(clip);

    void PlaySE(string name) => SE_AudioPlayer?.PlayOneShot(Res.LoadAudio(name));

    // ---- clock ----

    protected internal override void Update()
    {
        if (MyProcess != Process.Question || _held) return;
        ClockStep();
    }

    /// <summary>The clock's 3 seconds: the warning sound and the mascot's time-running-out pose.</summary>
    protected override void LowTime()
    {
        PlaySE(SE_NoTime);
        CatActionSet(-2);
    }

    // The desktop window runs on when minimised, where a phone app would stop: the clock waits.
    protected internal override void OnApplicationPause(bool paused) => _held = paused;

    // ---- answers ----

    public void OnAnswerBtn(int Id)
    {
        if (MyProcess != Process.Question) return;
        PlaySE(SE_OK);
        AnswerCheck(Id);
    }

    public override void AnswerCheck(int InputId)
    {
        // Shut before anything else, so neither a second tap nor the clock can have the same
        // question graded twice.
        MyProcess = Process.wait;
        if (QuestionClock.EndWarning()) SE_AudioPlayer?.StopAll();
        selectId = InputId;
        // An id that matches no card is still graded, as a miss, but has no button to animate.
        if (InputId >= 0 && InputId < AnswerBtn.Length) StartSequence(ButtonAni(InputId));
        // Only the right card is graded by the time left; a wrong one is -1 at once.
        AnsResult = InputId == AnswerId ? AnsResultData.AnswerCheck(NowTime) : -1;
        // A right card with no time left has no grade: a miss.
        if (AnsResult == 0) AnsResult = -1;
        StartSequence(AnswerResultShow());
    }

    IEnumerator ButtonAni(int id)
    {
        var card = AnswerBtn[id];
        var img = card.GetComponent<Image>();
        // The tint stays on the card until FlipToBackAni sets it white again. Both scale steps
        // take 0.4 s, over before that flip starts at 0.8 s at the earliest.
        if (img != null) img.color = new Color(1, 1, 0.8f, 1);
        Tweens.ScaleTo(card.gameObject, new Vector3(1.1f, 1.1f, 1.1f), 0.2f);
        yield return new WaitSeconds(0.2f);
        Tweens.ScaleTo(card.gameObject, Vector3.One, 0.2f);
    }

    static readonly Color Faded = new(1, 1, 1, 0);

    IEnumerator AnswerResultShow()
    {
        bool right = AnsResult >= 1 && AnsResult <= 3;
        var mark = right ? UI_Correct : UI_Wrong;
        mark?.gameObject.SetActive(true);
        Description?.gameObject.SetActive(true);
        if (right)
        {
            CatActionSet(AnsResult);
            PlaySE(SE_AnswerCorrect);
        }
        else
        {
            CatActionSet(0);
            yield return new WaitSeconds(0.1f);
            Voice_AudioPlayer?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_ChallengeNo"));
            PlaySE(SE_AnswerWrong);
        }
        yield return new WaitSeconds(0.8f);
        FlipToBack();
        yield return new WaitSeconds(0.3f);
        mark?.ColorTo(Faded, 0.3f);
        mark?.ScaleTo(false, Vector3.Zero, 0.3f);
        yield return new WaitSeconds(0.3f);
        mark?.gameObject.SetActive(false);

        if (!right)
        {
            // MyProcess is still wait here, so clock and cards stay dead while the result comes
            // up.
            StartSequence(QuestionToResult());
            yield break;
        }
        // The number of the question just answered. After 7 the next question follows, after 10 a
        // new list, after 20 a new list and the break view. The test for 20 comes first because 20
        // is a multiple of 10 too.
        int p = QuestionProgress;
        if (p % 20 == 0)
        {
            // The new list is loaded before the view opens, so Continue can deal from it straight
            // away. Band sees the answered count: after question 100 the lists already come from
            // (3, 5).
            if (!LevelUp()) { EndForWantOfWords(); yield break; }
            ShowBreakTime();
        }
        else if (p % 10 != 0) StartSequence(QuestionResetShow());
        else
        {
            if (!LevelUp()) { EndForWantOfWords(); yield break; }
            Continue();
        }
    }

    void EndForWantOfWords()
    {
        _noWords = true;
        StartSequence(QuestionToResult());
    }

    /// <summary>The mascot's pose and bubble: a grade (1 to 3) a right answer, 0 a miss, -1 idle, -2 time running out.</summary>
    public void CatActionSet(int ActionMode)
    {
        // The bubble is the parent of its text, so hiding it takes both away.
        var bubble = CatDialogText?.transform.parent?.gameObject;
        if (ActionMode == -1)
        {
            ShowPose(0);
            if (bubble != null) Tweens.ScaleTo(bubble, Vector3.Zero, 0.3f);
            return;
        }
        if (ActionMode == -2)
        {
            ShowPose(7);
            return;
        }
        var lines = ActionMode switch
        {
            1 => CatGoodDialogue,
            2 => CatGreatDialogue,
            3 => CatPerfectDialogue,
            _ => CatWrongDialogue,
        };
        // Hidden first, so that it stays away when there is no line to show.
        bubble?.SetActive(false);
        ShowPose(ActionMode == 0 ? GameRandom.Range(1, 4) : GameRandom.Range(4, 7));
        if (lines.Count == 0)
        {
            // Nothing to say: the bubble stays away rather than show an empty line.
            if (!_emptyLogged) Log.Info("challenge: no mascot lines loaded; the bubble stays hidden");
            _emptyLogged = true;
            return;
        }
        if (CatDialogText != null) CatDialogText.text = lines[GameRandom.Range(0, lines.Count)];
        bubble?.SetActive(true);
    }

    void ShowPose(int pose)
    {
        // The old pose goes off before the new one comes on, so asking for the same pose again
        // leaves it visible. NowCatId may lie past the end of Cats after a pose without a figure,
        // hence the range check.
        if (NowCatId >= 0 && NowCatId < Cats.Length) Cats[NowCatId].SetActive(false);
        if (pose < Cats.Length) Cats[pose].SetActive(true);
        NowCatId = pose;
    }

    // ---- next question, level change, break ----

    IEnumerator QuestionResetShow()
    {
        CatActionSet(-1);
        BlackBoardOUT();
        yield return new WaitSeconds(0.2f);
        // The word and meanings change while the board is moving out and the cards lie face down,
        // so the player does not see them swapped.
        QuestionSet();
        if (LevelNum != null)
        {
            Tweens.ScaleTo(LevelNum.gameObject, new Vector3(1.3f, 1.3f, 1.3f), 0.2f);
            LevelNum.text = QuestionProgress.ToString(CultureInfo.InvariantCulture);
        }
        Particle?.SetActive(true);
        PlaySE(SE_LVup);
        yield return new WaitSeconds(0.1f);
        if (LevelNum != null) Tweens.ScaleTo(LevelNum.gameObject, Vector3.One, 0.1f);
        // Starts 0.3 s after BlackBoardOUT, just as that move ends, so the two moves do not pull
        // against each other.
        BlackBoardIN();
        yield return new WaitSeconds(0.1f);
        FlipToFront();
        yield return new WaitSeconds(0.1f);
        PlayVoice();
        // Last again: the clock refilled by QuestionSet begins to run 0.5 s after this sequence
        // started, with the cards turned and the voice begun.
        MyProcess = Process.Question;
    }

    public void BlackBoardIN()
    {
        if (Blackboard != null) Tweens.MoveTo(Blackboard, new Vector3(0, IsTall ? 438 : 480, 0), 0.2f);
    }

    public void BlackBoardOUT()
    {
        if (Blackboard != null) Tweens.MoveTo(Blackboard, new Vector3(0, 690, 0), 0.3f);
    }

    public void FlipToBack()
    {
        // Both flips change the same pictures and texts, so any flip still running is stopped
        // first. The names given to StartSequence are what StopSequence finds them by.
        StopSequence(nameof(FlipToBackAni));
        StopSequence(nameof(FlipToFrontAni));
        StartSequence(FlipToBackAni(), nameof(FlipToBackAni));
    }

    public void FlipToFront()
    {
        StopSequence(nameof(FlipToBackAni));
        StopSequence(nameof(FlipToFrontAni));
        StartSequence(FlipToFrontAni(), nameof(FlipToFrontAni));
    }

    public Sprite? PokerBack, PokerFront;

    IEnumerator FlipToBackAni()
    {
        PlaySE(SE_Flip);
        // Switched off here so that SetActive(true) in QuestionResetShow is a real change at the
        // next question.
        Particle?.SetActive(false);
        foreach (var card in AnswerBtn)
        {
            var img = card.GetComponent<Image>();
            if (img != null) img.color = Color.White;
            Tweens.ScaleTo(card.gameObject, new Vector3(1.2f, 1.2f, 1.2f), 0.2f);
        }
        yield return new WaitSeconds(0.1f);
        foreach (var card in AnswerBtn)
        {
            Tweens.ScaleTo(card.gameObject, Vector3.One, 0.15f);
            var img = card.GetComponent<Image>();
            if (img != null) img.sprite = PokerBack;
        }
        // The meanings go as the backs appear. FlipToFrontAni brings them back with the front
        // picture, by then with the next question's texts.
        foreach (var t in AnswerText) t.gameObject.SetActive(false);
    }

    IEnumerator FlipToFrontAni()
    {
        PlaySE(SE_Flip);
        foreach (var card in AnswerBtn) Tweens.ScaleTo(card.gameObject, new Vector3(1.2f, 1.2f, 1.2f), 0.2f);
        yield return new WaitSeconds(0.1f);
        foreach (var card in AnswerBtn)
        {
            Tweens.ScaleTo(card.gameObject, Vector3.One, 0.15f);
            var img = card.GetComponent<Image>();
            if (img != null) img.sprite = PokerFront;
        }
        foreach (var t in AnswerText) t.gameObject.SetActive(true);
    }

    /// <summary>Back to the questions: after a level change, from the break view and after the continue video.</summary>
    public void Continue()
    {
        // Closes every view it might be called from, whichever one is open, so the callers need
        // not tidy up.
        AddWordBtn?.gameObject.SetActive(false);
        GameOverView?.SetActive(false);
        GameOverBlack?.SetActive(false);
        BreakTimeView?.SetActive(false);
        ScoreBoard?.SetActive(true);
        ADWrongBtn?.SetActive(false);
        // After a game over the music starts again from the top; after a level change or a break
        // it plays on.
        if (ifFromGameOver && BG_AudioPlayer != null)
        {
            BG_AudioPlayer.Stop();
            BG_AudioPlayer.Play();
        }
        // Deals at QuestionNum, so the loaded list must still have a question left. At multiples
        // of 10 the LevelUp in AnswerResultShow has seen to that.
        StartSequence(QuestionResetShow());
        PlaySE(SE_Curtain);
        foreach (var c in new[] { CurtainL, CurtainR })
        {
            if (c == null) continue;
            c.MoveTo(c.MoveSetMode.To, 0.5f, Ease.OutBack);
            c.ScaleTo(false, c.ScaleSetMode.To, 0.7f, Ease.OutBack);
        }
    }

    public void ShowBreakTime()
    {
        BreakTimeView?.SetActive(true);
        PlaySE(SE_BreakTime);
        BreakTimeViewNumber?.SetNumber(QuestionProgress);
        BreakTimeNum++;
        // Saves the most breaks reached in one run: with 3 stored, the first three breaks write
        // nothing and the fourth writes 4.
        if (Prefs.GetInt(PrefKeys.BreakTimeNum, 0) < BreakTimeNum)
        {
            Prefs.SetInt(PrefKeys.BreakTimeNum, BreakTimeNum);
            Log.Info("BreakTimeNum=" + BreakTimeNum);
        }
    }
}
