namespace WordTrail;

/// <summary>
/// What a panel of the map asks of it. The map keeps the one busy state, so that no two panels act at
/// once; a panel holds it while it works and lets it go at once or after the map's short pause.
/// </summary>
public interface IMapHost
{
    /// <summary>Input is accepted: nothing on the map or in a panel is under way.</summary>
    bool Free { get; }
    /// <summary>Busy until let go.</summary>
    void Hold();
    void Release();
    /// <summary>Free again 0.2 s from now.</summary>
    void ReleaseSoon();
    /// <summary>The course in front or behind a panel: swipes and the back key act only in front.</summary>
    bool InMap { get; set; }
    /// <summary>Free again 0.2 s from now, with the course back in front.</summary>
    void ReleaseToCourse();
    /// <summary>The two button bars slide off or back.</summary>
    void BarsOut();
    void BarsIn(bool fromRest = false);
}
