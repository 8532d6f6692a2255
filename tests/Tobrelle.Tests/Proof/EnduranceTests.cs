using Tobrelle.Endurance;

namespace Tobrelle.Tests.Proof;

/// <summary>A short endurance run: one game of every mode with pauses and resumes; the long run is the tool.</summary>
[Collection("Game")]
public sealed class EnduranceTests
{
    [Fact]
    public void A_game_of_every_mode_with_pauses_and_resumes_breaks_nothing_and_loses_nothing()
    {
        var summary = new EndurancePlayer(new EnduranceOptions { Games = 7, Seed = 11, PauseChance = 0.08 }).Run();
        Assert.True(summary.Passed, summary.ToString());
        Assert.All(summary.GamesPerMode, kv => Assert.Equal(1, kv.Value));
        Assert.True(summary.Resumes > 0, summary.ToString());
    }
}
