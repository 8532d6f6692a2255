using System.Diagnostics;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// An X display for real-window tests: the one in DISPLAY, or an Xvfb started as a child process.
/// <see cref="SkipReason"/> says why no display could be had.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? _xvfb;

    public string? Display { get; }
    public string? SkipReason { get; }

    public VirtualDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "window tests run on Linux only";
            return;
        }
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            SkipReason = "no DISPLAY and Xvfb is not installed (apt-get install xvfb xauth)";
            return;
        }
        for (int n = 99; n < 130 && Display == null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null)
                continue;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = ":" + n;
            }
            else
            {
                Stop(p);
            }
        }
        if (Display == null)
            SkipReason = "Xvfb could not be started";
    }

    public bool Skip(Action<string> print)
    {
        if (SkipReason == null)
            return false;
        print("SKIPPED: " + SkipReason);
        Console.WriteLine("SKIPPED: " + SkipReason);
        return true;
    }

    static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
                return Path.Combine(dir, program);
        }
        return null;
    }

    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb != null)
            Stop(_xvfb);
        _xvfb = null;
    }
}
