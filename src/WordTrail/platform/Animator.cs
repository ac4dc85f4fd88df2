namespace WordTrail.Platform;

/// <summary>One state of an animator: sprite frames at a rate, or a function of the state's time.</summary>
public sealed class AnimState
{
    public string Name = "";
    public Sprite[] Frames = Array.Empty<Sprite>();
    public float FramesPerSecond = 8f;
    public bool Loop = true;
    /// <summary>Called every frame with seconds since the state began (moves, scales, blinks).</summary>
    public Action<Transform, float>? Motion;
    /// <summary>State to go to when a non-looping state ends.</summary>
    public string? Next;
    public float Length => Frames.Length > 0 ? Frames.Length / FramesPerSecond : 0f;
}

/// <summary>A small state machine: named states, triggers that move between them, frames on an image or sprite.</summary>
public sealed class Animator : Behaviour
{
    public readonly Dictionary<string, AnimState> States = new();
    /// <summary>Trigger name to target state, from any state.</summary>
    public readonly Dictionary<string, string> Triggers = new();
    public string? DefaultState;
    public float speed = 1f;
    AnimState? _current;
    float _t;

    public string? CurrentState => _current?.Name;
    public float StateTime => _t;

    public Animator AddState(AnimState s)
    {
        States[s.Name] = s;
        DefaultState ??= s.Name;
        return this;
    }

    public void Play(string state)
    {
        if (!States.TryGetValue(state, out var s)) { Faults.Report(FaultKind.MissingResource, $"animator of {name} has no state {state}"); return; }
        _current = s;
        _t = 0;
        Apply();
    }

    public void SetTrigger(string trigger)
    {
        if (Triggers.TryGetValue(trigger, out var target)) Play(target);
        else if (States.ContainsKey(trigger)) Play(trigger);
    }

    protected internal override void OnEnable()
    {
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        _t += Clock.Delta * speed;
        if (!_current.Loop && _current.Length > 0 && _t >= _current.Length && _current.Next != null)
        {
            Play(_current.Next);
            return;
        }
        Apply();
    }

    void Apply()
    {
        if (_current == null) return;
        if (_current.Frames.Length > 0)
        {
            int i = (int)(_t * _current.FramesPerSecond);
            i = _current.Loop ? i % _current.Frames.Length : Math.Min(i, _current.Frames.Length - 1);
            var sprite = _current.Frames[i];
            var img = gameObject.GetComponent<Image>();
            if (img != null) img.sprite = sprite;
            var sr = gameObject.GetComponent<SpriteRenderer>();
            if (sr != null) sr.sprite = sprite;
        }
        _current.Motion?.Invoke(transform, _t);
    }
}
