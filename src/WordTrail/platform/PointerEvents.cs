using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;

namespace WordTrail.Platform;

/// <summary>
/// Every press, release and pointer move as the window library's event loop delivers it, in order.
/// The button's state read after an event poll keeps only where a poll ended, and a poll can hold a
/// whole quick flick: under a software renderer the frame's present takes most of the frame (15-35 ms)
/// with no poll inside it, so a press and its move (or its release as well) arrive in one poll and the
/// flick is read as a press where it ended, or not at all.
/// The library's own handlers run first, so what it reports stays as it was. Its GLFW functions are not
/// exported; they are found in its symbol table, and where they are not (another build, another system)
/// the pointer is read after each poll as before.
/// </summary>
internal static unsafe class PointerEvents
{
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _libraryButton;
    static delegate* unmanaged[Cdecl]<nint, double, double, void> _libraryCursor;
    static PointerLatch? _latch;

    /// <summary>The GLFW functions needed, looked up once on a worker (null: not found, events stay unseen).</summary>
    static Task<(nint setButton, nint setCursor, nint current)?>? _finding;
    static readonly object FindLock = new();

    /// <summary>Starts looking up the library's event functions (a few ms) on a worker, ahead of the window.</summary>
    public static void FindAhead()
    {
        lock (FindLock) _finding ??= Task.Run(() =>
        {
            var found = Find();
            if (found == null) Log.Info("pointer events: the window library's event functions were not found; the pointer is read once a poll");
            return found;
        });
    }

    /// <summary>
    /// Hands each event of the window just opened (on this thread) to <paramref name="latch"/>; false
    /// where the library's functions could not be found.
    /// </summary>
    public static bool Hook(PointerLatch latch)
    {
        FindAhead();
        if (_finding!.Result is not { } glfw) return false;
        var (setButton, setCursor, current) = glfw;
        nint window = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (window == 0) return false;
        _latch = latch;
        _libraryButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setButton)(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _libraryCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setCursor)(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (_libraryButton != null) _libraryButton(window, button, action, mods);
        // The library has taken the event: its state is the button's as of this event.
        if (button == 0) _latch?.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnCursor(nint window, double x, double y)
    {
        if (_libraryCursor != null) _libraryCursor(window, x, y);
        _latch?.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
    }

    static (nint, nint, nint)? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var (path, at) = Loaded("libraylib");
            if (path == null) return null;
            var symbols = Symbols.Read(path, "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCurrentContext", "InitWindow");
            if (symbols == null) return null;
            // The table must agree with what the loader put where: an exported function at its place.
            if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "InitWindow", out var init)
                || init != at + (nint)symbols[3]) return null;
            if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0) return null;
            return (at + (nint)symbols[0], at + (nint)symbols[1], at + (nint)symbols[2]);
        }
        // A file not as expected only means the events stay unseen; it never stops the window.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("pointer events: the window library's symbols could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The file and load address of a library this process has mapped (its first mapping).</summary>
    static (string? path, nint at) Loaded(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            int slash = line.IndexOf('/');
            if (slash < 0 || !line.AsSpan(slash).Contains(name, StringComparison.Ordinal)) continue;
            var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || f[2] != "00000000") continue;
            return (f[5].Trim(), (nint)Convert.ToInt64(f[0][..f[0].IndexOf('-')], 16));
        }
        return (null, 0);
    }

    /// <summary>Reads function addresses (relative to the load address) from a 64-bit ELF file's symbol table.</summary>
    static class Symbols
    {
        public static ulong[]? Read(string path, params string[] names)
        {
            using var handle = File.OpenHandle(path);
            var head = new byte[64];
            if (RandomAccess.Read(handle, head, 0) != 64 || head[0] != 0x7F || head[1] != 'E' || head[2] != 'L' || head[3] != 'F'
                || head[4] != 2 || head[5] != 1) return null;
            long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A)), shnum = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
            if (shentsize != 64 || shnum == 0) return null;
            var sections = new byte[shnum * 64];
            if (RandomAccess.Read(handle, sections, shoff) != sections.Length) return null;
            for (int i = 0; i < shnum; i++)
            {
                var s = sections.AsSpan(i * 64, 64);
                // The full table (2), not the exported one: GLFW's functions are local to the library.
                if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != 2) continue;
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
                if (link >= shnum) return null;
                var str = sections.AsSpan(link * 64, 64);
                var table = Part(handle, s);
                var strings = Part(handle, str);
                return Find(table, strings, names);
            }
            return null;
        }

        static byte[] Part(SafeFileHandle handle, ReadOnlySpan<byte> section)
        {
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
            if (size <= 0 || size > 64 << 20) throw new FormatException("a section of implausible size");
            var bytes = new byte[size];
            if (RandomAccess.Read(handle, bytes, offset) != size) throw new FormatException("a cut section");
            return bytes;
        }

        static ulong[] Find(ReadOnlySpan<byte> table, ReadOnlySpan<byte> strings, string[] names)
        {
            var found = new ulong[names.Length];
            var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
            for (int at = 0; at + 24 <= table.Length; at += 24)
            {
                var sym = table.Slice(at, 24);
                // Functions (type 2) with a place.
                if ((sym[4] & 0xF) != 2) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (value == 0 || name <= 0 || name >= strings.Length) continue;
                var rest = strings[name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var n = rest[..end];
                for (int k = 0; k < wanted.Length; k++)
                    if (found[k] == 0 && n.SequenceEqual(wanted[k])) found[k] = value;
            }
            return found;
        }
    }
}
