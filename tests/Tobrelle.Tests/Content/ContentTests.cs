/*
 * Checks the committed pictures and sounds against what the game's content needs: sizes, opacity,
 * nine-slice borders, audio format, loudness, clean music loops and total size. The lists of paths
 * are built from the theme names, and the files are decoded through ContentFiles, so a damaged
 * file fails here as well as a missing one. Another test reads the catalogue in docs/content.md
 * and looks for a file behind each path it names. Levels are computed from samples in the range -1
 * to 1, where 0 dBFS is an amplitude of 1.
 */
using System.Text.RegularExpressions;

namespace Tobrelle.Tests.Content;

public class ContentTests
{
    private static string Png(string path) => Path.Combine(ContentFiles.ContentDir, path + ".png");
    private static string Wav(string path) => Path.Combine(ContentFiles.ContentDir, path + ".wav");

    /// <summary>
    /// Paths are relative to the content folder and have no extension, which Png adds. The
    /// arguments are path, width and height, in the order the theory takes them.
    /// </summary>
    public static IEnumerable<object[]> PicturesWithSize()
    {
        foreach (var t in ContentFiles.Themes)
        {
            yield return [$"GameScene/Sprites/{t}/GameplayBackground", 1080, 1920];
            yield return [$"GameScene/Sprites/{t}/CellClosed", 128, 128];
            yield return [$"GameScene/Sprites/{t}/EmojiHappy", 256, 256];
            yield return [$"GameScene/Sprites/{t}/Win", 768, 768];
            yield return [$"CampaignScene/Sprites/Sections/{t}", 1080, 1920];
        }
        yield return ["GameScene/Sprites/General/GridCellOpen", 128, 128];
        yield return ["GameScene/Sprites/General/GridCellFlag", 128, 128];
        yield return ["General/Sprites/SettingsMenu/ButtonOn", 200, 104];
        yield return ["General/Sprites/SettingsMenu/ButtonOff", 200, 104];
        yield return ["MainMenuScene/Sprites/Background", 1080, 1920];
        foreach (var icon in new[] { "Settings", "Back", "Close", "Flag", "Shovel", "Mine", "Clock", "Star", "StarEmpty", "Lock", "Play", "Stats", "Help", "Music", "Sound", "Vibration", "Bell", "Sparkle", "Eye", "Retry", "Home", "Ad", "Infinity", "Trophy", "Check", "Arrow", "Hand", "Plus", "Minus" })
            yield return ["General/Sprites/Icons/" + icon, 128, 128];
    }

    [Theory]
    [MemberData(nameof(PicturesWithSize))]
    public void Picture_exists_with_its_size(string path, int width, int height)
    {
        var png = ContentFiles.ReadPng(Png(path));
        Assert.Equal((width, height), (png.Width, png.Height));
    }

    [Fact]
    public void Every_picture_decodes_and_is_not_blank()
    {
        var files = Directory.GetFiles(ContentFiles.ContentDir, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var png = ContentFiles.ReadPng(f);
            bool anyVisible = false;
            // Alpha is the fourth byte of each pixel, at 3, 7, 11 and so on; the loop stops at the
            // first visible pixel.
            for (int i = 3; i < png.Rgba.Length && !anyVisible; i += 4) anyVisible = png.Rgba[i] > 0;
            Assert.True(anyVisible, $"{f} is fully transparent");
        }
    }

    [Fact]
    public void Backgrounds_are_opaque()
    {
        foreach (var t in ContentFiles.Themes)
        {
            var png = ContentFiles.ReadPng(Png($"GameScene/Sprites/{t}/GameplayBackground"));
            for (int i = 3; i < png.Rgba.Length; i += 4) Assert.Equal(255, png.Rgba[i]);
        }
    }

