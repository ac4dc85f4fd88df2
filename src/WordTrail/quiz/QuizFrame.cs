using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The frame the stage quizzes share: entry step, intro with banner and countdown, busy state, clock
/// with time bar and warning, grading through the answer record, mascot poses, the answer display and
/// the two sequences after it, pause, and the hand-over to the result page. The frame runs every
/// sequence; a quiz answers its small questions (<see cref="IsRight"/>, <see cref="SetUpQuestion"/>,
/// <see cref="ShowRight"/>, <see cref="ShowWrong"/>, <see cref="TakeAnswersAway"/>) and gives its
/// waits as data (<see cref="Pace"/>).
/// </summary>
public abstract class QuizFrame : TimedQuiz
{
    // 10 s at 1.25 clock seconds a second; the bar's pictures change at 7.5, 5 and 2.5.
    // Three pool meanings a question, whatever was passed over, so question k has used 3k.
    protected QuizFrame() : base(new QuizClock(10f, 1.25f, 2.5f, 5f, 7.5f), new AnswerCards(usesUpPassedOver: false)) { }

    // Busy states, the same numbers in every quiz.
    protected const int Ready = 0, Open = 1, Waiting = 2, Paused = 3;
    protected int Busy = Ready;

    /// <summary>The busy state by name. The spelling quiz calls an open question <see cref="Process.Standby"/>.</summary>
    public enum Process
    {
        Ready = 0,
        Question = 1,
        Standby = Question,
        wait = 2,
        Pause = 3,
    }

    public Process MyProcess
    {
        get => (Process)Busy;
        set => Busy = (int)value;
    }

    /// <summary>
    /// The waits of a quiz's intro, answer display and next question, in seconds. The defaults are the
    /// meaning quiz's; a step of 0 does not wait at all.
    /// </summary>
    public sealed record QuizPace
    {
        public float FadeIn { get; init; } = 1f;
        /// <summary>Intro: from the music to the answers showing, and from them to the voice.</summary>
        public float MusicToAnswers { get; init; } = 0.2f;
        public float AnswersToVoice { get; init; } = 0.2f;
        /// <summary>Right answer: from the grade picture to the voice, and the voice's hold before the marks go.</summary>
        public float GradeToVoice { get; init; } = 0.3f;
        public float RightHold { get; init; } = 0.8f;
        /// <summary>Wrong answer: the voice's hold before the mark goes.</summary>
        public float WrongHold { get; init; } = 1f;
        /// <summary>Next question: the board going, the set-up, the board coming, the answers' entrance.</summary>
        public float BoardAway { get; init; } = 0.2f;
        public float SetUpToBoard { get; init; } = 0.2f;
        public float BoardToAnswers { get; init; } = 0.2f;
        public float AnswersToOpen { get; init; } = 0.3f;
        /// <summary>The next question's voice comes as its clock starts, not with the answers.</summary>
        public bool VoiceAtOpen { get; init; }
    }

    /// <summary>This quiz's waits.</summary>
    protected virtual QuizPace Pace { get; } = new();

    static IEnumerator Wait(float seconds)
    {
        if (seconds > 0f) yield return new WaitSeconds(seconds);
    }

    /// <summary>A question is open: the clock runs and answers count.</summary>
    public bool IsOpen => Busy == Open;

    /// <summary>Whether the tall-screen layout numbers apply (the meaning quiz: ratio above 1.84).</summary>
    protected virtual bool IsTall => GameData.UserScreenRatio > 1.84f;

    public VocabularyData QuestionData = new();
    public int QuestionProgress;
    public string Voicestring = "";
    public int NowCatId;
    public int QuestionMaxNum;

