using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The quizzes' tall-screen layout numbers, set on the scene's placement rectangles when they start.</summary>
public static class TallScreen
{
    /// <summary>
    /// Gives <paramref name="t"/> the local scale <paramref name="scale"/> (0: the scale stays as it is)
    /// and, when given, the local position <paramref name="at"/>.
    /// </summary>
    public static void Place(Transform? t, float scale, Vector3? at = null)
    {
        if (t == null) return;
        // Scale z stays 1: a flat z would leave the transform without an inverse for taps.
        if (scale > 0) t.localScale = new Vector3(scale, scale, 1);
        if (at is { } p) t.localPosition = p;
    }
}