    [Theory]
    [InlineData("General/Sprites/UI/Panel", 40)]
    [InlineData("General/Sprites/UI/Button", 48)]
    [InlineData("General/Sprites/UI/Shadow", 48)]
    [InlineData("GameScene/Sprites/General/TopBar", 60)]
    public void Nine_slice_pictures_carry_a_border_that_fits(string path, int border)
    {
        // The border is stored beside the picture under its full name plus .json, as in
        // Panel.png.json.
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Png(path) + ".json"));
        Assert.Equal(border, json.RootElement.GetProperty("border").GetInt32());
        var png = ContentFiles.ReadPng(Png(path));
        // The two borders must leave at least one pixel between them in both directions: a border
        // of 40 needs a shorter side of 81 or more.
        Assert.True(2 * border < Math.Min(png.Width, png.Height), $"{path}: border {border} leaves no centre in {png.Width}x{png.Height}");
    }

    /// <summary>
    /// Gives nine sounds for each theme and then the shared ones, again without extension.
    /// </summary>
    public static IEnumerable<object[]> ThemeSounds()
    {
        foreach (var t in ContentFiles.Themes)
        {
            foreach (var n in new[] { "Background", "Win", "Lose", "Shovel/Shovel1", "Shovel/Shovel2", "Shovel/Shovel3", "Flag/Flag1", "Flag/Flag2", "Flag/Flag3" })
                yield return [$"GameScene/Audio/{t}/{n}"];
        }
        foreach (var n in new[] { "ButtonClick", "BackButtonClick", "MenuSlideUp", "SettingsOn", "SettingsOff", "MineHit", "Countdown", "MenuMusic" })
            yield return ["General/Audio/" + n];
    }

    [Theory]
    [MemberData(nameof(ThemeSounds))]
    public void Sound_is_mono_16_bit_and_peaks_below_minus_3_dBFS(string path)
    {
        var wav = ContentFiles.ReadWav(Wav(path));
        Assert.Equal((22050, 1, 16), (wav.Rate, wav.Channels, wav.Bits));
        Assert.NotEmpty(wav.Samples);
        float peak = wav.Samples.Max(MathF.Abs);
        // Silence needs its own check: the logarithm of 0 is minus infinity, which would pass the
        // limit below.
        Assert.True(peak > 0.01f, $"{path} is silent");
        // A level of -3 dBFS is an amplitude of about 0.708.
        Assert.True(20 * MathF.Log10(peak) <= -3f, $"{path} peaks at {20 * MathF.Log10(peak):0.0} dBFS");
    }

    [Theory]
    [InlineData("GameScene/Audio/Fire/Background")]
    [InlineData("GameScene/Audio/Water/Background")]
    [InlineData("GameScene/Audio/Earth/Background")]
    [InlineData("GameScene/Audio/Air/Background")]
    [InlineData("General/Audio/MenuMusic")]
    public void Music_loops_without_a_click_and_sits_below_the_effects(string path)
    {
        var x = ContentFiles.ReadWav(Wav(path)).Samples;
        float seconds = x.Length / 22050f;
        // The lower bound also guarantees enough samples for the two half-second spans taken
        // below.
        Assert.InRange(seconds, 16f, 30f);
        // the jump from the last sample back to the first must look like any other step of the signal
        double meanStep = 0;
        // Neighbouring array entries are neighbouring moments only in mono; the sound theory above
        // checks that for these same files.
        for (int i = 1; i < x.Length; i++) meanStep += Math.Abs(x[i] - x[i - 1]);
        meanStep /= x.Length - 1;
        float seam = Math.Abs(x[0] - x[^1]);
        // The small constant leaves room for very quiet signals; a mean step of 0.01 allows a seam
        // of 0.031.
        Assert.True(seam <= 3 * meanStep + 1e-3, $"{path}: seam jump {seam:0.0000} against a mean step of {meanStep:0.0000}");
        // and the second the loop ends in must lead into its start the way the rest of it does: compare the
        // level of the last and first half seconds so a fade or a gap at the seam shows
        int half = 11025;
        float head = Rms(x.AsSpan(0, half)), tail = Rms(x.AsSpan(x.Length - half, half));
        // A factor of 3 either way is about 9.5 dB.
        Assert.InRange(head / tail, 0.33f, 3f);
        float peakDb = 20 * MathF.Log10(x.Max(MathF.Abs));
        Assert.True(peakDb <= -6f, $"{path}: music peaks at {peakDb:0.0} dBFS");
        float rmsDb = 20 * MathF.Log10(Rms(x));
        // Roughly 0.04 to 0.16 as a linear level, so the music is neither inaudible nor dense
        // enough to drown the effects.
        Assert.InRange(rmsDb, -28f, -16f);
    }

    [Fact]
    public void Every_path_in_the_content_catalogue_exists()
    {
        string doc = File.ReadAllText(Path.Combine(ContentFiles.RepoRoot, "docs", "content.md"));
        var roots = new[] { "GameScene/", "General/", "MainMenuScene/", "CampaignScene/" };
        var missing = new List<string>();
        int checkedPaths = 0;
        // Takes only backticked words of letters, digits and slashes, so names with a dot, dash or
        // space are passed over.
        foreach (Match m in Regex.Matches(doc, "`([A-Za-z0-9/]+)`"))
        {
            string p = m.Groups[1].Value;
            // Folders, prefabs and words outside the content roots have no single picture or sound
            // to look for.
            if (!roots.Any(p.StartsWith) || p.EndsWith('/') || p.Contains("/Prefabs/")) continue;
            // A lone T stands for the theme name: GameScene/Sprites/T/Win becomes four paths, and
            // a name ending in UnlockedT ends in UnlockedFire and so on. The lookarounds keep the
            // slashes and leave words such as Trophy alone.
            var variants = p.Contains("/T/") || p.EndsWith("/T") || p.EndsWith("UnlockedT")
                ? ContentFiles.Themes.Select(t => Regex.Replace(p, "(?<=/)T(?=/|$)|(?<=Unlocked)T$", t))
                : [p];
            foreach (var v in variants)
            {
                checkedPaths++;
                // Either a picture or a sound satisfies the entry, since the catalogue path has no
                // extension.
                if (!File.Exists(Png(v)) && !File.Exists(Wav(v))) missing.Add(v);
            }
        }
        // Guards against passing on nothing if the document's layout changes; theme variants are
        // counted singly.
        Assert.True(checkedPaths > 50, $"only {checkedPaths} paths found in docs/content.md");
        Assert.Empty(missing);
    }

    [Fact]
    public void Content_stays_small()
    {
        // Counts files of all types, including the .json files beside the pictures.
        long total = Directory.GetFiles(ContentFiles.ContentDir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 25L * 1024 * 1024, $"content is {total / 1048576.0:0.0} MB");
    }

    /// <summary>
    /// The sum is kept in double because adding hundreds of thousands of small squares in float
    /// would lose precision. An empty span gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return (float)Math.Sqrt(s / x.Length);
    }
}
