/*
 * Runs the game as a process of its own and judges it from outside, by its exit code, standard
 * error, data folder and screenshots. Each test makes a temporary folder, writes a command script
 * there, and reads the results once DesktopProcess.Run has returned. The board test also plants a
 * save beforehand and has the scene dumped, so that it knows where in the picture to look. Without
 * a display a test prints the reason and returns, which counts as a pass.
 */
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
        // The differences of the three channels are added up and alpha is ignored: 4 off in each
        // channel still passes, 13 off in one does not.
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
        // The picture has the window's own size, so the points below are window pixels: x 135 is
        // half of 270 and y 240 half of 480.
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
        // White letters on the background blend into it at their edges; a glyph drawn as an opaque box (its clear
        // part read as black) would show pixels darker than the background.
        var bg = RaylibRenderer.ToRaylib(TitleScene.BackgroundColor);
        int dark = 0;
        for (int y = 120; y < 182; y++)
            for (int x = 0; x < 270; x++)
                if (png[x, y].R + png[x, y].G + png[x, y].B < bg.R + bg.G + bg.B - 12)
                    dark++;
        Assert.True(dark == 0, $"{dark} pixels of the title's strip are darker than the background");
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
        // Many colors in one small corner would pass the check above; here other colors must fill
        // over 3 percent, about 6,900 of the 230,400 pixels.
        Assert.True(png.DominantShare() < 0.97, "one color covers the whole window");
        // The folder was new, so a window.json in it can only come from this run.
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
        // GetFiles throws when the logs folder is missing, so the run must also have created it.
        string log = string.Concat(Directory.GetFiles(Path.Combine(dir.File("data"), "logs")).Select(File.ReadAllText));
        Assert.DoesNotContain("Audio", log);
    }
    // A square of uncovered cells with mines among them (half flagged) and the covered ring around it, as an
    // Infinite game's save.
    static void WriteWideBoardSave(string path, int side)
    {
        // A fixed seed places the same mines on every run. The set drops repeated positions, so
        // the loop ends with exactly side * side / 8 mines: 612 for a side of 70.
        var rng = new Random(5);
        var mines = new HashSet<(int, int)>();
        while (mines.Count < side * side / 8)
            mines.Add((rng.Next(side), rng.Next(side)));
        // Counts the mines around a cell, 0 to 8. Positions off the board are never in the set, so
        // edge cells need no bounds check.
        int Count(int x, int y)
        {
            int n = 0;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if ((dx, dy) != (0, 0) && mines.Contains((x + dx, y + dy)))
                        n++;
            return n;
        }
        var cells = new List<string>();
        int revealed = 0, flags = 0;
        // From -1 to side inclusive, the loops take in the ring: a side of 70 gives 72 × 72 =
        // 5,184 cells, 284 of them ring.
        for (int y = -1; y <= side; y++)
            for (int x = -1; x <= side; x++)
            {
                bool inside = x >= 0 && y >= 0 && x < side && y < side;
                bool mine = mines.Contains((x, y));
                // A mine at an even x + y is flagged, so one at (3, 5) is and one at (3, 4) stays
                // covered; ring cells are never mines and fall through to Closed.
                var state = mine && (x + y) % 2 == 0 ? ECellState.Flag : inside && !mine ? ECellState.Empty : ECellState.Closed;
                bool open = inside && !mine;
                revealed += open ? 1 : 0;
                flags += state == ECellState.Flag ? 1 : 0;
                cells.Add(SaveFormat.InfiniteCellJson(x, y, mine, state, open, open ? Count(x, y) : 0));
            }
        var summary = SaveFormat.InfiniteBoardSummaryJson(0, 0, mines.Count, revealed, true, flags, side, side, -1, -1);
        SaveFile.WriteAtomically(path, SaveFormat.Serialize(InfinityPersistentDataManager.BuildGameData(
            0, ELevelTheme.Water, ELevelMode.Infinite, 0f, 600f, false, summary, cells)));
    }

    [Fact]
    public void ABoardOfThousandsOfCellsAtItsWidestZoomShowsEveryNumberInView()
    {
        // Thousands of quads a frame: the frame reaches the GL in several hand-overs, and none may be lost.
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"Int":{"IsTutorialDone":1},"Float":{},"Text":{}}""");
        WriteWideBoardSave(Path.Combine(data, "save.json"), 70);
        string shot = dir.File("wide.png"), dump = dir.File("wide.json");
        // The dump follows the screenshot with no wait between them, so that its rectangles match
        // the pixels in the picture.
        string script = dir.Write("wide.script", $"wait 2\nkey 0\nwait 0.5\nscreenshot {shot}\ndump {dump}\n");
        var run = DesktopProcess.Run(["--window", "540x960", "--seed", "1", "--data-dir", data, "--script", script], display.Display);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");

        var png = PngImage.Load(shot);
        using var scene = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var zone = RectOf(scene.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "PlayZone"));
        var numbered = new List<Rect>();
        var blank = new List<Rect>();
        foreach (var o in scene.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Only uncovered cells count; flagged and covered ones are passed over. The conditions
            // run left to right, so cell is set whenever State is read.
            if (!o.GetProperty("name").GetString()!.StartsWith("Cell[", StringComparison.Ordinal)
                || !o.GetProperty("fields").TryGetProperty("InfinityCell", out var cell) || cell.GetProperty("State").GetString() != "Empty")
                continue;
            var r = RectOf(o);
            // A cell cut by the zone's edge is left out, as part of its number may be hidden.
            if (r.X < zone.X || r.Y < zone.Y || r.XMax > zone.XMax || r.YMax > zone.YMax)
                continue;
            (cell.GetProperty("NearbyMineCount").GetInt32() > 0 ? numbered : blank).Add(r);
        }
        // With empty lists the checks below would pass without looking at anything, hence these
        // minimums.
        Assert.True(numbered.Count > 1500 && blank.Count > 100, $"{numbered.Count} numbered and {blank.Count} blank cells in view");

        // An uncovered cell's own colour, from the middle of the blank ones; a number's pixels stand out from it.
        var middles = blank.Select(r => png[(int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2)]).ToList();
        var ground = (R: Median(middles.Select(p => p.R)), G: Median(middles.Select(p => p.G)), B: Median(middles.Select(p => p.B)));
        int StandingOut(Rect r)
        {
            // Counts pixels whose channel differences from the ground add up to more than 90. Two
            // pixels on each side are skipped to keep the cell's border out: a cell from x 20 to
            // 30 is read from 22 to 27.
            int n = 0;
            for (int y = (int)r.Y + 2; y < (int)r.YMax - 2; y++)
                for (int x = (int)r.X + 2; x < (int)r.XMax - 2; x++)
                {
                    var p = png[x, y];
                    if (Math.Abs(p.R - ground.R) + Math.Abs(p.G - ground.G) + Math.Abs(p.B - ground.B) > 90)
                        n++;
                }
            return n;
        }
        // Both checks use the same limit: a numbered cell needs at least 4 such pixels, a blank
        // one may have at most 3.
        var missing = numbered.Where(r => StandingOut(r) < 4).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {numbered.Count} numbers not drawn, the first at {missing.FirstOrDefault()}");
        Assert.All(blank, r => Assert.True(StandingOut(r) < 4, $"a blank cell at {r} shows something"));
    }

    static Rect RectOf(System.Text.Json.JsonElement o)
    {
        var r = o.GetProperty("rect");
        return new Rect(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    /// <summary>
    /// The middle value after sorting, the upper of the two for an even count: 10, 20, 30, 40 gives
    /// 30. An empty sequence throws, which the minimum of blank cells rules out.
    /// </summary>
    static int Median(IEnumerable<byte> values)
    {
        var v = values.OrderBy(b => b).ToList();
        return v[v.Count / 2];
    }
}
