using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Platform;

/// <summary>The desktop's interface language, read the way each system keeps it.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// The locale name of the user's interface ("de_DE.UTF-8", "fr-FR"), or null when none is set. The
    /// program runs with invariant culture, so the culture objects cannot tell; the environment and, on
    /// Windows, the user's locale can.
    /// </summary>
    public static string? Detect()
    {
        // LC_ALL overrides the rest and LANG is the fallback, as for every program; LANGUAGE lists
        // preferences separated by colons, and the first one counts.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            value = value.Split(':')[0];
            // "C" and "POSIX" name no language: look further.
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            return value;
        }
        if (OperatingSystem.IsWindows()) return WindowsUserLocale();
        return null;
    }

    static string? WindowsUserLocale()
    {
        var buffer = new char[85];
        try
        {
            int length = GetUserDefaultLocaleName(buffer, buffer.Length);
            return length > 1 ? new string(buffer, 0, length - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    static extern int GetUserDefaultLocaleName([Out] char[] localeName, int length);
}
