/*
 * Plays one reveal in either game scene, then pauses and resumes five times, and checks that the
 * log is no longer than before although a save exists after each pause. A search of the whole log
 * for save and resume wording also covers the start, which the count leaves out.
 */
using static Tobrelle.Tests.Flows.Flow;
using static Tobrelle.Tests.Flows.GameUnderTest;

namespace Tobrelle.Tests.Flows;

/// <summary>The log has one line per event that matters: none for a save, none for the ordinary start with no saved game.</summary>
[Collection("Game")]
public sealed class LogLinesTests
{
    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void Saving_on_every_pause_and_starting_without_a_saved_game_write_no_line(GameScene scene)
    {
        using var h = NewHarness();
        Settings(h);
        h.Load("MainMenuScene");
        h.Frames(3);
        Start(h, scene, ELevelMode.Classic);
        h.Tap(SafeCell(scene));
        h.Wait(0.5f);

        // Counted after the start and the first tap, so only lines written by the pauses can
        // change it.
        int before = h.Log.Count;
        string? lastSave = null;
        for (int i = 0; i < 5; i++)
        {
            h.Runtime.Pause(true);
            Assert.NotNull(h.SaveJson);
            lastSave = h.SaveJson;
            h.Runtime.Pause(false);
            h.Frames(2);
        }
        Assert.NotNull(lastSave);
        Assert.Equal(before, h.Log.Count);
        Assert.DoesNotContain(h.Log, l => l.Contains("saved game", StringComparison.OrdinalIgnoreCase)
            || l.Contains("resume", StringComparison.OrdinalIgnoreCase) || l.Contains("Cells", StringComparison.Ordinal));
    }
}
