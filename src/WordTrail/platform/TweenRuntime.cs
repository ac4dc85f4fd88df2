namespace WordTrail.Platform;

/// <summary>Advances the running tweens each frame (after sequences, before drawing).</summary>
public static partial class TweenRuntime
{
    internal static void Advance(float dt, float realDt)
    {
        AdvanceTweens(dt, realDt);
    }

    internal static void Clear() => ClearTweens();

    static partial void AdvanceTweens(float dt, float realDt);
    static partial void ClearTweens();
}
