using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WordTrail.Platform;

/// <summary>
/// A picture file that decodes several times faster than its PNG: the RGBA pixels as one LZ4 block
/// after a small header (name "WTPX", version, width, height, block length, and a checksum of the
/// header and the block). The asset build writes one beside each PNG from the PNG's own pixels, so
/// either file gives the same picture. A damaged or cut file is refused, never drawn as noise.
/// The decoding and the checksum are our own, compiled fully on first use: a library's code runs
/// unoptimized for its first calls, and a scene decodes only a few dozen pictures.
/// </summary>
internal static class PictureFile
{
    public const string Extension = ".pix";
    public const int HeaderBytes = 28;
    /// <summary>The largest side taken: far beyond any packaged picture, and its bytes stay within an int.</summary>
    public const int MaxSide = 16384;
    const ushort Version = 1;
    /// <summary>Header bytes the checksum covers (all before the checksum itself).</summary>
    const int Checked = 20;
    static ReadOnlySpan<byte> Magic => "WTPX"u8;

    /// <summary>The file of a picture from its pixels compressed as one LZ4 block (the asset build compresses them).</summary>
    public static byte[] Pack(ReadOnlySpan<byte> block, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || block.IsEmpty)
            throw new ArgumentException($"{width}x{height} with a block of {block.Length} bytes is not a picture this file holds");
        var file = new byte[HeaderBytes + block.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), height);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), block.Length);
        block.CopyTo(file.AsSpan(HeaderBytes));
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(Checked), Checksum(file));
        return file;
    }

    /// <summary>Whether the bytes start as this kind of file.</summary>
    public static bool IsOne(ReadOnlySpan<byte> head) => head.StartsWith(Magic);

    /// <summary>The picture's size from the file's first bytes; false when they are not this format's header.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < HeaderBytes || !IsOne(head) || BinaryPrimitives.ReadUInt16LittleEndian(head[4..]) != Version) return false;
        width = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        height = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
        return width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;
    }

    /// <summary>
    /// Decodes the whole file's pixels into <paramref name="into"/> (width × height × 4 bytes);
    /// null when done, else what is wrong with the file.
    /// </summary>
    public static string? Decode(ReadOnlySpan<byte> file, Span<byte> into)
    {
        if (!TryReadSize(file, out int width, out int height)) return "not a picture file of this version";
        int packed = BinaryPrimitives.ReadInt32LittleEndian(file[16..]);
        if (packed <= 0 || packed != file.Length - HeaderBytes) return $"cut or padded: {file.Length} bytes where the header says {HeaderBytes + (long)packed}";
        if (Checksum(file) != BinaryPrimitives.ReadUInt64LittleEndian(file[Checked..])) return "damaged: its checksum does not match";
        int bytes = width * height * 4;
        if (into.Length < bytes) throw new ArgumentException("the buffer is smaller than the picture", nameof(into));
        int got = Lz4Block(file[HeaderBytes..], into[..bytes]);
        return got == bytes ? null : "damaged: its pixels do not decode to the picture's size";
    }

    /// <summary>
    /// One LZ4 block (sequences of a token, literals, a two-byte offset back and a match length) into
    /// <paramref name="into"/>; the bytes written, or -1 where the block runs past either end or
    /// points before the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int Lz4Block(ReadOnlySpan<byte> block, Span<byte> into)
    {
        int s = 0, d = 0;
        while (true)
        {
            if (s >= block.Length) return -1;
            int token = block[s++];
            int literals = token >> 4;
            if (literals == 15 && !MoreLength(block, ref s, ref literals, into.Length)) return -1;
            if (literals > block.Length - s || literals > into.Length - d) return -1;
            block.Slice(s, literals).CopyTo(into[d..]);
            s += literals;
            d += literals;
            // The last sequence holds literals only.
            if (s == block.Length) return d;
            if (block.Length - s < 2) return -1;
            int offset = block[s] | (block[s + 1] << 8);
            s += 2;
            if (offset == 0 || offset > d) return -1;
            int length = token & 15;
            if (length == 15 && !MoreLength(block, ref s, ref length, into.Length)) return -1;
            length += 4;
            if (length > into.Length - d) return -1;
            if (offset >= length) into.Slice(d - offset, length).CopyTo(into[d..]);
            else
            {
                // A run shorter than itself (a plain colour is a four-byte pattern repeated): the bytes
                // from `from` on repeat with the offset's period, so ever longer stretches copy at once.
                int from = d - offset;
                while (length > 0)
                {
                    int n = Math.Min(length, d - from);
                    into.Slice(from, n).CopyTo(into[d..]);
                    d += n;
                    length -= n;
                }
                continue;
            }
            d += length;
        }
    }

    /// <summary>A length beyond 15: bytes added until one is below 255.</summary>
    static bool MoreLength(ReadOnlySpan<byte> block, ref int s, ref int length, int most)
    {
        int b;
        do
        {
            if (s >= block.Length || length > most) return false;
            b = block[s++];
            length += b;
        } while (b == 255);
        return true;
    }

    /// <summary>
    /// The header before the checksum and the block after it, eight bytes a step. Each step is one-to-one
    /// for a given input word, so a change in one word always changes the sum.
    /// </summary>
    static ulong Checksum(ReadOnlySpan<byte> file) => Finish(Mix(Mix(0xCBF29CE484222325, file[..Checked]), file[HeaderBytes..]));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static ulong Mix(ulong h, ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x100000001B3;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = BitOperations.RotateLeft((h ^ (BitConverter.IsLittleEndian ? w : BinaryPrimitives.ReverseEndianness(w))) * prime, 31);
        foreach (byte b in data[(words.Length * 8)..]) h = BitOperations.RotateLeft((h ^ b) * prime, 31);
        return BitOperations.RotateLeft((h ^ (ulong)data.Length) * prime, 31);
    }

    static ulong Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        return h ^ (h >> 33);
    }
}
