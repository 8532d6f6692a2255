using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Gives the C heap's free pages back to the system. Decoded pictures are freed once uploaded, but glibc keeps
/// the pages for reuse, so the window process stayed at twice the memory its pictures need.
/// </summary>
static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    static bool unavailable;

    /// <summary>
    /// Blocks of at least <paramref name="bytes"/> get their own pages, given back as soon as they are freed: decoded
    /// pictures are, and glibc would otherwise raise this bound to their size and keep their pages.
    /// </summary>
    public static bool SeparateLargeBlocks(int bytes)
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable))
            return false;
        try
        {
            return MallOpt(MmapThreshold, bytes) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Volatile.Write(ref unavailable, true);
            return false;
        }
    }

    /// <summary>True when pages were given back; false where the C library has no such call (not glibc).</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable))
            return false;
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Volatile.Write(ref unavailable, true);
            return false;
        }
    }

    /// <summary>On a background thread: trimming walks the whole heap, which a frame should not wait for.</summary>
    public static void TrimSoon() => ThreadPool.UnsafeQueueUserWorkItem(_ => Trim(), null);
}
