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

    static bool unavailable;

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
