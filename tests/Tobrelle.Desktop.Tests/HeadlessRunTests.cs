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
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("scene").GetString()));
        Assert.True(doc.RootElement.GetProperty("objects").GetArrayLength() > 0);
        Assert.True(Directory.Exists(data));
    }

    [Fact]
    public void ABrokenScriptLineEndsTheRunWithCode3AndNamesTheLine()
    {
        using var dir = new TempFolder();
        string script = dir.Write("bad.script", "frames 2\ntap NoSuchObjectAnywhere\nframes 2\n");
        var run = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script]);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("tap NoSuchObjectAnywhere", run.StdErr);
    }

    [Theory]
    [InlineData("--window", "needs a value")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--headless --script /no/such/script.txt", "cannot read")]
    public void ABadCommandLineEndsWithCode2AndSaysWhy(string line, string message)
    {
        var run = DesktopProcess.Run(line.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StdErr);
    }
}
