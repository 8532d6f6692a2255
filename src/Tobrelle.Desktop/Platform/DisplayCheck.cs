using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. On X11 and Wayland desktops the session says where its display is;
/// without one, or with one that cannot be reached, the native window library would crash the process instead
/// of failing.
/// </summary>
/// <remarks>
/// The probe's connection is held until the window's own is open (<see cref="LetGo"/>): an X server whose last
/// client leaves resets itself, and the window, connecting just then, waited 40–50 ms for the reset.
/// </remarks>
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

    static IntPtr held;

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
            if (Interlocked.Exchange(ref held, x) is var earlier and not 0)
                XCloseDisplay(earlier);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no X library to ask: the window library says for itself
        }
        return null;
    }

    /// <summary>Closes the probe's connection, once the window has its own (or will never have one).</summary>
    public static void LetGo()
    {
        if (Interlocked.Exchange(ref held, IntPtr.Zero) is var x and not 0)
            XCloseDisplay(x);
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
