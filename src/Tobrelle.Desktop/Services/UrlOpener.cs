using System.Diagnostics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Hands a web address to the system's opener as a single argument, never through a shell.</summary>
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

    /// <summary>An absolute http or https address with no control characters, not starting like an option.</summary>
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
        // A URL opener also opens local files and programs, and a phone store link opens nothing on a desktop:
        // only web pages are passed on.
        return uri.Scheme is "http" or "https";
    }

    /// <summary>The process start for <paramref name="url"/>: no shell, the address as one list argument.</summary>
    public static ProcessStartInfo? StartInfo(string url)
    {
        var cmd = Command(url);
        if (cmd == null)
            return null;
        var psi = new ProcessStartInfo(cmd.Value.FileName) { UseShellExecute = false };
        foreach (string a in cmd.Value.Arguments)
            psi.ArgumentList.Add(a);
        return psi;
    }

    public static bool Open(string url) => Open(url, StartProcess);

    /// <param name="start">Starts the process; true when it started.</param>
    public static bool Open(string url, Func<ProcessStartInfo, bool> start)
    {
        var psi = StartInfo(url);
        if (psi == null)
        {
            Log.Warning($"Refused to open URL \"{url}\"");
            return false;
        }
        try
        {
            bool started = start(psi);
            if (started)
                Log.Info($"Opened {url} in the browser");
            else
                Log.Warning($"Cannot open {url}: {psi.FileName} did not start");
            return started;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Cannot open {url}: {e.Message}");
            return false;
        }
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
