/*
 * Tries the notify-send program first and falls back to ReminderToast when the desktop is not
 * allowed, no such program is found on the PATH, or starting it fails.
 */
using System.Diagnostics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Shows a due reminder as a desktop notification when notify-send is installed, else as an in-game toast.</summary>
public static class DesktopNotifier
{
    public static string? FindNotifySend()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry, as in "/usr/bin::/bin", would combine to a bare "notify-send" and be
            // looked up in the current directory.
            if (dir.Length == 0)
                continue;
            string candidate = Path.Combine(dir, "notify-send");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public static void Present(string title, string text, bool allowDesktop)
    {
        string? notifySend = allowDesktop ? FindNotifySend() : null;
        if (notifySend != null)
        {
            try
            {
                var psi = new ProcessStartInfo(notifySend) { UseShellExecute = false };
                psi.ArgumentList.Add("--app-name=Tobrelle");
                // Ends the options, so a title such as "-5 lives" is taken as text.
                psi.ArgumentList.Add("--");
                psi.ArgumentList.Add(title);
                psi.ArgumentList.Add(text);
                // Disposing frees the handle but leaves the program running, so the caller does
                // not wait for it.
                using var p = Process.Start(psi);
                return;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning("notify-send failed: " + e.Message);
            }
        }
        ReminderToast.Show(title, text);
    }
}
