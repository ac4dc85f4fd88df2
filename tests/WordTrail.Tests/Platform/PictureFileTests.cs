/*
 * Tests the fast picture format from writing to loading. Packaged fast files are decoded beside
 * their PNGs and compared over the whole mip chain, while small noise pictures made by
 * PictureFile.Write are damaged, given chosen alpha values or loaded through Res.
 * RaylibGraphics.Decode returns an image, an opacity flag and a fault, which is null on success;
 * the image's memory is unmanaged, so each test unloads it. Tests that need files write them to a
 * temporary folder of their own, and Dispose restores the resource root and deletes that folder.
 */
using Raylib_cs;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// The fast picture file: every packaged one gives exactly its PNG's picture, levels and opacity
/// included; a damaged or cut one is refused with a reason; the loader takes it before the PNG and
/// the PNG where it is alone.
/// </summary>
public class PictureFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wt-pix-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Res.UseDefaultRoot();
        // Some tests never create the folder; the resulting DirectoryNotFoundException is an
        // IOException and is swallowed here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public unsafe void Every_packaged_picture_decodes_from_its_fast_file_to_its_PNGs_pixels_levels_and_opacity()
    {
        var pngs = Directory.GetFiles(Res.Root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        Assert.True(pngs.Length > 100, $"the packaged pictures are missing under {Res.Root}");
        foreach (var png in pngs)
        {
            var pix = Path.ChangeExtension(png, PictureFile.Extension);
            Assert.True(File.Exists(pix), $"no fast file beside {png}");
            var a = RaylibGraphics.Decode(png);
            var b = RaylibGraphics.Decode(pix);
            try
            {
                // Checked first, since a refused file carries no pixels to compare.
                Assert.Null(b.fault);
                Assert.Equal((a.img.Width, a.img.Height, a.img.Mipmaps, a.img.Format), (b.img.Width, b.img.Height, b.img.Mipmaps, b.img.Format));
                Assert.Equal(a.opaque, b.opaque);
                // The length covers all levels, so a difference in a smaller level is found as
                // well as one in the full picture.
                int bytes = (int)Mipmaps.ChainBytes(a.img.Width, a.img.Height);
                var fromPng = new ReadOnlySpan<byte>(a.img.Data, bytes);
                int at = fromPng.CommonPrefixLength(new ReadOnlySpan<byte>(b.img.Data, bytes));
                Assert.True(at == bytes, $"{Path.GetRelativePath(Res.Root, pix)} differs from its PNG at byte {at} of {bytes}");
            }
            finally
            {
                Raylib.UnloadImage(a.img);
                Raylib.UnloadImage(b.img);
            }
        }
    }

    /// <summary>A small picture with transparent and opaque pixels, as a fast file.</summary>
    static byte[] Small(out byte[] rgba)
    {
        // 7 and 5 are unequal and odd, so swapped sides can be told apart and halving has to
        // round.
        rgba = new byte[7 * 5 * 4];
        new Random(3).NextBytes(rgba);
        return PictureFile.Write(rgba, 7, 5);
    }

    /// <summary>
    /// Each entry pairs a label for the failure message with a function that turns a whole file
    /// into a spoiled one.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", f => Array.Empty<byte>() },
        { "header only", f => f[..PictureFile.HeaderBytes] },
        { "cut by one byte", f => f[..^1] },
        { "cut in the header", f => f[..12] },
        { "padded", f => [.. f, 0] },
        { "a compressed byte changed", f => Flip(f, PictureFile.HeaderBytes + 3) },
        { "the last byte changed", f => Flip(f, f.Length - 1) },
        { "its width and height swapped", f => Swap(f) },
        { "its checksum changed", f => Flip(f, 20) },
        { "another version", f => Flip(f, 4) },
        { "a PNG's name on it", f => [.. "\x89PNG"u8, .. f[4..]] },
    };

    /// <summary>
    /// XOR with 0x20 flips one bit, so the byte is sure to differ; the clone leaves the input
    /// untouched.
    /// </summary>
    static byte[] Flip(byte[] f, int at) { var g = (byte[])f.Clone(); g[at] ^= 0x20; return g; }
    /// <summary>
    /// Both copies read from f, not from the clone, so the first cannot overwrite what the second
    /// needs. The product stays 35 pixels, so a check on the pixel count alone would not notice the
    /// swap.
    /// </summary>
    static byte[] Swap(byte[] f) { var g = (byte[])f.Clone(); f.AsSpan(8, 4).CopyTo(g.AsSpan(12)); f.AsSpan(12, 4).CopyTo(g.AsSpan(8)); return g; }

    [Theory]
    [MemberData(nameof(Damages))]
    public unsafe void A_damaged_or_cut_file_is_refused_with_a_reason_and_no_pixels(string damage, Func<byte[], byte[]> spoil)
    {
        var file = spoil(Small(out _));
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "bad" + PictureFile.Extension);
        File.WriteAllBytes(path, file);
        var d = RaylibGraphics.Decode(path);
        // The struct is passed by value, so d.img.Data keeps its value afterwards; the assertion
        // below compares that pointer with null and does not read through it.
        Raylib.UnloadImage(d.img);
        Assert.True(d.fault != null, $"{damage}: decoded as a picture");
        Assert.True(d.img.Data == null, $"{damage}: pixels given with the fault");
    }

    /// <summary>An opaque picture hides what lies under it, so one pixel that is not must show, wherever it lies.</summary>
    [Theory]
    [InlineData(-1, 255, true)]
    [InlineData(0, 0, false)]
    [InlineData(640, 254, false)]
    [InlineData(40 * 17 - 1, 128, false)]
    public unsafe void A_picture_counts_as_opaque_only_when_every_pixel_is(int pixel, byte alpha, bool opaque)
    {
        // The picture has 40 x 17 = 680 pixels. The cases touch pixel 0, pixel 640, which starts
        // the last row (16 x 40), and pixel 679, the last; -1 changes none. Alpha 254 is the
        // nearest value to opaque that must still count as not opaque.
        var rgba = new byte[40 * 17 * 4];
        new Random(5).NextBytes(rgba);
        // Alpha is the fourth byte of each pixel; the colour bytes stay random and must not affect
        // the result.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        if (pixel >= 0) rgba[pixel * 4 + 3] = alpha;
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "a" + PictureFile.Extension);
        File.WriteAllBytes(path, PictureFile.Write(rgba, 40, 17));
        var d = RaylibGraphics.Decode(path);
        Raylib.UnloadImage(d.img);
        Assert.Null(d.fault);
        Assert.Equal(opaque, d.opaque);
    }

    [Fact]
    public unsafe void A_whole_file_decodes_to_its_pixels_with_levels_and_the_loader_prefers_it_to_the_PNG()
    {
        var file = Small(out var rgba);
        Directory.CreateDirectory(Path.Combine(_dir, "Pics"));
        File.WriteAllBytes(Path.Combine(_dir, "Pics", "Both" + PictureFile.Extension), file);
        // A PNG of another size beside it: which one the loader took shows in the sprite's size.
        var png = File.ReadAllBytes(Directory.GetFiles(Res.Root, "*.png", SearchOption.AllDirectories)[0]);
        File.WriteAllBytes(Path.Combine(_dir, "Pics", "Both.png"), png);
        File.WriteAllBytes(Path.Combine(_dir, "Pics", "Alone.png"), png);
        // The root is shared by the whole process, so the PNG had to be read from the packaged
        // root before this point; Dispose puts the default back.
        Res.Root = _dir;

        var both = Res.LoadSprite("Pics/Both");
        Assert.NotNull(both);
        Assert.Equal((7, 5, PictureFile.Extension), (both.Width, both.Height, Path.GetExtension(both.FilePath)));
        var d = RaylibGraphics.Decode(both.FilePath!);
        try
        {
            Assert.Null(d.fault);
            // 7x5 halves to 3x2 and 1x1, so three levels are expected.
            Assert.Equal(Mipmaps.Levels(7, 5), d.img.Mipmaps);
            var chain = new byte[Mipmaps.ChainBytes(7, 5)];
            rgba.CopyTo(chain, 0);
            Mipmaps.Fill(chain, 7, 5);
            Assert.Equal(chain, new ReadOnlySpan<byte>(d.img.Data, chain.Length).ToArray());
            Assert.False(d.opaque);
        }
        finally { Raylib.UnloadImage(d.img); }

        Assert.Equal(".png", Path.GetExtension(Res.LoadSprite("Pics/Alone")!.FilePath));
        // Both has two files but must be listed once, and the names must come in this order.
        Assert.Equal(new[] { "Pics/Alone", "Pics/Both" }, Res.LoadAllSprites("Pics").Select(s => s.Name));
    }
}
