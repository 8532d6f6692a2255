using System.Diagnostics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Hands a URL to the system's opener as a single argument, never through a shell.</summary>
public static class UrlOpener
{
    /// <summary>The program and arguments that open <paramref name="url"/> on this system, or null when the URL is refused.</summary>
    public static (string FileName, string[] Arguments)? Command(string url)
    {
        if (!IsAcceptable(url))
            return null;
        if (OperatingSystem.IsWindows())
            return ("explorer.exe", [url]);
        if (OperatingSystem.IsMacOS())
            return ("open", [url]);
        return ("xdg-open", [url]);
    }

    /// <summary>An absolute URL with a scheme, no control characters, and not starting like an option.</summary>
    public static bool IsAcceptable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-') || url.Length > 4096)
            return false;
        foreach (char c in url)
        {
            if (char.IsControl(c))
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return false;
        // A URL opener also opens local files and programs; only web and store links are passed on.
        return uri.Scheme is "http" or "https" or "market" or "itms-apps" or "mailto";
    }

    public static bool Open(string url)
    {
        var cmd = Command(url);
        if (cmd == null)
        {
            Log.Warning($"Refused to open URL \"{url}\"");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(cmd.Value.FileName) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
            foreach (string a in cmd.Value.Arguments)
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            Log.Info($"Opened URL {url}");
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Cannot open URL {url}: {e.Message}");
            return false;
        }
    }
}
