using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// A quiz scene whose questions run against a clock (the stage quizzes' frame and the extreme
/// challenge): the clock under the names the quizzes know it by, its time bar and one frame of it,
/// the four answer cards and the answer they were graded.
/// </summary>
public abstract class TimedQuiz : Behaviour
{
    protected TimedQuiz(QuizClock clock, AnswerCards cards)
    {
        QuestionClock = clock;
        _cards = cards;
    }

    /// <summary>The open question's clock.</summary>
    public readonly QuizClock QuestionClock;

    /// <summary>A long frame (a stall, a dragged window) must not eat a question's clock.</summary>
    public const float MaxClockStep = QuizClock.MaxStep;

    public float TimeRate { get => QuestionClock.Rate; set => QuestionClock.Rate = value; }
    public float MaxTime { get => QuestionClock.Max; set => QuestionClock.Max = value; }
    public float NowTime { get => QuestionClock.Left; set => QuestionClock.Left = value; }
    public bool isPlayNoTime { get => QuestionClock.Warned; set => QuestionClock.Warned = value; }

    /// <summary>Index of the next pool meaning to deal.</summary>
    public int WrongDataId;
    /// <summary>The card (0 to 3) that holds the right meaning.</summary>
    public int AnswerId;
    /// <summary>The card the player tapped, or -1 when the clock ran out.</summary>
    public int selectId;
    /// <summary>Grade of the last answer: 1 to 3 right, 0 or -1 wrong (-1 a wrong card or a time-out).</summary>
    public int AnsResult;

    // ---- scene links ----
    public Image? TimeBar;
    public Sprite?[] TimeBarSprite = new Sprite?[4];
    public Text? TimeText;
    public Text[] AnswerText = Array.Empty<Text>();

    readonly AnswerCards _cards;

    /// <summary>Deals the right meaning and three of <paramref name="pool"/> from <see cref="WrongDataId"/> onto the cards.</summary>
    protected void DealMeanings(string right, IReadOnlyList<string> pool)
        => (AnswerId, WrongDataId) = _cards.Deal(AnswerText, right, pool, WrongDataId);

    /// <summary>Runs the open question's clock by this frame: a time-out grades, the warning sounds once, the bar follows.</summary>
    protected void ClockStep()
    {
        var tick = QuestionClock.Step(Clock.Delta);
        if (tick == QuizClock.Tick.TimeOut) AnswerCheck(-1);
        else if (tick == QuizClock.Tick.Warning) LowTime();
        TimeBarSet();
    }

    /// <summary>Grades the answer on card <paramref name="InputId"/>; -1 when the clock ran out.</summary>
    public abstract void AnswerCheck(int InputId);

    /// <summary>The warning's moment: its sound and the mascot's time-running-out pose.</summary>
    protected abstract void LowTime();

    public void TimeBarSet() => QuestionClock.Draw(TimeBar, TimeBarSprite, TimeText);
}
