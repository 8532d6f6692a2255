using System.Diagnostics;

namespace Tobrelle.Desktop.Tests;

/// <summary>Runs the real desktop executable (the built Tobrelle.Desktop.dll) and collects its output.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string ExecutablePath()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Tobrelle.Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Tobrelle.Desktop.runtimeconfig.json")))
            return beside;
        // tests/Tobrelle.Desktop.Tests/bin/<Configuration>/<tfm>/ -> src/Tobrelle.Desktop/bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfm.Parent!.Name;
        string root = RepositoryRoot();
        string built = Path.Combine(root, "src", "Tobrelle.Desktop", "bin", configuration, tfm.Name, "Tobrelle.Desktop.dll");
        if (!File.Exists(built))
            throw new FileNotFoundException("the desktop executable is not built", built);
        return built;
    }

    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tobrelle.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>Polls until the condition holds or the seconds run out; whether it held.</summary>
    public static bool WaitFor(Func<bool> condition, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
                return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>A run in the background: the test signals it, waits for it and reads its output.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process process;
        readonly Task<string> stdout, stderr;

        internal Running(Process process)
        {
            this.process = process;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => process.Id;
        public bool HasExited => process.HasExited;

        /// <summary>Sends a signal by number (15 SIGTERM, 2 SIGINT, 1 SIGHUP, 9 SIGKILL).</summary>
        public void Signal(int signal)
        {
            if (Kill(process.Id, signal) != 0)
                throw new InvalidOperationException($"kill({process.Id}, {signal}) failed");
        }

        public Result Wait(int timeoutSeconds = 60)
        {
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"the desktop executable did not finish in {timeoutSeconds} s; stderr: {stderr.Result}");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    // A test run started in the background of a non-interactive shell inherits SIGINT ignored (under nohup,
    // SIGHUP), and a game it starts would inherit that too: the game, like any program, leaves an ignored
    // signal ignored. The games under test get the default dispositions, as a game started from a terminal
    // or a desktop has.
    static DesktopProcess()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (int signal in QuitSignals)
            if (SignalIgnored(signal))
                SetSignalHandler(signal, IntPtr.Zero);
    }

    static readonly int[] QuitSignals = [1, 2, 15]; // SIGHUP, SIGINT, SIGTERM

    static bool SignalIgnored(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong mask)
            && (mask & (1UL << (signal - 1))) != 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "signal")]
    static extern IntPtr SetSignalHandler(int signal, IntPtr handler);

    /// <summary>Starts the executable and returns at once.</summary>
    /// <param name="environment">Variables to set (a null value removes the variable).</param>
    public static Running Start(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var p = Process.Start(StartInfo(args, display, null, environment))!;
        p.StandardInput.Close();
        return new Running(p);
    }

    /// <param name="environment">Variables to set (a null value removes the variable).</param>
    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120, string? alsaConfig = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var p = Process.Start(StartInfo(args, display, alsaConfig, environment))!;
        p.StandardInput.Close();
        using var run = new Running(p);
        return run.Wait(timeoutSeconds);
    }

    static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, string? alsaConfig,
        IReadOnlyDictionary<string, string?>? environment)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = RepositoryRoot(),
        };
        psi.ArgumentList.Add(ExecutablePath());
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        if (display == "")
        {
            // no display at all, as on a server or in a plain terminal session
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (display != null)
            psi.Environment["DISPLAY"] = display;
        // no sound card on test machines unless a test gives one: keep ALSA quiet and fast
        psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig ?? "/dev/null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
        }
        return psi;
    }
}
