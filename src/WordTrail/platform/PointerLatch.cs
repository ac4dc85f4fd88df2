using System.Numerics;

namespace WordTrail.Platform;

/// <summary>
/// The pointer as sampled between two frames, handed to the game one press or release a frame.
/// A window reports only the button's state when it is read: a press and a release between two
/// frames would leave no trace, and a press read after the pointer already moved would lose the
/// place it began. Each change is kept with the position it was seen at; the game gets the oldest
/// one, so a flick shorter than a frame is still a press at its start and a release at its end.
/// </summary>
public sealed class PointerLatch
{
    /// <summary>Changes kept at most; a burst beyond it (a held key repeating clicks) drops the oldest.</summary>
    const int Keep = 8;

    readonly Queue<(bool held, Vector2 pos)> _changes = new(Keep);
    bool _held;
    Vector2 _pos;

    /// <summary>One reading of the window's pointer.</summary>
    public void Sample(bool held, Vector2 pos)
    {
        if (held != _held)
        {
            if (_changes.Count == Keep) _changes.Dequeue();
            _changes.Enqueue((held, pos));
        }
        _held = held;
        _pos = pos;
    }

    /// <summary>What the next frame sees: the oldest change not yet seen, else the pointer as last read.</summary>
    public (bool held, Vector2 pos) Next() => _changes.Count > 0 ? _changes.Dequeue() : (_held, _pos);

    public bool Pending => _changes.Count > 0;
}
