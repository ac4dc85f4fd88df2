using WordTrail.Platform;

namespace WordTrail;

/// <summary>Developer time line: the whole seconds since start to the log, every frame.</summary>
public sealed class CountPassTime : Behaviour
{
    public float timer_f;
    public int timer_i;

    protected internal override void Update()
    {
        timer_f = Clock.Time;
        timer_i = (int)MathF.Floor(timer_f);
        Log.Info("►►►►►► 經過" + timer_i + "秒! ◄◄◄◄◄◄");
    }
}
