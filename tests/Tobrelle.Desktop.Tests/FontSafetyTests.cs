/*
 * Follows a damaged font along the whole way it could take to the renderer. The first tests hand
 * damaged and installed fonts straight to the file check, the next ones let the locator choose
 * among good and bad files in a temporary folder, and the last starts the real game and looks for
 * text in a screenshot. At each stage a bad file must be passed over with a single log line, and a
 * usable font must still be found.
 */
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// A damaged font never reaches the renderer: it is skipped with one line and the next font (or the
/// built-in one) is used, whether it was given with --font or found among the system fonts.
/// </summary>
[Collection("Window")]
public class FontSafetyTests(VirtualDisplay display, ITestOutputHelper output)
{
    public static IEnumerable<object[]> Kinds() => DamagedFonts.Kinds.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindOfDamageIsFoundBeforeTheRendererSeesIt(string kind)
    {
        if (DamagedFonts.SourceFont() is not string source)
        {
            output.WriteLine("SKIPPED: no TrueType font on this machine to damage");
            return;
        }
        var damaged = DamagedFonts.Make(File.ReadAllBytes(source), kind);
        Assert.NotNull(FontFileCheck.Problem(damaged));
    }

    [Fact]
    public void EveryFontOfThisMachinePassesTheCheck()
    {
        // Folders that do not exist are dropped first, because enumerating one would throw. A
        // machine without fonts gives an empty list, which passes.
        var fonts = FontLocator.FontFolders().Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.ttf", SearchOption.AllDirectories)).ToList();
        output.WriteLine($"{fonts.Count} fonts");
        Assert.All(fonts, f =>
        {
            FontFileCheck.Read(f, out string? problem);
            Assert.Null(problem);
        });
    }

    /// <summary>
    /// Creates a named pipe; .NET's file classes have no call for it. It returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo(string path, uint mode);

    [Fact]
    public void ADamagedSystemFontIsSkippedWithOneLineForTheNextOne()
    {
        if (DamagedFonts.SourceFont() is not string source)
        {
            output.WriteLine("SKIPPED: no TrueType font on this machine to damage");
            return;
        }
        using var dir = new TempFolder();
        // The best family damaged, the next one a pipe, the third good.
        string best = Path.Combine(dir.Path, "fonts", "Inter-Regular.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        File.WriteAllBytes(best, DamagedFonts.Make(File.ReadAllBytes(source), "contour end points huge"));
        // 0x1B6 is octal 0666, read and write for everyone before the umask. Opening a pipe for
        // reading waits until someone writes to it, so the locator must recognise it before it
        // tries to read.
        Assert.Equal(0, MkFifo(Path.Combine(dir.Path, "fonts", "NotoSans-Regular.ttf"), 0x1B6));
        string good = Path.Combine(dir.Path, "fonts", "nested", "DejaVuSans.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(good)!);
        File.Copy(source, good);

        var log = new StringWriter();
        // The folder is the only source of candidates: no font is given and fc-match is off, so
        // the fonts installed on the machine cannot change the result.
        string? found = FontLocator.Find(null, () => [Path.Combine(dir.Path, "fonts")], useFcMatch: false, log: log)?.Path;

        Assert.Equal(good, found);
        var lines = log.ToString().Trim().Split('\n');
        // One line for the damaged file and one for the pipe, in the order they were tried; the
        // font that is chosen adds none.
        Assert.Equal(2, lines.Length);
        Assert.Contains("skipping the font " + best, lines[0]);
        Assert.Contains("NotoSans-Regular.ttf", lines[1]);
        Assert.Contains("not a regular file", lines[1]);
    }

    [Fact]
    public void WithOnlyDamagedFontsTheBuiltInFontIsUsed()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "DejaVuSans.ttf"), "not a font");
        var log = new StringWriter();
        Assert.Null(FontLocator.Find(Path.Combine(dir.Path, "DejaVuSans.ttf"), () => [dir.Path], useFcMatch: false, log: log));
        // one line for the file, though it was both given and found
        Assert.Single(log.ToString().Trim().Split('\n'));
    }

    /// <summary>
    /// Counts nearly white pixels, with each channel above 200, in rows 120 to 181 of the
    /// screenshot, the band where the title's text is looked for.
    /// </summary>
    static int LightPixels(string png)
    {
        var image = PngImage.Load(png);
        int light = 0;
        for (int y = 120; y < 182; y++)
            for (int x = 0; x < image.Width; x++)
                if (image[x, y].R > 200 && image[x, y].G > 200 && image[x, y].B > 200)
                    light++;
        return light;
    }

    [Theory]
    [InlineData("by option")]
    [InlineData("among the system fonts")]
    public void TheGameStartsAndDrawsTextWithADamagedFont(string how)
    {
        if (display.Skip(output.WriteLine))
            return;
        if (DamagedFonts.SourceFont() is not string source)
        {
            output.WriteLine("SKIPPED: no TrueType font on this machine to damage");
            return;
        }
        using var dir = new TempFolder();
        // The damage that made the font loader spin for ever; the other kinds crashed it outright.
        var damaged = DamagedFonts.Make(File.ReadAllBytes(source), "contour end points huge");
        string shot = dir.File("title.png");
        // Twenty frames run before the picture is taken, and the script's end also ends the game.
        string script = dir.Write("shot.script", $"frames 20\nscreenshot {shot}\n");
        var args = new List<string> { "--window", "270x480", "--data-dir", dir.File("data"), "--scene", TitleScene.Name, "--script", script };
        Dictionary<string, string?>? env = null;
        string damagedPath;
        if (how == "by option")
        {
            damagedPath = dir.File("damaged.ttf");
            File.WriteAllBytes(damagedPath, damaged);
            args.AddRange(["--font", damagedPath]);
        }
        else
        {
            // The first folder searched is the player's own font folder: the best family is there, damaged.
            damagedPath = Path.Combine(dir.Path, "home", ".local", "share", "fonts", "Inter-Regular.ttf");
            Directory.CreateDirectory(Path.GetDirectoryName(damagedPath)!);
            File.WriteAllBytes(damagedPath, damaged);
            env = new() { ["HOME"] = Path.Combine(dir.Path, "home") };
        }
        // A loader that spins on the damage cannot hang the tests: Run kills the process after its
        // default 120 seconds and throws.
        var run = DesktopProcess.Run(args, display.Display, environment: env);
        output.WriteLine(run.StdErr);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // The message must name this very path, which shows that the damaged file was really
        // tried; without that, the text check below could pass on a font that was never in
        // question.
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("skipping the font " + damagedPath));
        // At a width of 270 the band holds 62 * 270 = 16,740 pixels. More than 200 light ones are
        // taken as drawn text, so the test does not depend on which font was used instead.
        Assert.True(LightPixels(shot) > 200, "the title's text was not drawn");
    }
}
