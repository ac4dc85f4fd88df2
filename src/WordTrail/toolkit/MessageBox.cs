using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The pop-up message panel: messages closed by a tap, notices that close by themselves, a box only
/// code closes, and the reward message with a medal. Every show replaces what the box shows now.
/// Sits on an object that stays active; the panel it shows and hides is <see cref="Box"/>'s object.
/// </summary>
public sealed class MessageBox : Behaviour
{
    public enum Status { Show = 0, Showing = 1, Close = 2, Wait = 3 }

    public Status MyStatus = Status.Close;
    public Tool_Tween? Box;
    public Text? message;
    public GameObject? Medle;
    public Vector3 TextOriginalPosition;
    bool _recorded;

    static readonly Color Opaque = new(1, 1, 1, 1), Clear = new(1, 1, 1, 0);
    const float RewardDrop = 30f;

    protected internal override void Start() => RecordTextPosition();

    void RecordTextPosition()
    {
        if (_recorded || message == null) return;
        _recorded = true;
        TextOriginalPosition = message.transform.position;
    }

    protected internal override void OnCloned(Func<object?, object?> remap) => _recorded = false;

    // ---- showing ----

    /// <summary>A message the player closes with a tap.</summary>
    public void ShowBox(string _message) => ShowBox(_message, 0.2f);

    public void ShowBox(string _message, float SkipTime)
    {
        BeginPlain(_message);
        StartSequence(Show(SkipTime, false), "Show");
    }

    /// <summary>A notice that closes by itself.</summary>
    public void ShowBox_AutoClose(string _message) => ShowBox_AutoClose(_message, 0.9f);

    public void ShowBox_AutoClose(string _message, float waitTime)
    {
        BeginPlain(_message);
        StartSequence(Show(waitTime, true), "Show");
    }

    /// <summary>A box that stays until code closes it (network steps, yes/no views).</summary>
    public void ShowBox_NotClose(string _message)
    {
        BeginPlain(_message);
        StartSequence(Show_NotClose(), "Show_NotClose");
    }

    /// <summary>The reward message: the medal shows and the text sits lower.</summary>
    public void ShowRewardBox(string _message)
    {
        RecordTextPosition();
        Medle?.SetActive(true);
        StopAllSequences();
        SetText(_message);
        if (message != null) message.transform.position = TextOriginalPosition - new Vector3(0, RewardDrop, 0);
        StartSequence(Show(0.1f, false), "Show");
    }

    /// <summary>Closes the box from any state.</summary>
    public void CloseBox()
    {
        StopAllSequences();
        StartSequence(Close(), "Close");
    }

    /// <summary>The box's tap area; acts only while the box waits for a tap.</summary>
    public void TapClose()
    {
        if (MyStatus != Status.Show) return;
        StartSequence(Close(), "Close");
    }

    void BeginPlain(string text)
    {
        RecordTextPosition();
        StopAllSequences();
        // A plain message over an unclosed reward message must not keep the medal or the lowered text.
        Medle?.SetActive(false);
        if (message != null) message.transform.position = TextOriginalPosition;
        SetText(text);
    }

    void SetText(string text)
    {
        if (message != null) message.text = text ?? "";
    }

    // ---- timed steps ----

    IEnumerator Show(float waitTime, bool autoClose)
    {
        MyStatus = Status.Wait;
        Reveal();
        Box?.ColorTo(Opaque, 0.2f);
        yield return new WaitSeconds(0.2f);
        // A wait of nothing would still cost a frame.
        if (waitTime > 0f) yield return new WaitSeconds(waitTime);
        if (autoClose) yield return Close();
        else MyStatus = Status.Show;
    }

    IEnumerator Show_NotClose()
    {
        MyStatus = Status.Wait;
        Reveal();
        Box?.ColorTo(Opaque, 0.3f);
        yield return new WaitSeconds(0.3f);
        MyStatus = Status.Showing;
    }

    IEnumerator Close()
    {
        MyStatus = Status.Wait;
        if (Box != null) Tweens.Stop(Box.gameObject);
        Box?.ColorTo(Clear, 0.3f);
        yield return new WaitSeconds(0.4f);
        Box?.gameObject.SetActive(false);
        Medle?.SetActive(false);
        if (message != null) message.transform.position = TextOriginalPosition;
        MyStatus = Status.Close;
    }

    void Reveal()
    {
        if (Box == null) return;
        Tweens.Stop(Box.gameObject);
        Box.gameObject.SetActive(true);
    }
}
