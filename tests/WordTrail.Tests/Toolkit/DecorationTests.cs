/*
 * Runs small scenes on a headless runner and checks decorative components: an animation that swaps
 * sprites, a strip that shifts its texture, a frame-rate label and a singleton base. Open builds
 * the scene through a callback and returns the runner; a test then steps frames and reads the
 * component's state or what it drew. Loading already runs a frame, so expected values either allow
 * for it or are measured from a value read beforehand. Sprites are told apart by name, F followed
 * by a number.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Toolkit;

/// <summary>Frame animation, the scrolling strip, the frame-rate overlay and the process-wide component base.</summary>
public class DecorationTests : GameTest
{
    static Sprite S(int i) => Sprite.FromPixels("F" + i, 1, 1, new byte[4]);

    (HeadlessRunner r, Tool_DynamicTexture anim, Image img) Anim(bool loop, int interval, int frames = 4)
    {
        // The callback fills both before Open returns. Sprite F99 is the scene's own picture and
        // lies outside the animation's numbers.
        Tool_DynamicTexture anim = null!;
        Image img = null!;
        var r = Open(c =>
        {
            img = c.Image("Pic", null);
            img.sprite = S(99);
            anim = img.transform.Add(new Tool_DynamicTexture
            {
                MyRendererType = Tool_DynamicTexture.RendererType.Image,
                Sprites = Enumerable.Range(0, frames).Select(S).ToArray(),
                Loop = loop,
                UpdateInterval = interval,
            });
        });
        return (r, anim, img);
    }

    /// <summary>The frame shown after each of the next frames, as numbers (-1 for the scene's own picture).</summary>
    static List<int> Shown(HeadlessRunner r, Image img, int frames)
    {
        var list = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            r.Frame();
            list.Add(img.sprite!.Name == "F99" ? -1 : int.Parse(img.sprite.Name[1..]));
        }
        return list;
    }

    [Theory]
    [InlineData(false, 3, new[] { 1, 2, 3, 3, 3 })]
    [InlineData(true, 3, new[] { 1, 2, 3, 0, 1 })]
    public void Frames_advance_on_every_kth_engine_frame_looping_or_stopping_on_the_last(bool loop, int k, int[] changes)
    {
        // A run of 5k frames holds five multiples of k, so five values are gathered wherever the
        // frame count starts. Frames before the first multiple are not compared.
        var (r, anim, img) = Anim(loop, k);
        var seen = new List<int>();
        for (int i = 0; i < 5 * k; i++)
        {
            r.Frame();
            if (Clock.FrameCount % k == 0) seen.Add(anim.TextureID);
            else if (seen.Count > 0) Assert.Equal(seen[^1], anim.TextureID); // no change between
        }
        Assert.Equal(changes, seen.Take(5));
        Assert.Equal(anim.TextureID, int.Parse(img.sprite!.Name[1..]));
    }

    /// <summary>
    /// An interval of 0 must act like 1, as an integer remainder by 0 throws.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Intervals_below_2_advance_every_frame(int interval)
    {
        var (r, _, img) = Anim(true, interval);
        Assert.Equal(new[] { 2, 3, 0, 1 }, Shown(r, img, 4)); // the load frame showed 1
    }

    [Fact]
    public void Re_enabling_a_stopped_one_shot_runs_it_again_from_frame_1()
    {
        var (r, anim, img) = Anim(false, 1);
        r.Frames(6);
        Assert.Equal(3, anim.TextureID);
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        // The reset happens on enabling, before a frame runs, so the next frame shows 1 and not 0.
        Assert.Equal(0, anim.TextureID);
        Assert.Equal(new[] { 1, 2, 3, 3 }, Shown(r, img, 4));
    }

    [Fact]
    public void Without_frames_the_scene_picture_stays()
    {
        var (r, anim, img) = Anim(true, 1, frames: 0);
        r.Frames(5);
        Assert.Equal("F99", img.sprite!.Name);
        Assert.Equal(0, anim.TextureID);
    }

    [Fact]
    public void The_strip_offset_grows_by_the_speed_every_frame_on_the_material()
    {
        UI_WordBGLoop loop = null!;
        MeshRenderer mr = null!;
        var r = Open(c =>
        {
            var g = c.Group("Strip");
            mr = g.Add(new MeshRenderer());
            mr.material.mainTexture = S(1);
            loop = g.Add(new UI_WordBGLoop());
        }, step: 1.0 / 60);
        // The load may have moved the offset already, so only the growth is measured: 6 over 60
        // frames is 0.1 a frame.
        var before = loop.offsetValue;
        r.Frames(60);
        Near(new Vector2(6f, 0f), loop.offsetValue - before, 1e-3f);
        Assert.Equal(loop.offsetValue, mr.material.mainTextureOffset);
    }

    /// <summary>
    /// Keeps the texture coordinates of drawn quads and ignores clipping, so a test can call Draw
    /// directly and inspect the result.
    /// </summary>
    sealed class QuadLog : IGraphics
    {
        public readonly List<Vector4> Uvs = new();
        public void DrawQuad(Sprite? sprite, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color) => Uvs.Add(uv);
        public void PushClip(Vector2 min, Vector2 max) { }
        public void PopClip() { }
        public int QuadsThisFrame => Uvs.Count;
    }

    /// <summary>
    /// Horizontally the start is the fraction: 6.25 gives 0.25 and -0.5 gives 0.5. The vertical
    /// offset runs the other way, so 0.75 starts at 0.25. The scale of 2 by 1 is added for the end,
    /// so the second case gives (0.5, 0.25, 2.5, 1.25), where values above 1 repeat the texture.
    /// </summary>
    [Theory]
    [InlineData(6.25f, 0f, 0.25f, 0f)]
    [InlineData(-0.5f, 0.75f, 0.5f, 0.25f)]
    public void A_material_texture_is_drawn_from_the_fraction_of_its_offset_repeating(float ox, float oy, float u0, float v0)
    {
        MeshRenderer mr = null!;
        Open(c =>
        {
            var g = c.Group("Strip");
            g.size = new Vector2(1400, 180);
            mr = g.Add(new MeshRenderer());
        });
        mr.material.mainTexture = S(1);
        mr.material.mainTextureOffset = new Vector2(ox, oy);
        mr.material.mainTextureScale = new Vector2(2f, 1f);
        var log = new QuadLog();
        mr.Draw(log);
        var uv = log.Uvs.Single();
        Assert.True(Vector4.Distance(new Vector4(u0, v0, u0 + 2f, v0 + 1f), uv) < 1e-4f, $"uv {uv}");
    }

    /// <summary>
    /// Steps of 1/120 and 1/3 mean 120 and 3 frames a second. The first label is held at 80 and 5,
    /// the latter padded to 05.0, while the average stays near the true rate.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 120, "fps:80.0", 110, 130)]
    [InlineData(1.0 / 3, "fps:05.0", 2.5, 4)]
    public void The_overlay_clamps_the_rate_to_5_to_80_but_not_the_average(double step, string fps, double aveMin, double aveMax)
    {
        var r = Open(c => c.Group("Dev").Add(new ShowFPS()), step);
        r.Advance(3.1);
        Assert.Equal(2, GUI.LastLabels.Count);
        Assert.Equal(fps, GUI.LastLabels[0]);
        Assert.StartsWith("Avefps:", GUI.LastLabels[1]);
        var ave = double.Parse(GUI.LastLabels[1]["Avefps:".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ave, aveMin, aveMax);
        Assert.Matches(@"^Avefps:\d{2,}\.\d$", GUI.LastLabels[1]);
    }

    sealed class Keeper : SingletonG<Keeper>
    {
        public int Initialized;
        public override void initializationSet() => Initialized++;
    }

    [Fact]
    public void A_singleton_is_made_once_survives_loads_and_a_second_destroys_itself()
    {
        var r = Open(_ => { });
        var a = Keeper.Instance;
        Assert.Same(a, Keeper.Instance);
        Assert.Equal(1, a.Initialized);
        // The builder runs during Load, not here, so the second Keeper is made when the first
        // already exists and the first one wins.
        SceneManager.Register("Other", _ => Kit.Canvas().Group("Dup").Add(new Keeper()));
        r.Load("Other");
        Assert.Same(a, Keeper.Instance);
        Assert.False(a.gameObject.IsDestroyed);
        Assert.Null(r.Scene!.Find("Dup")); // the duplicate's object is gone
    }
}
