using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// While the window opens, X's input method reads and parses the locale's whole compose table (thousands of
/// lines; 40–50 ms of a slow machine's start). The game reads keys, never typed text, so X is pointed at an
/// empty table for the opening, and the player's own setting is put back as soon as the window is open.
/// </summary>
static partial class ComposeTable
{
    const string Variable = "XCOMPOSEFILE";
    internal const string Empty = "/dev/null";

    /// <summary>Skips the table until disposed; does nothing off X11 desktops.</summary>
    public static IDisposable SkippedWhileOpening()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new Restore(false, null);
        try
        {
            string? before = Setting;
            return new Restore(Set(Empty), before);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(false, null);
        }
    }

    /// <summary>
    /// The setting in the C library's environment, which X reads (.NET's own copy of the environment is not
    /// written back to it).
    /// </summary>
    internal static string? Setting => Marshal.PtrToStringUTF8(GetEnv(Variable));

    /// <summary>Sets the variable, or removes it for null; true when the C library took it.</summary>
    internal static bool Set(string? value) => (value is null ? UnsetEnv(Variable) : SetEnv(Variable, value, 1)) == 0;

    sealed class Restore(bool skipped, string? before) : IDisposable
    {
        public void Dispose()
        {
            if (!skipped) return;
            skipped = false;
            Set(before);
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
