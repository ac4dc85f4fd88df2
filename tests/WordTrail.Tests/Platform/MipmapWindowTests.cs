/*
 * Compares the mip chain that Mipmaps.Fill computes on the CPU with the levels the GL driver
 * generates from the same pixels. The pictures are seeded noise in awkward shapes plus every PNG
 * under the resource root. Each is filled into one packed buffer, uploaded and given GL mipmaps,
 * then read back level by level through two raw GL functions and compared byte for byte. The
 * hidden window must come first, since texture calls and GL lookups need its context.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

/// <summary>
/// The smaller levels the window makes of a picture while decoding it are the ones the GL would make
/// from it, pixel for pixel, so no picture looks any different for being made ahead.
/// </summary>
public class MipmapWindowTests
{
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
        // The fixed seed gives the same noise each run, so a reported pixel can be found again.
        var random = new Random(7);
        foreach (var (w, h) in Shapes)
        {
            var px = new byte[w * h * 4];
            random.NextBytes(px);
            pictures.Add(($"noise {w}x{h}", w, h, px));
        }
        var packaged = Directory.GetFiles(Res.Root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        // Without this an empty or wrong resource root would leave just the noise shapes and still
        // pass.
        Assert.True(packaged.Length > 100, $"the packaged pictures are missing under {Res.Root}");
        foreach (var file in packaged)
        {
            var img = Raylib.LoadImage(file);
            // The copy below takes four bytes a pixel, and the later upload declares this same
            // format.
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, img.Format);
            pictures.Add((Path.GetRelativePath(Res.Root, file), img.Width, img.Height, new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray()));
            Raylib.UnloadImage(img);
        }

        foreach (var (name, w, h, rgba) in pictures)
        {
            // The chain holds the levels back to back, largest first. For 5x7 they are 5x7, 2x3
            // and 1x1: 140 + 24 + 4 = 168 bytes. Fill reads level 0 from the front of the buffer
            // and writes the rest after it.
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
            // Sides halve rounding down but stop at 1, so 9x1 goes 4x1, 2x1, 1x1.
            for (int level = 0, lw = w, lh = h; level < tex.Mipmaps; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
            {
                var gl = new byte[lw * lh * 4];
                fixed (byte* g = gl) ((delegate* unmanaged<uint, int, uint, uint, void*, void>)getTexImage)(0x0DE1, level, 0x1908, 0x1401, g);
                var made = chain.AsSpan((int)offset, gl.Length);
                int at = made.CommonPrefixLength(gl);
                // The message is built even when the check passes, when at equals gl.Length;
                // Math.Min keeps its index inside the arrays.
                Assert.True(at == gl.Length,
                    $"{name} level {level} ({lw}x{lh}): pixel {at / 4 % lw},{at / 4 / lw} channel {at % 4} is {made[Math.Min(at, gl.Length - 1)]} here, {gl[Math.Min(at, gl.Length - 1)]} from the GL");
                offset += gl.Length;
            }
            // The levels must use up the chain exactly, with no bytes left over.
            Assert.Equal(chain.Length, offset);
            Raylib.UnloadTexture(tex);
        }
    }

    /// <summary>
    /// Resolves a GL entry point by its zero-terminated ASCII name; the caller casts the address to
    /// the matching signature. A missing library or function fails the test instead of skipping it.
    /// </summary>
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
}
