using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// A question's clock, shared by the stage quizzes and the extreme challenge: the seconds left, how fast
/// they run, the low-time warning once a question, the time-out, and the time bar's picture, fill and
/// text. The quiz keeps the sounds and poses the moments call for.
/// </summary>
public sealed class QuizClock
{
    /// <summary>What one step of the clock brought.</summary>
    public enum Tick { Running, Warning, TimeOut }

    /// <summary>A long frame (a stall, a dragged window) must not eat a question's clock.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>The warning sounds when the clock first drops below this many seconds.</summary>
    public const float WarningBelow = 3f;

    /// <summary>Clock seconds lost per real second.</summary>
    public float Rate;
    /// <summary>The full clock, for the bar's fill and the start of every question.</summary>
    public float Max;
    /// <summary>Clock seconds left on the open question.</summary>
    public float Left;
    /// <summary>The warning has sounded for the open question.</summary>
    public bool Warned;

    // The upper bounds of the bar's pictures 3, 2 and 1 (picture 0 above the last).
    readonly float _last, _third, _half;

    public QuizClock(float max, float rate, float picture3, float picture2, float picture1)
    {
        Max = Left = max;
        Rate = rate;
        _last = picture3;
        _third = picture2;
        _half = picture1;
    }

    /// <summary>A full clock for the next question.</summary>
    public void Restart() => Left = Max;

    /// <summary>Runs the clock by a frame's time: the time-out at 0 (the clock stays at 0), the warning once below 3.</summary>
    public Tick Step(float frameTime)
    {
        Left -= Math.Min(frameTime, MaxStep) * Rate;
        if (Left < 0f)
        {
            Left = 0f;
            return Tick.TimeOut;
        }
        if (Left < WarningBelow && !Warned)
        {
            Warned = true;
            return Tick.Warning;
        }
        return Tick.Running;
    }

    /// <summary>Ends the warning when the answer comes; true when it had sounded (its sound is then stopped).</summary>
    public bool EndWarning()
    {
        if (!Warned) return false;
        Warned = false;
        return true;
    }

    /// <summary>The bar's picture: 3 nearly empty to 0 full.</summary>
    public int Picture => Left <= _last ? 3 : Left <= _third ? 2 : Left <= _half ? 1 : 0;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill => Max > 0 ? Math.Clamp(Left / Max, 0f, 1f) : 0f;

    /// <summary>Draws the bar: its picture among <paramref name="pictures"/>, its fill, and the seconds left.</summary>
    public void Draw(Image? bar, IReadOnlyList<Sprite?> pictures, Text? text)
    {
        if (bar != null)
        {
            int pic = Picture;
            if (pic < pictures.Count && pictures[pic] != null) bar.sprite = pictures[pic];
            bar.fillAmount = Fill;
        }
        if (text != null) text.text = TimeText(Left);
    }

    // The time texts "0.0" to "10.0", made once: the clock shows a new one every few frames.
    static readonly string[] TimeTexts = Enumerable.Range(0, 101).Select(i => (i / 10f).ToString("0.0", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The time text of a clock value, as the format "0.0" rounds it.</summary>
    public static string TimeText(float t)
    {
        if (!(t > 0f)) return TimeTexts[0];
        if (t >= 10f) return TimeTexts[100];
        // Through decimal, as the float's shortest digits: 0.35f reads "0.4" like its formatted text.
        int i = (int)Math.Round((decimal)t * 10m, MidpointRounding.AwayFromZero);
        return TimeTexts[Math.Clamp(i, 0, 100)];
    }
}