    // ---- scene links ----
    public GameObject? Blackboard;
    public Text? Question, Description, QuestionCountText;
    public Button? VoiceBtn;
    public GameObject[] Cats = Array.Empty<GameObject>();
    public Transform? Cat;
    public UINumber? ScoreNumber;
    public Button[] AnswerBtn = Array.Empty<Button>();
    public Tool_Tween?[] AnswerObj = new Tool_Tween?[4];
    public Sprite?[] AnswerBG = new Sprite?[2];
    public Transform? AnswerArea, SelectArea;
    public Tool_Tween? CorrectAnswerObj;
    public Text? CorrectAnswerText;
    public UINumber? AddScoreNumber;
    public Tool_Tween? UI_Correct, UI_Wrong;
    public Image? UI_AnsResult;
    public Sprite?[] AnsResultSprite = new Sprite?[3];
    public Tool_Tween? UIFinish;
    public UI_ResultPage? ResultPageObj;
    public Text? WordReviewTitle;
    public AudioSource? SE_AudioPlayer, BG_AudioPlayer, Voice_AudioPlayer;
    public AudioClip? SE_Curtain, SE_Countdown, SE_OK, SE_AnswerShow, SE_AnswerOut, SE_AnswerCorrect, SE_AnswerWrong, SE_EndGame, SE_NoTime;
    public AudioClip? BG_NormalGame, BG_CustomGame, BG_MissionGame, BG_DayMission;
    public GameObject? Count3, Count2, Count1;
    public GameObject? GameStartShow;
    public Image? NewBG;
    public GameObject? GamePauseView;
    public Image? UserFace;
    public UI_BlackFadeInOut? MyFade;
    /// <summary>The scene, whose background colour is the camera's (the quizzes that colour it by context).</summary>
    public Scene? Camera;
    public Transform? Rec_Top, Rec_BlackBoard, Rec_Cat, Rec_PlayOSBtn, Rec_ResultPage, Rec_Scroll, Rec_PauseBtn, TimeScore, Rec_StartShow;
    /// <summary>Tells the player why a quiz without enough words cannot start.</summary>
    public MessageBox? Notice;

    /// <summary>The time text of a clock value, as the format "0.0" rounds it.</summary>
    public static string TimeTextOf(float t) => QuizClock.TimeText(t);

    // ---- entry ----

    protected internal override void Start() => EntryStep();

    /// <summary>The scene's set-up, in order; a quiz whose source gives too few words goes back instead of starting.</summary>
    protected virtual void EntryStep()
    {
        if (RecomputesRatio || GameData.UserScreenRatio == 0f)
            GameData.UserScreenRatio = Screen.width > 0 ? (float)Screen.height / Screen.width : GameData.UserScreenRatio;
        bool page = GameData.IsPageGame;
        QuestionMaxNum = page ? 30 : 10;
        // Room for 30 rows in the result page's word list.
        if (page && Rec_Scroll != null) Rec_Scroll.size = new Vector2(Rec_Scroll.size.X, 5800);
        BGColorSet();
        BGImageSet();
        LoadQuestions();
        if (!EnoughWords())
        {
            // Nothing of a quiz shows behind the message.
            TimeScore?.gameObject.SetActive(false);
            Rec_Top?.gameObject.SetActive(false);
            Rec_PlayOSBtn?.gameObject.SetActive(false);
            Rec_PauseBtn?.gameObject.SetActive(false);
            StartSequence(TooFewWords());
            return;
        }
        AudioPlayerSet();
        MusicSet();
        LanguageSet();
        ContextSet();
        AnsResultData.ResetData();
        if (ResultPageObj != null) ResultPageObj.QuestionData = QuestionData;
        UIInitialize();
        PrepareVoices();
        StartSequence(InScene());
        ShowPicture(UserFace, "LoadImage/AllFace/Face_" + GameData.UserFaceNum);
    }

    /// <summary>Whether the entry step always recomputes the screen ratio (the meaning quiz), or only while it is still 0.</summary>
    protected virtual bool RecomputesRatio => true;

    /// <summary>The camera's colour by the context, where the quiz has one and plays the context.</summary>
    public void BGColorSet()
    {
        int c = GameData.Chapter;
        if (Camera != null && HasSource(c) && QuizContext.CameraColor(c) is { } colour) Camera.Background = colour;
    }

