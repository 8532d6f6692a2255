using Tobrelle.Desktop.Platform;
using Tobrelle.Desktop.Rendering;
using Xunit.Abstractions;

namespace Tobrelle.Desktop.Tests;

/// <summary>The real executable in a real window (a virtual display when none is there).</summary>
[Collection("Window")]
public class WindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    static void AssertNear((byte R, byte G, byte B, byte A) pixel, Engine.Core.Color expected, string where)
    {
        var e = RaylibRenderer.ToRaylib(expected);
        int d = Math.Abs(pixel.R - e.R) + Math.Abs(pixel.G - e.G) + Math.Abs(pixel.B - e.B);
        Assert.True(d <= 12, $"{where}: expected about ({e.R},{e.G},{e.B}), got ({pixel.R},{pixel.G},{pixel.B})");
    }

    [Fact]
    public void TheTitleSceneScreenshotShowsItsColorsWhereTheyBelong()
    {
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        string shot = dir.File("title.png");
        string script = dir.Write("shot.script", $"frames 20\nscreenshot {shot}\n");
        var run = DesktopProcess.Run(["--window", "270x480", "--data-dir", dir.File("data"), "--scene", TitleScene.Name, "--script", script], display.Display);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");

        var png = PngImage.Load(shot);
        Assert.Equal((270, 480), (png.Width, png.Height));
        AssertNear(png[135, 240], TitleScene.BandColor, "middle of the band");
        AssertNear(png[10, 240], TitleScene.BandColor, "left end of the band");
        AssertNear(png[135, 60], TitleScene.BackgroundColor, "upper background");
        AssertNear(png[135, 440], TitleScene.BackgroundColor, "lower background");
        // the title's letters: light pixels in the title's strip
        int light = 0;
        for (int y = 120; y < 182; y++)
            for (int x = 0; x < 270; x++)
                if (png[x, y].R > 200 && png[x, y].G > 200 && png[x, y].B > 200)
                    light++;
        Assert.True(light > 200, $"only {light} light pixels where the title should be");
    }

    [Fact]
    public void TheGameStartsInAWindowAndDrawsSomething()
    {
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        string shot = dir.File("start.png");
        string script = dir.Write("shot.script", $"wait 1\nscreenshot {shot}\nquit\n");
        var run = DesktopProcess.Run(["--window", "360x640", "--seed", "3", "--data-dir", dir.File("data"), "--script", script], display.Display);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");

        var png = PngImage.Load(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        Assert.True(png.DistinctColors() > 8, "the picture is nearly blank");
        Assert.True(png.DominantShare() < 0.97, "one color covers the whole window");
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "window.json")));
        // no sound card here: one line says so, and the sound library's own complaints stay out of the way
        Assert.Contains("playing silently", run.StdErr);
        Assert.DoesNotContain("ALSA lib", run.StdErr);
    }

    [Fact]
    public void WithASoundDeviceTheGamePlaysThroughIt()
    {
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        // the sound library's null device: takes the sound and drops it, so the real playback path runs
        string alsa = dir.Write("asound.conf", "pcm.!default { type null }\n");
        string script = dir.Write("play.script", "wait 1.5\nquit\n");
        var run = DesktopProcess.Run(["--window", "270x480", "--data-dir", dir.File("data"), "--script", script], display.Display, alsaConfig: alsa);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.DoesNotContain("silently", run.StdErr);
        string log = string.Concat(Directory.GetFiles(Path.Combine(dir.File("data"), "logs")).Select(File.ReadAllText));
        Assert.DoesNotContain("Audio", log);
    }
}
