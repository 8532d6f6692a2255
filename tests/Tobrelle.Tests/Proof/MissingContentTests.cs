/*
 * Runs the game against copies of its content folder with files removed or overwritten, then
 * checks the log, the active scene and what is on screen. Each test damages its ContentCopy before
 * it starts a GameHarness on that folder, so the game never sees the intact version. Preferences
 * are set before the scene is loaded, and taps are followed by waits so the game can react. The
 * using declarations are disposed in reverse order, so the harness closes before its content
 * folder is deleted. The shared "Game" collection keeps these tests from running in parallel,
 * which matters because they read static state such as Prefs and GameplayManager.GameGridMap.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Proof;

/// <summary>
/// A copy of the game's content with files missing or damaged: the game logs each once and plays on with
/// silence or a plain picture; a level it cannot read is refused on the map with one line, never an empty board.
/// </summary>
[Collection("Game")]
public sealed class MissingContentTests
{
    /// <summary>A private copy of content/ that a test may damage.</summary>
    private sealed class ContentCopy : IDisposable
    {
        /// <summary>
        /// The GUID gives each copy its own folder, so damage done by one test cannot reach
        /// another.
        /// </summary>
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "tobrelle-content-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Copies the whole tree, keeping relative paths, so the source content is only read.
        /// </summary>
        public ContentCopy()
        {
            var source = GameHarness.FindContentDir();
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Dir, Path.GetRelativePath(source, file));
                // File.Copy does not create folders. This call also makes Dir itself, and does
                // nothing when the folder already exists.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        /// <summary>
        /// Returns the same instance, so a chained call in a using declaration still disposes this
        /// copy. File.Delete is silent when the file does not exist, so a mistyped name leaves the
        /// content whole.
        /// </summary>
        public ContentCopy Without(string relative)
        {
            File.Delete(Path.Combine(Dir, relative));
            return this;
        }

        public ContentCopy With(string relative, string text)
        {
            // Replaces the whole file if it exists; the text is written as UTF-8 without a
            // byte-order mark.
            File.WriteAllText(Path.Combine(Dir, relative), text);
            return this;
        }

        public void Dispose()
        {
            // An IOException, such as a file still being open, leaves the temp folder behind
            // instead of failing the test.
            try { Directory.Delete(Dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Counts log lines, not occurrences: a line holding the text twice adds one.
    /// </summary>
    private static int Count(GameHarness h, string text) => h.Log.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Without_the_click_sound_the_menu_buttons_still_start_a_game_with_sound_on()
    {
        using var content = new ContentCopy().Without("General/Audio/ButtonClick.wav");
        using var h = new GameHarness(contentDir: content.Dir);
        // Sound has to be on, or the missing click might never be asked for and the count below
        // would prove nothing.
        h.Prefs("IsTutorialDone", 1).Prefs("SoundEnabled", 1);
        h.Load(MainMenuManager.SceneName);
        h.Wait(0.5f);

        h.Tap("PlayButton");
        h.Wait(0.4f);
        Assert.True(MenuFixtures.Shown("GameModeSelectionMenu"));
        h.Tap("ClassicButton");
        h.Wait(1f);

        Assert.Equal(GameplayManager.SceneName, h.Runtime.ActiveSceneName);
        Assert.NotNull(GameplayManager.GameGridMap);
        // Said once, however often the sound was asked for.
        Assert.Equal(1, Count(h, "Missing sound resource 'General/Audio/ButtonClick'"));
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_any_sound_file_a_whole_game_plays_through_its_buttons()
    {
        using var content = new ContentCopy();
        // ToList finishes the listing before the first delete, so the folder is not changed while
        // it is being enumerated.
        foreach (var f in Directory.EnumerateFiles(content.Dir, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".wav") || f.EndsWith(".ogg")).ToList())
            File.Delete(f);
        using var h = new GameHarness(contentDir: content.Dir);
        h.Prefs("IsTutorialDone", 1).Prefs("SoundEnabled", 1).Prefs("MusicEnabled", 1).Prefs("NoMineOnFirstRevealEnabled", 1);
        h.Load(MainMenuManager.SceneName);
        h.Wait(0.5f);
        h.Tap("PlayButton");
        h.Wait(0.4f);
        h.Tap("ClassicButton");
        h.Wait(1f);
        var map = GameplayManager.GameGridMap!;
        // Cells is indexed by row, then column; halving both sizes picks a middle cell, for
        // example [4][4] on a 9 by 9 board.
        h.Tap(map.Cells[map.Height / 2][map.Width / 2].GameObject.Name);
        h.Wait(0.5f);
        Assert.True(map.RevealedCellCount > 0);

        // Back brings up the exit question, whose yes button leads to the menu, so the way out is
        // also played without sound.
        h.Key(Key.Back);
        h.Wait(0.5f);
        h.Tap("ExitGameYesButton");
        h.Wait(1f);
        Assert.Equal(MainMenuManager.SceneName, h.Runtime.ActiveSceneName);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("not a board")]
    public void A_campaign_level_that_cannot_be_read_is_refused_on_the_map_in_one_line(string how)
    {
        using var content = new ContentCopy();
        // The damaged text stops right after a colon, so it is not valid JSON. The last case takes
        // the "duplicate cell" save and widens each byte to one char, so 0x7B becomes '{'; bytes
        // below 0x80 are written back unchanged.
        if (how == "missing") content.Without("CampaignLevels/7.json");
        else if (how == "damaged") content.With("CampaignLevels/7.json", "{\"IsInfiniteScene\":true,\"GridMapDataJSON\":");
        else content.With("CampaignLevels/7.json", HostileFiles.NastySaves().First(c => c.Name == "duplicate cell").Bytes.Aggregate("", (s, b) => s + (char)b));
        using var h = new GameHarness(contentDir: content.Dir);
        // A progress of 8 lies beyond both levels tapped here, 7 and 6.
        h.Prefs("IsTutorialDone", 1).Prefs("SoundEnabled", 1).Prefs("CampaignLevelProgress", 8);
        h.Load(CampaignSceneManager.SceneName);
        h.Frames(2);

        h.Tap("L7");
        h.Wait(0.4f);
        h.Tap("LevelStartButton");
        h.Wait(0.5f);

        Assert.Equal(CampaignSceneManager.SceneName, h.Runtime.ActiveSceneName);
        var notice = GameObject.FindIncludingHidden(StorageNotice.ObjectName)!.GetComponent<StorageNotice>()!;
        Assert.True(notice.IsShown);
        Assert.Equal("Level 7 can't be opened: its level file is missing or damaged.", notice.Label!.Value);
        // A refused start must not be counted as a play.
        Assert.Equal(0, Prefs.GetInt("Level7TimesPlayed"));
        // In the other two cases the file exists, so only its content is at fault and no missing
        // line is expected.
        if (how == "missing") Assert.Equal(1, Count(h, "Missing text resource 'CampaignLevels/7'"));

        // The other levels are untouched.
        h.Key(Key.Back);
        h.Wait(0.4f);
        h.Tap("L6");
        h.Wait(0.4f);
        h.Tap("LevelStartButton");
        h.Wait(0.5f);
        Assert.Equal("InfiniteCustomScene", h.Runtime.ActiveSceneName);
        // Index 6 shows that the refused level 7 did not stay selected.
        Assert.Equal(6, GameConfigurations.CampaignLevelIndex);
    }

    [Fact]
    public void Without_a_picture_the_menu_shows_a_plain_placeholder_and_plays_on()
    {
        using var content = new ContentCopy().Without("MainMenuScene/Sprites/Background.png");
        using var h = new GameHarness(contentDir: content.Dir);
        h.Prefs("IsTutorialDone", 1);
        h.Load(MainMenuManager.SceneName);
        h.Wait(0.5f);

        Assert.Equal(1, Count(h, "Missing picture resource 'MainMenuScene/Sprites/Background'"));
        // The background is still drawn, as a plain quad of its colour.
        var drawn = Assert.Single(h.Runtime.DrawList.ItemsOf(h.Find("MainCanvas/Background")!));
        Assert.Equal(DrawKind.Quad, drawn.Kind);
        Assert.Null(drawn.Sprite);
        h.Tap("PlayButton");
        h.Wait(0.4f);
        Assert.True(MenuFixtures.Shown("GameModeSelectionMenu"));
    }
}