    /// <summary>Chooses the background (and what the context moves) by the quiz context.</summary>
    protected abstract void BGImageSet();

    /// <summary>Whether this quiz takes words from the context's source; a context without one cannot start.</summary>
    protected virtual bool HasSource(int c) => true;

    /// <summary>Fills the questions and pool from the context's source.</summary>
    protected virtual void LoadQuestions()
    {
        if (HasSource(GameData.Chapter)) QuizContext.Load(QuestionData, GameData.Chapter, GameData.IsPageGame);
    }

    /// <summary>Shows a picture, or nothing where it is missing.</summary>
    protected static void ShowPicture(Image? img, string sprite)
    {
        if (img == null) return;
        img.sprite = Res.LoadSprite(sprite);
        img.color = img.sprite != null ? Color.White : Color.Clear;
    }

    /// <summary>A quiz's own flags that depend on the context (after the language texts).</summary>
    protected virtual void ContextSet() { }

    /// <summary>Pool meanings a quiz uses up: three wrong answers a question.</summary>
    protected virtual int PoolNeeded => 3 * QuestionMaxNum;

    protected virtual int PoolCount => QuestionData.OtherChineseList.Count;

    bool EnoughWords()
    {
        var q = QuestionData;
        int questions = Math.Min(q.EnglishList.Count, Math.Min(q.ChineseList.Count, q.DescriptionList.Count));
        if (QuestionMaxNum > 0 && questions >= QuestionMaxNum && PoolCount >= PoolNeeded) return true;
        Log.Info($"quiz not started: context {GameData.Chapter} stage {GameData.Stage} page {GameData.Page} gave {questions} of {QuestionMaxNum} questions and {PoolCount} of {PoolNeeded} pool meanings");
        return false;
    }

    /// <summary>The message of a quiz without enough words, in the player's script.</summary>
    public static string TooFewWordsText() => GameData.UserLanguage == "CN"
        ? "这个测验的单词不够，无法开始。\n请加入更多单词后再试。"
        : "這個測驗的單字不夠，無法開始。\n請加入更多單字後再試。";

    IEnumerator TooFewWords()
    {
        MyFade?.FadeIn(0.3f);
        Notice?.ShowBox_NotClose(TooFewWordsText());
        yield return new WaitSeconds(2.5f);
        MyFade?.FadeOut(0.6f);
        yield return new WaitSeconds(0.6f);
        SceneManager.LoadScene(QuizContext.ExitScene(GameData.Chapter));
    }

    /// <summary>Applies the sound settings: music 0.8, effects and voice 1, each 0 when set off.</summary>
    public void AudioPlayerSet() => QuizSound.Apply(BG_AudioPlayer, SE_AudioPlayer, Voice_AudioPlayer);

    /// <summary>Chooses the music clip by the context; the intro starts it.</summary>
    public virtual void MusicSet()
    {
        if (BG_AudioPlayer == null) return;
        int c = GameData.Chapter;
        if (c == QuizContext.Mission) BG_AudioPlayer.clip = GameData.IfDayMission ? BG_DayMission : BG_MissionGame;
        else if (QuizContext.IsLibrary(c)) BG_AudioPlayer.clip = BG_CustomGame;
        else BG_AudioPlayer.clip = BG_NormalGame;
        BG_AudioPlayer.loop = true;
    }

    public virtual void LanguageSet()
    {
        if (WordReviewTitle != null) WordReviewTitle.text = GameData.UserLanguage == "CN" ? "本次单字一览" : "本次單字一覽";
    }

    /// <summary>Links the answers' tweens, resets the score and applies the tall-screen layout.</summary>
    public virtual void UIInitialize()
    {
        for (int i = 0; i < AnswerBtn.Length && i < AnswerObj.Length; i++) AnswerObj[i] = AnswerBtn[i].GetComponent<Tool_Tween>();
        ScoreNumber?.SetNumber(0);
        if (IsTall) TallLayout();
    }

