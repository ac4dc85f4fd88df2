using System.Runtime.InteropServices;
using Raylib_cs;
using Color = WordTrail.Platform.Color;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// Pictures in the real window: the smaller levels made of a picture while decoding it are the ones
/// the GL would make from it, pixel for pixel; a picture that cannot be decoded is left off and reported.
/// </summary>
public class PictureWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-pictures-" + Guid.NewGuid().ToString("N"));

    // The packaged pictures, whatever root a test before this one left behind.
    public PictureWindowTests() => Res.UseDefaultRoot();

    public void Dispose()
    {
        Engine.Stop();
        Res.UseDefaultRoot();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Shapes whose halving runs into odd sides, a side of one and uneven weights; random pixels, alpha included.</summary>
    static readonly (int w, int h)[] Shapes = { (1, 1), (1, 9), (9, 1), (2, 3), (3, 2), (5, 7), (25, 25), (128, 132), (333, 77), (64, 64) };

    [SkippableFact]
    public unsafe void Levels_made_while_decoding_equal_the_GLs_own_for_every_packaged_picture_and_odd_shapes()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        using var backend = new RaylibBackend(540, 960, "mipmaps", hidden: true);
        var getTexImage = GlFunction("glGetTexImage");
        var bindTexture = GlFunction("glBindTexture");

        var pictures = new List<(string name, int w, int h, byte[] rgba)>();
        var random = new Random(7);
        foreach (var (w, h) in Shapes)
        {
            var px = new byte[w * h * 4];
            random.NextBytes(px);
            pictures.Add(($"noise {w}x{h}", w, h, px));
        }
        var packaged = Directory.GetFiles(Res.Root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        Assert.True(packaged.Length > 100, $"the packaged pictures are missing under {Res.Root}");
        foreach (var file in packaged)
        {
            var img = Raylib.LoadImage(file);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, img.Format);
            pictures.Add((Path.GetRelativePath(Res.Root, file), img.Width, img.Height, new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray()));
            Raylib.UnloadImage(img);
        }

        foreach (var (name, w, h, rgba) in pictures)
        {
            var chain = new byte[Mipmaps.ChainBytes(w, h)];
            rgba.CopyTo(chain, 0);
            Mipmaps.Fill(chain, w, h);

            Texture2D tex;
            fixed (byte* p = rgba)
                tex = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.GenTextureMipmaps(ref tex);
            Assert.Equal(Mipmaps.Levels(w, h), tex.Mipmaps);
            ((delegate* unmanaged<uint, uint, void>)bindTexture)(0x0DE1, tex.Id);
            long offset = 0;
            for (int level = 0, lw = w, lh = h; level < tex.Mipmaps; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
            {
                var gl = new byte[lw * lh * 4];
                fixed (byte* g = gl) ((delegate* unmanaged<uint, int, uint, uint, void*, void>)getTexImage)(0x0DE1, level, 0x1908, 0x1401, g);
                var made = chain.AsSpan((int)offset, gl.Length);
                int at = made.CommonPrefixLength(gl);
                Assert.True(at == gl.Length,
                    $"{name} level {level} ({lw}x{lh}): pixel {at / 4 % lw},{at / 4 / lw} channel {at % 4} is {made[Math.Min(at, gl.Length - 1)]} here, {gl[Math.Min(at, gl.Length - 1)]} from the GL");
                offset += gl.Length;
            }
            Assert.Equal(chain.Length, offset);
            Raylib.UnloadTexture(tex);
        }
    }

    static unsafe nint GlFunction(string name)
    {
        Assert.True(NativeLibrary.TryLoad("libGL.so.1", out var gl), "no libGL");
        var get = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* n = bytes)
        {
            var f = get(n);
            Assert.True(f != 0, $"no {name}");
            return f;
        }
    }

    [SkippableTheory]
    [InlineData(".png", 200, -1, false)]
    [InlineData(PictureFile.Extension, 200, -1, false)]
    [InlineData(PictureFile.Extension, 0, 4000, false)]
    // Read ahead and uploaded a band a frame before the scene shows it.
    [InlineData(".png", 200, -1, true)]
    [InlineData(PictureFile.Extension, 0, 4000, true)]
    public void A_picture_that_cannot_be_decoded_is_left_off_and_reported_and_hides_nothing_under_it(string ext, int cutAt, int changeAt, bool readAhead)
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplay);
        // A real picture's file cut short (its header still reads, its pixels do not) or with one byte changed.
        var bytes = File.ReadAllBytes(Path.Combine(Res.Root, "LoadImage", "MapBG", "MBG1" + ext));
        if (cutAt > 0) bytes = bytes[..cutAt];
        if (changeAt >= 0) bytes[changeAt] ^= 0x20;
        Directory.CreateDirectory(Path.Combine(_dir, "LoadImage"));
        File.WriteAllBytes(Path.Combine(_dir, "LoadImage", "Cut" + ext), bytes);
        Res.Root = _dir;
        Prefs.OpenInMemory();
        Faults.Clear();
        SceneManager.Register("Test_CutPicture", scene =>
        {
            scene.Background = new Color(0.2f, 0.6f, 0.3f, 1);
            var canvas = Kit.Canvas();
            canvas.Rect("Mark", new Color(0.9f, 0.1f, 0.2f, 1), new(0, 0), new(100, 100));
            // Over the whole window, where a picture that decoded would hide everything under it.
            canvas.Image("Cut", "LoadImage/Cut").Stretch();
        });
        SceneManager.Register("Test_Before", _ => { });
        using var backend = new RaylibBackend(540, 960, "pictures", hidden: true);
        Engine.Start(backend, readAhead ? "Test_Before" : "Test_CutPicture");
        if (readAhead)
        {
            Res.ReadAhead("LoadImage/Cut");
            for (int i = 0; i < 20; i++) { Thread.Sleep(5); Engine.Frame(1 / 60.0); }
            SceneManager.LoadScene("Test_CutPicture");
        }
        for (int i = 0; i < 3; i++) Engine.Frame(1 / 60.0);
        var shot = Path.Combine(_dir, "shot.png");
        backend.RequestScreenshot(shot);
        Engine.Frame(1 / 60.0);

        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlue);
        (int r, int g, int b) Px(int x, int y) { int o = (y * img.Width + x) * 3; return (img.Data[o], img.Data[o + 1], img.Data[o + 2]); }
        // The scene's own colour where the picture would be, and what lies under it still drawn.
        Assert.Equal((51, 153, 77), Px(40, 40));
        Assert.Equal((51, 153, 77), Px(500, 900));
        Assert.Equal((230, 26, 51), Px(270, 480));
        var fault = Assert.Single(Faults.All, f => f.Message.Contains("LoadImage/Cut"));
        Assert.Equal(FaultKind.MissingResource, fault.Kind);
    }
}
