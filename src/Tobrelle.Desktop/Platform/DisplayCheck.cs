using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. On X11 and Wayland desktops the session says where its display is;
/// without one, or with one that cannot be reached, the native window library would crash the process instead
/// of failing.
/// </summary>
public static class DisplayCheck
{
    public const string Message =
        "Tobrelle: no display to open a window on (DISPLAY is not set); run it in a desktop session, or with --headless";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>Null when a window can be opened, else the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!HasDisplay())
            return Message;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return null;
        try
        {
            IntPtr x = XOpenDisplay(IntPtr.Zero);
            if (x == IntPtr.Zero)
                return $"Tobrelle: the display {display} cannot be reached; run it in a desktop session, or with --headless";
            XCloseDisplay(x);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no X library to ask: the window library says for itself
        }
        return null;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
