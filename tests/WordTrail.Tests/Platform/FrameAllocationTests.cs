/*
 * Builds a small scene of images, texts and counters, runs it headless and requires that 600
 * frames allocate no managed bytes. Each case registers Build under its own scene name, loads it,
 * then calls the local Step, which sets that case's input and runs one frame. The first 120 steps
 * are left out of the measurement, so one-time work such as JIT compilation and first-use caches
 * can happen there. Preferences are opened in memory before the runner exists, and Dispose stops
 * the engine after each case.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>A frame of a scene where nothing new happens makes no garbage: no collector pauses while the player reads.</summary>
public class FrameAllocationTests : IDisposable
{
    readonly HeadlessRunner _run;

    public FrameAllocationTests()
    {
        Prefs.OpenInMemory();
        _run = new HeadlessRunner();
    }

    public void Dispose() => Engine.Stop();

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
    }

    static void Build(Scene scene, bool tween)
    {
        var canvas = new GameObject("Canvas");
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Item" + i, canvas.transform);
            go.transform.size = new Vector2(200, 60);
            go.transform.localPosition = new Vector3(0, i * 80, 0);
            go.AddComponent<Image>().color = Color.Hex("#f4a259");
            go.AddComponent<Ticker>();
            var label = new GameObject("Label", go.transform);
            label.transform.size = new Vector2(200, 60);
            label.AddComponent<Text>().text = "单字 Word " + i;
            if (tween) Tweens.MoveTo(go, new Vector3(100, i * 80, 0), 0.5f).SetLoop(LoopType.PingPong);
        }
    }

    public static TheoryData<string> Cases => new() { "still", "tweening", "pointer held and moving", "keys held" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_allocates_nothing(string what)
    {
        string name = "Alloc_" + what;
        SceneManager.Register(name, s => Build(s, what == "tweening"));
        _run.Load(name);
        var input = _run.Backend.In;
        int frame = 0;
        void Step()
        {
            if (what == "pointer held and moving")
            {
                input.PointerHeld = true;
                // The x position runs from 100 to 149 and then jumps back, so consecutive frames
                // differ.
                input.PointerPixels = new Vector2(100 + frame % 50, 300);
            }
            if (what == "keys held") { input.Hold(Key.Left, true); input.Hold(Key.Control, true); }
            frame++;
            _run.Frame();
        }
        for (int i = 0; i < 120; i++) Step();
        // The counter covers this thread's allocations; work on other threads does not show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Step();
        // Read before the message below is built, because that string allocates too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{what}: {bytes} bytes in 600 frames ({bytes / 600.0:0.#} a frame)");
        // 120 + 600 steps make 720 updates; fewer would mean the zero came from a scene that was
        // not running.
        Assert.True(_run.Find("Canvas/Item0").GetComponent<Ticker>()!.Ticks >= 720);
    }
}
