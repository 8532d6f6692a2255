namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. On X11 and Wayland desktops the session says where its display is;
/// without one the native window library would crash the process instead of failing.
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
}
