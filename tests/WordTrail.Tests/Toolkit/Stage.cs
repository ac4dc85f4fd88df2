/*
 * Starts a reproducible headless world for one test and compares floating-point results within a
 * tolerance. The build callback runs while Open loads the scene, so its objects can be looked up
 * as soon as Open returns.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Toolkit;

/// <summary>A fresh headless runtime with one scene built by the test; frames of 1/16 s unless told.</summary>
internal static class Stage
{
    /// <summary>
    /// 1/16 is exact in binary, so eight frames add up to 0.5 s with no rounding.
    /// </summary>
    public const double Step = 1.0 / 16;

    public static HeadlessRunner Open(Action<Transform> build, double step = Step)
    {
        Prefs.OpenInMemory();
        Log.ToStderr = false;
        Log.Reset();
        GameRandom.Seed(7);
        var runner = new HeadlessRunner();
        runner.Backend.Step = step;
        SceneManager.Register("ToolkitTest", _ =>
        {
            var canvas = new GameObject("Canvas");
            build(canvas.transform);
        });
        runner.Load("ToolkitTest");
        return runner;
    }

    /// <summary>A scene with one plain object "A" at the origin under the canvas.</summary>
    public static (HeadlessRunner runner, GameObject a) OneObject(double step = Step)
    {
        var runner = Open(c => new GameObject("A", c));
        return (runner, runner.Find("A"));
    }

    /// <summary>
    /// The tolerance applies to the distance over the three axes together, unlike the colour check
    /// below, which allows it on each channel.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tol = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static void Near(Color expected, Color actual, float tol = 1e-3f)
    {
        bool ok = MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol
                  && MathF.Abs(expected.b - actual.b) <= tol && MathF.Abs(expected.a - actual.a) <= tol;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