    /// <summary>The quiz's tall-screen layout numbers.</summary>
    protected virtual void TallLayout() { }

    protected static void Place(Transform? t, float scale, Vector3? at = null) => TallScreen.Place(t, scale, at);

    /// <summary>Starts making the voices of this quiz's words, so the intro covers the wait.</summary>
    protected virtual void PrepareVoices()
    {
        if (VoicesMadeHere) Voices.Prepare(QuestionData.EnglishList);
    }

    /// <summary>Whether word voices are made on this machine by the synthesizer (not in play scripts, which keep them silent or give their own).</summary>
    protected static bool VoicesMadeHere => Res.GeneratedAudio == (Func<string, string?>)Voices.Generate;

    // ---- intro ----

    /// <summary>The answers the intro shows (the answer panel, the parent of the answer area); hidden until then, with the pause button.</summary>
    protected virtual GameObject? AnswerPanel => AnswerArea?.parent?.gameObject;

    protected IEnumerator InScene()
    {
        QuestionSet();
        IntroHides();
        MyFade?.FadeIn(Pace.FadeIn);
        yield return new WaitSeconds(0.2f);
        yield return Countdown();
        BG_AudioPlayer?.Play();
        IntroBringsIn();
        yield return Wait(Pace.MusicToAnswers);
        GameStartShow?.SetActive(false);
        AnswerPanel?.SetActive(true);
        Rec_PauseBtn?.gameObject.SetActive(true);
        yield return Wait(Pace.AnswersToVoice);
        if (CanPlayVoice) PlayVoice();
        yield return new WaitSeconds(0.2f);
        OpenQuestion(again: false);
    }

    /// <summary>What the intro hides once the first question is set up (the spelling quiz: its letter tiles).</summary>
    protected virtual void IntroHides() { }

    /// <summary>What comes in with the music (the meaning quiz: the word board, and on tall screens the score bar).</summary>
    protected virtual void IntroBringsIn()
    {
        if (IsTall && TimeScore != null) TimeScore.localPosition = new Vector3(0, 474, 0);
        BlackBoardIN();
    }

    /// <summary>A question opens: the clock starts and answers count. <paramref name="again"/>: after an answer, not after the intro.</summary>
    protected virtual void OpenQuestion(bool again) => MyProcess = Process.Question;

    /// <summary>The intro's banner, 3-2-1 countdown and curtain sound: 2.9 s, the same in every quiz.</summary>
    protected IEnumerator Countdown()
    {
        GameStartShow?.SetActive(true);
        yield return new WaitSeconds(0.6f);
        foreach (var figure in new[] { Count3, Count2, Count1 })
        {
            figure?.SetActive(true);
            yield return new WaitSeconds(0.2f);
            PlaySE(SE_Countdown);
            yield return new WaitSeconds(figure == Count1 ? 0.5f : 0.6f);
        }
        PlaySE(SE_Curtain);
        yield return new WaitSeconds(0.1f);
    }

    // ---- question ----

    /// <summary>Sets up the next question: its count, the quiz's own set-up, the full clock.</summary>
    public void QuestionSet()
    {
        int p = QuestionProgress;
        if (QuestionCountText != null) QuestionCountText.text = (p + 1) + " /" + QuestionMaxNum;
        SetUpQuestion(p);
        NowTime = MaxTime;
        QuestionProgress = p + 1;
        TimeBarSet();
    }

    /// <summary>Question <paramref name="p"/> on screen: the word, heard and on the board, its meaning and three pool meanings on the buttons.</summary>
    protected virtual void SetUpQuestion(int p)
    {
        var q = QuestionData;
        Voicestring = q.EnglishList[p];
        if (Question != null) Question.text = q.EnglishList[p];
        SetMeaningAnswers(q.ChineseList[p]);
    }

    /// <summary>The right meaning on a random button, three pool meanings in order on the others.</summary>
    protected void SetMeaningAnswers(string right)
    {
        DealMeanings(right, QuestionData.OtherChineseList);
        if (CorrectAnswerText != null) CorrectAnswerText.text = right;
    }

