using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The listening quiz: hear the word, pick its meaning from four. The word stays on the board out of
/// view until the answer is shown; where this machine cannot speak, the board comes in as each question
/// opens instead, so the word is read rather than heard.
/// </summary>
public sealed partial class Main_Game04 : QuizFrame
{
    // ---- scene links of this quiz ----
    public GameObject? Radio;
    public GameObject? PlayOSBtn;
    public Tool_Tween? CurtainL, CurtainR;
    public Transform? Rec_TimeBar, Rec_Radio, Rec_QCount, Rec_AnswerArea;

    /// <summary>Whether the player hears the words; decided once at entry.</summary>
    public bool VoiceHeard { get; private set; } = true;

    /// <summary>Where the board waits out of view, and where it comes in to.</summary>
    public static readonly Vector3 BoardOut = new(0, 775, 0), BoardIn = new(0, 445, 0);

    /// <summary>
    /// True when words can be spoken here: a sound device, and a speech synthesizer where voices are made
    /// on this machine. The one place the no-voice mode is decided.
    /// </summary>
    public static bool CanSpeak()
    {
        if (Engine.Backend?.Audio.Available != true) return false;
        return !VoicesMadeHere || Voices.Available;
    }

    /// <summary>What the quiz says once at entry when the words cannot be heard.</summary>
    public static string NoVoiceText() => GameData.UserLanguage == "CN"
        ? "这台电脑无法播放单词的语音。\n本次测验的单词会直接显示在黑板上。"
        : "這台電腦無法播放單字的語音。\n本次測驗的單字會直接顯示在黑板上。";

    protected override bool RecomputesRatio => false;

    // A shorter fade-in; the next word is heard as its clock starts.
    protected override QuizPace Pace { get; } = new() { FadeIn = 0.8f, VoiceAtOpen = true };

    /// <summary>
    /// Only chapters and book tests are played by ear; missions and notes have no source here. The
    /// recent-wrong-words test has no source of its own here either: it runs as a book test of that list.
    /// </summary>
    static bool IsBookTest(int c) => c == QuizContext.Book || c == QuizContext.WrongWords;

    protected override bool HasSource(int c) => QuizContext.IsChapter(c) || IsBookTest(c);

    protected override void BGImageSet()
    {
        int c = GameData.Chapter;
        string? bg = QuizContext.IsChapter(c) ? "LoadImage/MapBG/MBG" + c
            : !GameData.IsPageGame && IsBookTest(c) ? "LoadImage/MapBG/BG_Mission" : null;
        if (bg != null) ShowPicture(NewBG, bg);
    }

    public override void MusicSet()
    {
        if (BG_AudioPlayer == null) return;
        BG_AudioPlayer.clip = IsBookTest(GameData.Chapter) ? BG_CustomGame : BG_NormalGame;
        BG_AudioPlayer.loop = true;
    }

    protected override void ContextSet()
    {
        VoiceHeard = CanSpeak();
        if (VoiceHeard) return;
        Log.Info("listening quiz: no voice on this machine, the board shows each word as its question opens");
        Notice?.ShowBox_AutoClose(NoVoiceText(), 2.2f);
    }

    public override void UIInitialize()
    {
        base.UIInitialize();
        if (!IsTall && GameData.UserScreenRatio < 1.4f)
        {
            Log.Info("iPad螢幕適配!");
            Place(Rec_PlayOSBtn, 0, new Vector3(-262, -435, 0));
        }
    }

    protected override void TallLayout()
    {
        Place(Rec_StartShow, 0.88f);
        Place(Rec_TimeBar, 0.82f, new Vector3(0, 129, 0));
        Place(Rec_Cat, 0.85f, new Vector3(188, 273, 0));
        Place(Rec_PlayOSBtn, 0.85f, new Vector3(-186, -490, 0));
        Place(Rec_Radio, 0, new Vector3(-4, 160, 0));
        Place(Rec_QCount, 0.85f);
        Place(Rec_PauseBtn, 0, new Vector3(224, 533, 0));
        Place(Rec_AnswerArea, 0.9f);
        Log.Info("長比例螢幕適配!");
    }

    protected override void PrepareVoices()
    {
        if (VoiceHeard) base.PrepareVoices();
    }

    // ---- intro ----

    // The step with the music brings nothing in: the board waits for the answer.
    protected override void IntroBringsIn() { }

    /// <summary>The question opens: the replay button shows, and without voices the board brings the word; after an answer the right curtain settles.</summary>
    protected override void OpenQuestion(bool again)
    {
        if (again) CurtainR?.ScaleTo(false, CurtainR.ScaleSetMode.Form, 0.7f, Ease.OutBack);
        PlayOSBtn?.SetActive(true);
        if (!VoiceHeard) BlackBoardIN();
        base.OpenQuestion(again);
    }

    // ---- question ----

    // The board stays out of view when the next question comes.
    protected override bool BoardWithQuestion => false;

    /// <summary>Plays the word and pulses the radio; a missing clip leaves the radio still.</summary>
    public override bool PlayVoice()
    {
        if (!base.PlayVoice()) return false;
        StopSequence(nameof(RadioMotion));
        StartSequence(nameof(RadioMotion));
        return true;
    }

    IEnumerator RadioMotion()
    {
        if (Radio == null) yield break;
        Tweens.ScaleTo(Radio, new Vector3(1.1f, 1.1f, 0), 0.3f);
        yield return new WaitSeconds(0.3f);
        Tweens.ScaleTo(Radio, new Vector3(1, 1, 0), 0.2f);
    }

    protected override void QuestionCloses() => PlayOSBtn?.SetActive(false);

    // ---- answer display ----

    /// <summary>The heard word comes into view with the grade.</summary>
    protected override void ShowRight() => BlackBoardIN();

    protected override bool NotesResultEntry => true;

    public override void BlackBoardIN()
    {
        if (Blackboard == null) return;
        Blackboard.SetActive(false);
        Blackboard.transform.localPosition = new Vector3(0, 275, 0);
        Blackboard.SetActive(true);
        Tweens.MoveTo(Blackboard, BoardIn, 0.3f);
        Tweens.ScaleTo(Blackboard, new Vector3(1, 1, 0), 0.3f);
    }

    public override void BlackBoardOUT()
    {
        if (Blackboard == null) return;
        Tweens.MoveTo(Blackboard, BoardOut, 0.5f);
        Tweens.ScaleTo(Blackboard, Vector3.Zero, 0.5f);
    }

    /// <summary>The curtains close over the stage before the result page.</summary>
    protected override void ClosingStep()
    {
        PlaySE(SE_Curtain);
        foreach (var c in new[] { CurtainL, CurtainR })
        {
            if (c == null) continue;
            c.MoveTo(c.MoveSetMode.Form, 0.5f, Ease.OutBack);
            c.ScaleTo(false, c.ScaleSetMode.Form, 0.7f, Ease.OutBack);
        }
    }

    // ---- pause ----

    /// <summary>The answers cannot be read or tapped behind the pause panel.</summary>
    protected override void PauseHides(bool hidden) => AnswerArea?.gameObject.SetActive(!hidden);
}
