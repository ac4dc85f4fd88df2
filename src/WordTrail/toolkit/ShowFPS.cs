/*
 * Counts frames in Update and, once more than updateInterval real seconds have passed, turns the
 * count into the two label texts that OnGUI draws. Start must set both clocks first, since the
 * rates divide by time elapsed from them.
 */
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Sets the target frame rate and, for developers, draws the frame rate in the window's corner.</summary>
public sealed class ShowFPS : Behaviour, IImmediateGui
{
    public int TargetFrameRate = 60;
    /// <summary>Real seconds between two measurements.</summary>
    public float updateInterval = 1f;
    public bool showFPS = true;
    public bool CalAveFPS = true;
    float StartTime, lastInterval;
    int frames;
    float Totalframes, FPS, AveFPS;
    string _fpsText = "fps:00.0", _aveText = "Avefps:00.0";

    protected internal override void Awake() => Application.targetFrameRate = TargetFrameRate;

    protected internal override void Start()
    {
        StartTime = lastInterval = Clock.RealTime;
        frames = 0;
    }

    protected internal override void Update()
    {
        frames++;
        float now = Clock.RealTime;
        if (now <= lastInterval + updateInterval) return;
        if (CalAveFPS)
        {
            // The average covers the whole time since Start, unlike FPS, which covers the last
            // interval.
            Totalframes += frames;
            AveFPS = Totalframes / (now - StartTime);
        }
        // The shown rate is held to 5 to 80: 90 frames in 1 second read as 80. The average is not
        // clamped.
        FPS = Math.Clamp(frames / (now - lastInterval), 5f, 80f);
        frames = 0;
        lastInterval = now;
        // Made once a measurement, not once a frame.
        _fpsText = "fps:" + FPS.ToString("00.0", CultureInfo.InvariantCulture);
        _aveText = "Avefps:" + AveFPS.ToString("00.0", CultureInfo.InvariantCulture);
    }

    public void OnGUI()
    {
        if (!showFPS) return;
        GUI.Label(new PixelRect(Screen.width - 150, 5, 200, 40), _fpsText);
        if (CalAveFPS) GUI.Label(new PixelRect(Screen.width - 150, 35, 200, 40), _aveText);
    }
}
