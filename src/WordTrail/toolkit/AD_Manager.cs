using WordTrail.Platform;

namespace WordTrail;

/// <summary>Kept by the result page and never used.</summary>
public sealed class AD_Manager : Behaviour { }
