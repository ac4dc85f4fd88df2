namespace WordTrail;

/// <summary>
/// The developer option of the command line (--dev): scenes then carry the frame-rate overlay, the
/// time line in the log and the data reset. Off for players.
/// </summary>
public static class DevMode
{
    public static bool On;
}