    /// <summary>Whether the word's voice plays now (the meaning quiz: while the question shows the English word).</summary>
    protected virtual bool CanPlayVoice => true;

    /// <summary>Plays "Sound/Voice/" + <see cref="Voicestring"/> once; false when there is no such clip.</summary>
    public virtual bool PlayVoice()
    {
        if (string.IsNullOrEmpty(Voicestring)) return false;
        var clip = Res.LoadAudio(Voices.VoicePrefix + Voicestring);
        if (clip == null) return false;
        Voice_AudioPlayer?.PlayOneShot(clip);
        return true;
    }

    /// <summary>Answer button 0 to 3.</summary>
    public void OnAnswerBtn(int Id)
    {
        if (Busy != Open) return;
        PlaySE(SE_OK);
        AnswerCheck(Id);
    }

    public void OnPlayVoiceBtn()
    {
        if (Busy == Open && CanPlayVoice) PlayVoice();
    }

    protected void PlaySE(AudioClip? clip) => SE_AudioPlayer?.PlayOneShot(clip);

    // ---- clock ----

    protected internal override void Update()
    {
        if (Busy != Open) return;
        ClockStep();
    }

    /// <summary>The clock's 3 seconds: the warning sound and the mascot's time-running-out pose.</summary>
    protected override void LowTime()
    {
        PlaySE(SE_NoTime);
        CatActionSet(-2);
    }

    // ---- grading ----

    /// <summary>Grades the answer <paramref name="InputId"/> (a button; -1: the clock ran out) and shows it.</summary>
    public override void AnswerCheck(int InputId)
    {
        QuestionCloses();
        if (QuestionClock.EndWarning()) SE_AudioPlayer?.StopAll();
        Busy = Waiting;
        selectId = InputId;
        AnsResult = IsRight(InputId) ? AnsResultData.AnswerCheck(NowTime) : -1;
        ScoreNumber?.NumberTo(0.5f, AnsResultData.score);
        var flags = GameData.IsPageGame ? AnsResultData.PageAnsCorrect : AnsResultData.AnsCorrect;
        int at = QuestionProgress - 1;
        if (at >= 0 && at < flags.Length) flags[at] = AnsResult > 0;
        if (AnsResult > 0) AnsResultData.CorrectCount++;
        StartSequence(AnswerResultShow());
    }

    /// <summary>Whether the answer is right (graded then by the time left): the meaning on the right button.</summary>
    protected virtual bool IsRight(int input) => input == AnswerId;

    /// <summary>What goes as the answer comes, before grading (the listening quiz: the replay button).</summary>
    protected virtual void QuestionCloses() { }

    /// <summary>Shows the mascot's pose for a moment of the quiz: -1 idle, -2 time running out, 0 a miss, a grade a right answer.</summary>
    public void CatActionSet(int ActionMode)
    {
        int pose = ActionMode switch
        {
            -1 => 0,
            -2 => 7,
            0 => GameRandom.Range(1, 4),
            _ => GameRandom.Range(4, 7),
        };
        if (NowCatId >= 0 && NowCatId < Cats.Length) Cats[NowCatId].SetActive(false);
        if (pose < Cats.Length) Cats[pose].SetActive(true);
        NowCatId = pose;
    }

    protected Tool_Tween? Chosen => selectId >= 0 && selectId < AnswerObj.Length ? AnswerObj[selectId] : null;

    static readonly Color Faded = new(1, 1, 1, 0);

