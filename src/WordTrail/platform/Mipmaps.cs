using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace WordTrail.Platform;

/// <summary>
/// The smaller levels of an RGBA picture, made on the processor as it is decoded. Each level comes
/// from the one above by the filter the software GL's own mipmap generation applies: one bilinear
/// sample at each pixel's centre, its weights in 1/256, each of the three blends rounded. A picture
/// so looks as it did when the GL made its levels, and the GL is spared the shaders it compiles for
/// that on first use (about a tenth of a second on the first frame, and again for each new shape).
/// </summary>
internal static class Mipmaps
{
    /// <summary>Levels down to 1x1, the picture itself included.</summary>
    public static int Levels(int width, int height) => BitOperations.Log2((uint)Math.Max(Math.Max(width, height), 1)) + 1;

    /// <summary>Bytes of every level one after another, largest first: how the window library takes them.</summary>
    public static long ChainBytes(int width, int height)
    {
        long bytes = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h * 4;
        return bytes;
    }

    /// <summary>Fills the levels after the first in <paramref name="chain"/>, which holds the picture at its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe void Fill(Span<byte> chain, int width, int height)
    {
        if (chain.Length < ChainBytes(width, height)) throw new ArgumentException("the chain is shorter than its levels", nameof(chain));
        int levels = Levels(width, height);
        var cols = new Tap[Math.Max(1, width / 2)];
        fixed (byte* start = chain)
        {
            byte* above = start;
            int w = width, h = height;
            for (int level = 1; level < levels; level++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                byte* into = above + (long)w * h * 4;
                for (int x = 0; x < nw; x++) cols[x] = Tap.Of(x, nw, w);
                // Halving an even side samples midway between two texels: a rounded-up average.
                bool halves = w == 2 * nw && h == 2 * nh;
                for (int y = 0; y < nh; y++)
                {
                    var row = Tap.Of(y, nh, h);
                    byte* r0 = above + (long)row.I0 * w * 4, r1 = above + (long)row.I1 * w * 4, o = into + (long)y * nw * 4;
                    if (halves) Halve(r0, r1, o, nw);
                    else
                        for (int x = 0; x < nw; x++)
                        {
                            var col = cols[x];
                            int a = col.I0 * 4, b = col.I1 * 4, k = x * 4;
                            for (int c = 0; c < 4; c++)
                                o[k + c] = (byte)Lerp(Lerp(r0[a + c], r0[b + c], col.W), Lerp(r1[a + c], r1[b + c], col.W), row.W);
                        }
                }
                above = into;
                w = nw;
                h = nh;
            }
        }
    }

    /// <summary>One row of a level that halves both sides: rounded-up averages across, then down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe void Halve(byte* r0, byte* r1, byte* o, int nw)
    {
        int x = 0;
        if (Sse2.IsSupported)
            for (; x + 4 <= nw; x += 4)
            {
                // Eight pixels of each row: the even ones and the odd ones side by side, averaged.
                var top = Sse2.Average(Pick(r0 + x * 8, 0b10_00_10_00), Pick(r0 + x * 8, 0b11_01_11_01));
                var bottom = Sse2.Average(Pick(r1 + x * 8, 0b10_00_10_00), Pick(r1 + x * 8, 0b11_01_11_01));
                Sse2.Store(o + x * 4, Sse2.Average(top, bottom));
            }
        for (int i = x * 4; i < nw * 4; i++)
        {
            int a = i + (i & ~3);
            o[i] = (byte)Mid(Mid(r0[a], r0[a + 4]), Mid(r1[a], r1[a + 4]));
        }
    }

    static unsafe Vector128<byte> Pick(byte* eight, byte lanes) =>
        Sse.Shuffle(Sse.LoadVector128((float*)eight), Sse.LoadVector128((float*)(eight + 16)), lanes).AsByte();

    static int Lerp(int p, int q, int w) => p + (((q - p) * w + 128) >> 8);
    static int Mid(int p, int q) => (p + q + 1) >> 1;

    /// <summary>The two texels of the level above that one pixel blends along an axis, and the second one's weight in 1/256.</summary>
    readonly record struct Tap(int I0, int I1, int W)
    {
        public static Tap Of(int i, int count, int size)
        {
            // The pixel's centre in 1/256 of a texel above, rounded to the nearest (even on a tie) as the
            // GL rounds it, then moved back half a texel to the first texel's centre; the sum runs in
            // single precision, as the GL's does.
            float s = (i + 0.5f) / count;
            int f = (int)MathF.Round(s * size * 256f) - 128;
            int i0 = f >> 8;
            return new(Math.Clamp(i0, 0, size - 1), Math.Clamp(i0 + 1, 0, size - 1), f & 255);
        }
    }
}
