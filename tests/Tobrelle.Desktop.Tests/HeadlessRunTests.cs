/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * error output and the files it leaves. Most tests write a small script into a temporary folder,
 * run it with --headless and a data folder of their own, and read the results after the process
 * has ended. The exit codes are part of what is checked: 0 for a finished script, 2 for a bad
 * command line, 3 for a failing script line and 5 for a display that cannot be used.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Tobrelle.Desktop.Tests;

/// <summary>The real executable without a window, driven by scripts.</summary>
[Collection("Window")]
public class HeadlessRunTests(ITestOutputHelper output)
{
    [Fact]
    public void AScriptRunsToItsEndAndTheDataFolderIsUsed()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string dump = dir.File("dump.json");
        string script = dir.Write("ok.script", $"# start-up and a few frames\nframes 10\nwait 0.5\ndump {dump}\n");
        var run = DesktopProcess.Run(["--headless", "--seed", "5", "--data-dir", data, "--script", script]);
        output.WriteLine(run.StdErr);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // The dump is written by the script's last command, so a scene name and at least one
        // object show that the game had really started by then.
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("scene").GetString()));
        Assert.True(doc.RootElement.GetProperty("objects").GetArrayLength() > 0);
        Assert.True(Directory.Exists(data));
    }

    [Theory]
    [InlineData("tap NoSuchObjectAnywhere", "no object named")]
    [InlineData("frobnicate 3", "unknown command")]
    [InlineData("wait soon", "not a number")]
    [InlineData("screenshot shot.png", "need a window")]
    public void ABrokenScriptLineEndsTheRunWithCode3AndNamesTheLine(string bad, string reason)
    {
        using var dir = new TempFolder();
        // The bad line stands second, after a valid one, so the number in the message must be
        // counted and cannot be a fixed 1.
        string script = dir.Write("bad.script", $"frames 2\n{bad}\nframes 2\n");
        var run = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script]);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains($"line 2: {bad}", run.StdErr);
        Assert.Contains(reason, run.StdErr);
    }

    [Fact]
    public void ASecondRunFindsTheFirstRunsFilesIntact()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string script = dir.Write("ok.script", "wait 0.5\n");
        // Both runs get the same arguments, so the only difference for the second is the data
        // folder that the first has filled.
        string[] args = ["--headless", "--seed", "2", "--data-dir", data, "--script", script];
        Assert.Equal(0, DesktopProcess.Run(args).ExitCode);
        var second = DesktopProcess.Run(args);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.StdErr}");
        // a file the first run wrote must read back, not be set aside as damaged
        Assert.Empty(Directory.GetFiles(data, "*.bad"));
    }

    [Fact]
    public void TheFrameLogHasOneLineForEveryFrameWithItsTimes()
    {
        using var dir = new TempFolder();
        string log = dir.File("frames.csv");
        string script = dir.Write("ok.script", "frames 12\ntap @270,480\nframes 5\n");
        var run = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script, "--frame-log", log]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        string[] lines = File.ReadAllLines(log);
        Assert.Equal("frame,update_ms,draw_ms,total_ms", lines[0]);
        // 12 frames, the tap's two, then 5 more
        Assert.Equal(19, lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
        {
            // Parsed with the invariant culture, as the columns are split at commas and the
            // decimals use a point whatever the machine's language.
            double[] v = lines[i].Split(',').Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(4, v.Length);
            Assert.Equal(i, v[0]);
            // Updating must take measurable time, while drawing may be 0 because there is no
            // window.
            Assert.True(v[1] > 0 && v[2] >= 0, lines[i]);
            // The total may exceed the two parts but not fall below them, apart from 0.002 ms for
            // rounding: with 1.204 and 0.300 it must be at least 1.502.
            Assert.True(v[3] >= v[1] + v[2] - 0.002, lines[i]);
        }
    }

    [Fact]
    public void AFrameLogThatCannotBeWrittenIsReportedAndTheGameRunsOn()
    {
        using var dir = new TempFolder();
        string script = dir.Write("ok.script", "frames 3\n");
        var run = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script,
            "--frame-log", dir.File("no/such/folder/frames.csv")]);
        // The folder for the log does not exist. Unlike a bad option, this must not stop the run,
        // so the code stays 0 and only the error output mentions it.
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--frame-log", run.StdErr);
    }

    [Fact]
    public void WithoutDataDirAFirstStartKeepsItsDataInTheUsersConfigFolderThatDoesNotExistYet()
    {
        if (!OperatingSystem.IsLinux())
            return; // the per-user folder of the other systems is theirs to name
        using var dir = new TempFolder();
        string home = dir.File("home");
        Directory.CreateDirectory(Path.Combine(home, ".local", "share")); // present, as on most desktops; ~/.config is not
        string script = dir.Write("ok.script", "wait 0.5\n");
        // The null values remove both XDG variables from the child process; set on the machine,
        // they could lead the game away from the temporary home.
        var run = DesktopProcess.Run(["--headless", "--script", script],
            environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["XDG_DATA_HOME"] = null });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.True(File.Exists(Path.Combine(home, ".config", "Tobrelle", "prefs.json")));
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "Tobrelle")));
    }

    [Theory]
    [InlineData("--window", "needs a value")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--headless --script /no/such/script.txt", "cannot read")]
    public void ABadCommandLineEndsWithCode2AndSaysWhy(string line, string message)
    {
        // Splitting at spaces turns the last case into three arguments, so no argument in these
        // rows can itself contain a space.
        var run = DesktopProcess.Run(line.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StdErr);
    }

    [Theory]
    [InlineData("")]
    [InlineData(":4093")]
    public void WithoutADisplayOrWithOneThatCannotBeReachedTheGameSaysSoInOneLineAndExitsWithAnError(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        // An empty display removes DISPLAY and WAYLAND_DISPLAY from the child, while ":4093" sets
        // DISPLAY to a server that is not expected to exist. There is no --headless here, so the
        // game has to try for a window.
        var run = DesktopProcess.Run(["--data-dir", dir.File("data")], display: display, timeoutSeconds: 60);
        Assert.Equal(5, run.ExitCode);
        // Empty entries are dropped because the line break at the end of the message would
        // otherwise count as a second line.
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Contains("display", lines[0]);
    }
}