    /// <summary>The grade on screen: the answers away, the marks, the points, the voice; then the next question or the end.</summary>
    protected IEnumerator AnswerResultShow()
    {
        yield return TakeAnswersAway();
        var chosen = Chosen;
        if (AnsResult >= 1 && AnsResult <= 3)
        {
            AddScoreNumber?.SetNumber("+" + AnsResultData.AnsScore);
            UI_Correct?.gameObject.SetActive(true);
            ShowRight();
            CatActionSet(AnsResult);
            PlaySE(SE_AnswerCorrect);
            yield return new WaitSeconds(0.1f);
            if (UI_AnsResult != null)
            {
                UI_AnsResult.sprite = AnsResultSprite[AnsResult - 1];
                UI_AnsResult.gameObject.SetActive(true);
            }
            yield return new WaitSeconds(Pace.GradeToVoice);
            if (CanPlayVoice) PlayVoice();
            yield return new WaitSeconds(Pace.RightHold);
            PlaySE(MarksOutSound);
            UI_Correct?.ColorTo(Faded, 0.3f);
            UI_Correct?.ScaleTo(false, Vector3.Zero, 0.3f);
            UI_AnsResult?.GetComponent<Tool_Tween>()?.ColorTo(Faded, 0.3f);
            chosen?.MoveTo(new Vector3(0, 180, 0), 0.3f);
            yield return new WaitSeconds(0.1f);
            UI_Correct?.gameObject.SetActive(false);
            UI_AnsResult?.gameObject.SetActive(false);
            chosen?.gameObject.SetActive(false);
        }
        else
        {
            UI_Wrong?.gameObject.SetActive(true);
            CatActionSet(0);
            PlaySE(SE_AnswerWrong);
            yield return ShowWrong();
            if (CanPlayVoice) PlayVoice();
            yield return new WaitSeconds(Pace.WrongHold);
            PlaySE(MarksOutSound);
            UI_Wrong?.ColorTo(Faded, 0.3f);
            UI_Wrong?.ScaleTo(false, Vector3.Zero, 0.3f);
            // The right meaning, where the quiz showed it.
            var right = CorrectAnswerObj != null && CorrectAnswerObj.gameObject.activeSelf ? CorrectAnswerObj : null;
            right?.MoveTo(new Vector3(0, 180, 0), 0.3f);
            yield return new WaitSeconds(0.1f);
            UI_Wrong?.gameObject.SetActive(false);
            right?.gameObject.SetActive(false);
            // A right pick with no time left is still showing: it goes too, so it comes back in its slot.
            chosen?.gameObject.SetActive(false);
        }
        AnswerShown();
        if (QuestionProgress < QuestionMaxNum) StartSequence(QuestionResetShow());
        else
        {
            if (NotesResultEntry) Log.Info("進入結算流程");
            StartSequence(QuestionToResult());
        }
    }

    /// <summary>
    /// The answers leave as the grade shows: the chosen one moves to the middle, the others go, a wrong
    /// pick flattens away.
    /// </summary>
    protected virtual IEnumerator TakeAnswersAway()
    {
        var chosen = Chosen;
        if (chosen != null)
        {
            SetAnswerBG(selectId, 1);
            chosen.transform.SetParent(SelectArea, false);
        }
        foreach (var a in AnswerObj) a?.MoveTo(Vector3.Zero, 0.3f);
        yield return new WaitSeconds(0.3f);
        foreach (var a in AnswerObj)
            if (a != null && a != chosen) a.gameObject.SetActive(false);
        if (chosen != null && selectId != AnswerId)
        {
            var anim = chosen.GetComponent<Animator>();
            if (anim != null) anim.enabled = false;
            chosen.ScaleTo(false, new Vector3(1, 0, 1), 0.1f);
            yield return new WaitSeconds(0.1f);
            chosen.gameObject.SetActive(false);
            if (anim != null) anim.enabled = true;
            chosen.transform.localScale = Vector3.One;
        }
    }

    /// <summary>What a right answer brings into view beside the marks (the meaning quiz: the description).</summary>
    protected virtual void ShowRight() => Description?.gameObject.SetActive(true);

    /// <summary>What a wrong answer or a time-out shows beside the mark until the voice: the right meaning, and what a right answer shows.</summary>
    protected virtual IEnumerator ShowWrong()
    {
        CorrectAnswerObj?.gameObject.SetActive(true);
        ShowRight();
        yield return new WaitSeconds(0.3f);
    }

