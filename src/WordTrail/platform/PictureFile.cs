using System.Buffers.Binary;
using System.IO.Hashing;
using K4os.Compression.LZ4;

namespace WordTrail.Platform;

/// <summary>
/// A picture file that decodes about ten times faster than its PNG: the RGBA pixels, LZ4-compressed,
/// after a small header (name "WTPX", version, width, height, compressed length, and a checksum of
/// the header and the compressed bytes). The asset build writes one beside each PNG from the PNG's own
/// pixels, so either file gives the same picture. A damaged or cut file is refused, never drawn as noise.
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

    /// <summary>The file of a picture from its RGBA pixels, rows from the top.</summary>
    public static byte[] Write(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} with {rgba.Length} bytes is not an RGBA picture this file holds");
        var file = new byte[HeaderBytes + LZ4Codec.MaximumOutputSize(rgba.Length)];
        // The slow, tight setting: it costs the build, never the decoding.
        int packed = LZ4Codec.Encode(rgba, file.AsSpan(HeaderBytes), LZ4Level.L09_HC);
        if (packed <= 0) throw new InvalidOperationException("the pixels could not be compressed");
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), height);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), packed);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(Checked), Checksum(file.AsSpan(0, HeaderBytes + packed)));
        return file.AsSpan(0, HeaderBytes + packed).ToArray();
    }

    /// <summary>Whether the bytes start as this kind of file.</summary>
    public static bool IsOne(ReadOnlySpan<byte> head) => head.Length >= Magic.Length && head.StartsWith(Magic);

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
        int got = LZ4Codec.Decode(file[HeaderBytes..], into[..bytes]);
        return got == bytes ? null : $"damaged: its pixels decode to {got} bytes, not {bytes}";
    }

    /// <summary>The header before the checksum and the compressed bytes after it.</summary>
    static ulong Checksum(ReadOnlySpan<byte> file)
    {
        var hash = new XxHash3();
        hash.Append(file[..Checked]);
        hash.Append(file[HeaderBytes..]);
        return hash.GetCurrentHashAsUInt64();
    }
}
