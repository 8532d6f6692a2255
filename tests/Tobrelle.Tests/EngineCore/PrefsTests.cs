/*
 * Checks the preference store from typed reads in memory to the JSON file in the data folder.
 * Setting a value changes memory first; the end of a frame or a pause writes it out, and a newly
 * built runtime reads it back. Tests that plant their own file dispose the fixture's runtime
 * first, then build another over the same folders so that it loads the planted content.
 */
using System.Text.Json;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public class PrefsTests : IDisposable
{
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    private string PrefsFile => Path.Combine(f.DataDir, "prefs.json");

    [Fact]
    public void Values_are_typed_and_defaults_apply()
    {
        Prefs.SetInt("Level", 7);
        Prefs.SetFloat("Best", 12.5f);
        Prefs.SetString("Name", "Ada");
        Assert.Equal(7, Prefs.GetInt("Level"));
        Assert.Equal(12.5f, Prefs.GetFloat("Best"));
        Assert.Equal("Ada", Prefs.GetString("Name"));
        Assert.Equal(3, Prefs.GetInt("Missing", 3));
        // "Best" is held as a float, so an integer read treats it as absent and gives the default
        // 0 instead of converting 12.5.
        Assert.Equal(0, Prefs.GetInt("Best"));
        Assert.True(Prefs.HasKey("Best"));
        Prefs.DeleteKey("Best");
        Assert.False(Prefs.HasKey("Best"));
        // JSON has no number for NaN, so the value is refused when set and not later when the file
        // is written.
        Assert.Throws<ArgumentOutOfRangeException>(() => Prefs.SetFloat("Bad", float.NaN));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame_in_the_documented_shape()
    {
        Prefs.SetInt("IsTutorialDone", 1);
        Prefs.SetFloat("Volume", 0.25f);
        Prefs.SetString("Stat", "12");
        Assert.False(File.Exists(PrefsFile));
        f.Frames(1);
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(1, doc.RootElement.GetProperty("Int").GetProperty("IsTutorialDone").GetInt32());
        Assert.Equal(0.25f, doc.RootElement.GetProperty("Float").GetProperty("Volume").GetSingle());
        Assert.Equal("12", doc.RootElement.GetProperty("Text").GetProperty("Stat").GetString());
        // A leftover temporary file would mean that the write did not finish its clean-up.
        Assert.Empty(Directory.GetFiles(f.DataDir, "*.tmp"));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        Prefs.SetInt("A", 5);
        Prefs.SetString("Ünïcode", "\"quoted\"\n");
        // No frame has run yet, so this pause is what puts the values on disk before a second
        // runtime opens the same folder.
        f.Runtime.Pause(true);
        using var again = new GameRuntime(new EngineOptions { DataDir = f.DataDir, ContentDir = f.ContentDir });
        Assert.Equal(5, Prefs.GetInt("A"));
        Assert.Equal("\"quoted\"\n", Prefs.GetString("Ünïcode"));
    }

    [Fact]
    public void A_write_that_keeps_failing_is_retried_after_a_delay_not_every_frame()
    {
        // The data folder becomes a plain file: every write fails until it is a folder again.
        Directory.Delete(f.DataDir, recursive: true);
        File.WriteAllText(f.DataDir, "not a folder");
        try
        {
            Prefs.SetInt("A", 1);
            f.Frames(30);
            // Thirty frames pass with a change waiting, yet one message is logged; a retry on each
            // frame would log about thirty. The value stays readable from memory meanwhile.
            Assert.Single(Log.Lines, l => l.Contains("Preferences could not be written"));
            Assert.Equal(1, Prefs.GetInt("A"));
        }
        finally
        {
            // The folder has to be back before the pause below, or that write would fail as well.
            File.Delete(f.DataDir);
            Directory.CreateDirectory(f.DataDir);
        }
        // Pause writes at once, whatever the delay.
        f.Runtime.Pause(true);
        Assert.Contains("\"A\":1", File.ReadAllText(PrefsFile));
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, text where a number belongs, a
    /// number above the int maximum of 2147483647, and a section that is not an object. A single
    /// bad entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Int\":{\"A\":\"text\"}}")]
    [InlineData("{\"Int\":{\"A\":99999999999}}")]
    [InlineData("{\"Int\":5}")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        f.Runtime.Dispose();
        File.WriteAllText(PrefsFile, content);
        using var rt = new GameRuntime(new EngineOptions { DataDir = f.DataDir, ContentDir = f.ContentDir });
        Assert.False(Prefs.HasKey("A"));
        // The damaged content is kept byte for byte under a new name, which leaves prefs.json free
        // for the write that follows.
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".bad"));
        Prefs.SetInt("B", 2);
        rt.Step(0.016f);
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement.GetProperty("Int").GetProperty("B").GetInt32());
    }

    /// <summary>
    /// Absent Float and Text sections count as empty, not as damage, so no .bad file appears.
    /// </summary>
    [Fact]
    public void A_file_with_only_some_sections_loads()
    {
        f.Runtime.Dispose();
        File.WriteAllText(PrefsFile, "{\"Int\":{\"A\":1}}");
        using var rt = new GameRuntime(new EngineOptions { DataDir = f.DataDir, ContentDir = f.ContentDir });
        Assert.Equal(1, Prefs.GetInt("A"));
        Assert.False(File.Exists(PrefsFile + ".bad"));
    }
}
