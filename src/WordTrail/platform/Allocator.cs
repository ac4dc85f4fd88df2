using System.Runtime.InteropServices;

namespace WordTrail.Platform;

/// <summary>
/// The C allocator's setting for the pictures: a decoded picture and a texture are megabytes each, made
/// on one thread and freed on another. glibc raises its threshold for mapping such blocks apart after the
/// first one is freed, and from then on keeps them in its heaps, where a freed one stays resident; a
/// fixed threshold hands every large block back to the system when it is freed.
/// </summary>
internal static class Allocator
{
    const int MmapThreshold = -3;
    const int LargeBlock = 128 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    static bool _done;

    public static void KeepLargeBlocksApart()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        // musl and other C libraries have no such setting; nothing changes there.
        try { MallOpt(MmapThreshold, LargeBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
