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

    /// <param name="environment">Variables to set (a null value removes the variable).</param>
    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120, string? alsaConfig = null,
        IReadOnlyDictionary<string, string?>? environment = null)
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
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the desktop executable did not finish in {timeoutSeconds} s; stderr: {stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