    /// <summary>The sound the marks leave with.</summary>
    protected virtual AudioClip? MarksOutSound => SE_AnswerOut;

    /// <summary>After the display, before the next question: the chosen answer back in its slot.</summary>
    protected virtual void AnswerShown()
    {
        if (Chosen is not { } chosen) return;
        SetAnswerBG(selectId, 0);
        chosen.transform.SetParent(AnswerArea, false);
    }

    /// <summary>Whether the log notes the way into the result page.</summary>
    protected virtual bool NotesResultEntry => false;

    void SetAnswerBG(int i, int bg)
    {
        var img = i >= 0 && i < AnswerBtn.Length ? AnswerBtn[i].GetComponent<Image>() : null;
        if (img != null && AnswerBG[bg] != null) img.sprite = AnswerBG[bg];
    }

    protected IEnumerator QuestionResetShow()
    {
        CatActionSet(-1);
        BlackBoardOUT();
        yield return Wait(Pace.BoardAway);
        QuestionSet();
        yield return Wait(Pace.SetUpToBoard);
        if (BoardWithQuestion) BlackBoardIN();
        PlaySE(NextQuestionSound);
        yield return Wait(Pace.BoardToAnswers);
        // Each answer replays its entrance as it shows.
        foreach (var a in AnswerObj) a?.gameObject.SetActive(true);
        if (!Pace.VoiceAtOpen && CanPlayVoice) PlayVoice();
        yield return Wait(Pace.AnswersToOpen);
        if (Pace.VoiceAtOpen && CanPlayVoice) PlayVoice();
        OpenQuestion(again: true);
    }

    /// <summary>Whether the word board comes back with the next question (the listening quiz keeps it away).</summary>
    protected virtual bool BoardWithQuestion => true;

    /// <summary>The sound the next question comes with.</summary>
    protected virtual AudioClip? NextQuestionSound => SE_AnswerShow;

    public virtual void BlackBoardIN()
    {
        if (Blackboard != null) Tweens.MoveTo(Blackboard, new Vector3(0, IsTall ? 380 : 400, 0), 0.3f);
    }

    public virtual void BlackBoardOUT()
    {
        if (Blackboard != null) Tweens.MoveTo(Blackboard, new Vector3(0, 690, 0), 0.3f);
    }

    protected IEnumerator QuestionToResult()
    {
        CatActionSet(-1);
        yield return new WaitSeconds(0.1f);
        PlaySE(SE_EndGame);
        UIFinish?.gameObject.SetActive(true);
        BG_AudioPlayer?.Stop();
        yield return new WaitSeconds(0.3f);
        ClosingStep();
        if (IsTall && Rec_ResultPage != null) Rec_ResultPage.localScale = new Vector3(0.86f, 0.86f, 1);
        yield return new WaitSeconds(0.4f);
        ResultPageObj?.Show();
    }

    /// <summary>The end sequence's closing step before the result page (the meaning quiz: the curtain sound).</summary>
    protected virtual void ClosingStep() => PlaySE(SE_Curtain);

    // ---- pause ----

    public void GamePause()
    {
        if (Busy != Open) return;
        Busy = Paused;
        if (BG_AudioPlayer != null) BG_AudioPlayer.volume = 0f;
        if (SE_AudioPlayer != null) SE_AudioPlayer.volume = 0f;
        GamePauseView?.SetActive(true);
        PauseHides(true);
    }

    /// <summary>What a quiz hides behind the pause panel (shown again before the panel goes).</summary>
    protected virtual void PauseHides(bool hidden) { }

    public void GameContinue()
    {
        if (Busy != Paused) return;
        Busy = Open;
        PauseHides(false);
        GamePauseView?.SetActive(false);
        AudioPlayerSet();
    }

    // A minimised window or one that lost focus pauses the question; coming back leaves the panel up.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) GamePause();
    }

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused) GamePause();
    }
}
