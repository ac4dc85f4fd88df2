using System.Numerics;

namespace WordTrail.Platform;

/// <summary>The one random source of the game; tests seed it for repeatable runs.</summary>
public static class GameRandom
{
    static Random _rng = new();

    public static void Seed(int seed) => _rng = new Random(seed);

    /// <summary>An integer from the half-open range [min, max); max &lt;= min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float from the closed range [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public static float Value => (float)_rng.NextDouble();

    /// <summary>A random point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
