/*
 * Checks the GameMode table that the game reads its rules from: one row for each ELevelMode value,
 * and the expected flags in each row. It needs no harness, as it only reads the table.
 */
namespace Tobrelle.Tests.Foundation;

/// <summary>The table of what each level mode changes: complete, and each mode with its own rules.</summary>
public sealed class GameModeTests
{
    [Fact]
    public void EveryLevelModeHasItsOwnRow()
    {
        foreach (var mode in Enum.GetValues<ELevelMode>())
            Assert.Contains(GameMode.All, row => row.Mode == mode);
        // With each mode found above, equal counts rule out a second row for a mode.
        Assert.Equal(Enum.GetValues<ELevelMode>().Length, GameMode.All.Count);
    }

    [Theory]
    [InlineData(ELevelMode.Classic, false, true, true)]
    [InlineData(ELevelMode.TimeAttack, true, true, true)]
    [InlineData(ELevelMode.Infinite, false, false, true)]
    [InlineData(ELevelMode.Tutorial, false, true, false)]
    public void EachModePlaysByItsRules(ELevelMode mode, bool countsDown, bool hasWin, bool saved)
    {
        var row = GameMode.Of(mode);
        Assert.Equal((countsDown, hasWin, saved), (row.CountsDown, row.HasWin, row.IsSaved));
        Assert.Equal(!hasWin, row.ShowsScore);
        // The tutorial needs all three flags; another mode passes if just one of them differs.
        Assert.Equal(mode == ELevelMode.Tutorial, row.IgnoresMineHits && row.LeavesOnWin && !row.BackKeyLeaves);
    }
}
