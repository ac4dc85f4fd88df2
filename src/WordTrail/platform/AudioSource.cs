namespace WordTrail.Platform;

/// <summary>
/// A sound player on an object: one main clip (music, loops) and one-shots. Whether it is playing is
/// judged by the clip's length on real time, so a machine without sound keeps the same timing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    float _volume = 1f;
    bool _mute;
    public bool loop;
    public bool playOnAwake;
    int _voice = -1;
    double _startedAt;
    bool _playing;
    readonly List<(int voice, float scale)> _shots = new();

    /// <summary>Master volume for every source (the mixer).</summary>
    public static float MasterVolume = 1f;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    float Out(float scale = 1f) => _mute ? 0f : _volume * scale * MasterVolume;

    void ApplyVolume()
    {
        var dev = Engine.Backend?.Audio;
        if (dev == null) return;
        if (_voice >= 0) dev.SetVolume(_voice, Out());
        foreach (var (v, s) in _shots) dev.SetVolume(v, Out(s));
    }

    public bool isPlaying => _playing && clip != null && (loop || Clock.PreciseRealTime < _startedAt + clip.Length);

    /// <summary>Seconds into the main clip.</summary>
    public float time => _playing ? (float)(Clock.PreciseRealTime - _startedAt) : 0f;

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _playing = true;
        _startedAt = Clock.PreciseRealTime;
        _voice = Engine.Backend?.Audio.Play(clip, Out(), loop) ?? -1;
    }

    public void Stop()
    {
        _playing = false;
        if (_voice >= 0) Engine.Backend?.Audio.Stop(_voice);
        _voice = -1;
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        LastOneShot = shot;
        var v = Engine.Backend?.Audio.Play(shot, Out(volumeScale), false) ?? -1;
        _shots.RemoveAll(s => !(Engine.Backend?.Audio.IsPlaying(s.voice) ?? false));
        if (v >= 0) _shots.Add((v, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot still sounding.</summary>
    public void StopAll()
    {
        Stop();
        foreach (var (v, _) in _shots) Engine.Backend?.Audio.Stop(v);
        _shots.Clear();
    }

    /// <summary>The last one-shot clip (tests check which sound a step played).</summary>
    public AudioClip? LastOneShot { get; private set; }

    protected internal override void Start()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy()
    {
        Stop();
        foreach (var (v, _) in _shots) Engine.Backend?.Audio.Stop(v);
        _shots.Clear();
    }
}
