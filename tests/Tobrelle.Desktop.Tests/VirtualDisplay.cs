using System.Diagnostics;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// An X display for real-window tests: the one in DISPLAY, or an Xvfb started as a child process.
/// <see cref="SkipReason"/> says why no display could be had.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? xvfb;

    public string? Display { get; }
    public string? SkipReason { get; }

    public VirtualDisplay() : this(useExisting: true)
    {
    }

    /// <summary>A display of the test's own, even when one is there: a test that takes it away again.</summary>
    public static VirtualDisplay Own() => new(useExisting: false);

    VirtualDisplay(bool useExisting)
    {
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "window tests run on Linux only";
            return;
        }
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (useExisting && !string.IsNullOrEmpty(existing))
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
        // Xvfb picks a free display itself and writes its number to standard output; locks left behind by
        // servers that were killed are its to clear, not ours to guess about.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p != null)
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out int n) && !p.HasExited)
            {
                this.xvfb = p;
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

    /// <summary>Ends the display server now, as a crashed or disconnected one would go.</summary>
    public void Kill()
    {
        if (xvfb == null)
            throw new InvalidOperationException("only a display this test started can be taken away");
        xvfb.Kill();
        xvfb.WaitForExit(5000);
    }

    public void Dispose()
    {
        if (xvfb != null)
            Stop(xvfb);
        xvfb = null;
    }
}
