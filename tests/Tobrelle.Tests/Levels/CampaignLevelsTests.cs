/*
 * Checks the committed level files in three ways: with the tool's LevelChecker, with the game's
 * SaveFormat reader, and against the sizes, mine counts, themes and modes of CampaignPlan. Levels
 * supplies the indices 1 to LevelCount as theory data, and Text loads the file for an index from
 * the folder that RepoRoot locates. Two further tests look at the plan itself and at the integer
 * codes shared by tool and game. The last one rebuilds a few levels from the committed seed and
 * compares them with the files as text.
 */
using System.Globalization;
using Tobrelle.LevelForge;
using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

/// <summary>The committed campaign files, read through the game's own level reader and through the tool's checker.</summary>
public class CampaignLevelsTests
{
    /// <summary>
    /// Set once when the class is first used, so if RepoRoot throws, the tests that read a file
    /// fail with a type initialization error that wraps its exception.
    /// </summary>
    private static readonly string LevelDir = Path.Combine(RepoRoot(), "content", "CampaignLevels");

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest parent that holds Tobrelle.slnx,
    /// so the tests don't depend on the working directory. Renaming or moving that file breaks the
    /// search.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tobrelle.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= CampaignPlan.LevelCount; i++) data.Add(i);
        return data;
    }

    private static string Text(int index) =>
        File.ReadAllText(Path.Combine(LevelDir, index.ToString(CultureInfo.InvariantCulture) + ".json"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_well_formed_and_won_from_its_opening_without_a_guess(int index)
    {
        var report = LevelChecker.Check(Text(index), index);

        // Asserted before the level is used, so a bad file fails with its list of problems.
        Assert.Empty(report.Problems);
        var level = report.Level!;
        Assert.Equal(index, level.Index);
        Assert.True(report.SolvedWithoutGuessing);
        Assert.Equal(level.Board.CellCount, level.Board.Width * level.Board.Height);
    }

    /// <summary>The steps of <see cref="InfinityPersistentDataManager.GetCampaignLevelData"/> after the resource is loaded.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_reads_through_the_game_reader_and_is_won_from_its_opening(int index)
    {
        // Compact, parse, cell map and summary run in this order because each step feeds on the
        // text or record before it.
        var record = SaveFormat.ParseGameData(SaveFormat.CompactLevelText(Text(index)));
        var cells = SaveFormat.BuildCellMap(record);
        var summary = SaveFormat.ParseBoardSummary(record.GridMapDataJSON);

        Assert.Equal(index, record.CampaignLevelIndex);
        Assert.False(record.IsCustomGame);
        Assert.Contains((0, 0), cells.Keys);
        int w = summary.Width, h = summary.Height;
        // The keys are distinct, so w * h of them, all inside the bounds checked next, means that
        // no cell of the board is missing.
        Assert.Equal(w * h, cells.Count);
        Assert.All(cells.Keys, k => Assert.True(k.X >= 0 && k.X < w && k.Y >= 0 && k.Y < h));
        Assert.Equal(summary.MineCount, cells.Values.Count(c => c.IsMine));
        Assert.Equal(0, summary.FlaggedCellCount);
        Assert.True(summary.IsShovelSelected);

        var board = new MineField(w, h);
        var opening = new List<int>();
        foreach (var ((x, y), cell) in cells)
        {
            // Only the mines are copied, so the numbers used below are computed by the board and
            // not taken from the file.
            if (cell.IsMine) board.SetMine(board.Index(x, y), true);
            Assert.Equal(cell.IsRevealed ? ECellState.Empty : ECellState.Closed, cell.State);
            if (cell.IsRevealed) opening.Add(board.Index(x, y));
        }
        Assert.All(opening, c => Assert.False(board.IsMine(c)));
        // The board does not spread a restored zero, so the stored opening must already be the whole region.
        int zero = opening.First(c => board.Number(c) == 0);
        Assert.Equal(board.OpeningFrom(zero).Order(), opening.Order());
        Assert.True(new Solver(w, h).SolvesWithoutGuessing(board, opening));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_follows_the_campaign_plan(int index)
    {
        var level = LevelChecker.Check(Text(index), index).Level!;
        var plan = CampaignPlan.For(index);

        Assert.Equal((plan.Width, plan.Height, plan.Mines), (level.Board.Width, level.Board.Height, level.Board.MineCount));
        // Integer division gives 25 levels to a theme: index 25 gives 24 / 25 = 0, index 26 gives
        // 1 and index 100 gives 3.
        Assert.Equal((int)(ELevelTheme)((index - 1) / 25), level.Theme);
        if (CampaignPlan.IsTimeAttack(index))
        {
            Assert.Equal((int)ELevelMode.TimeAttack, level.Mode);
            // Together with the next check, 10 cells need at least 12 s, so 15 s is the shortest
            // time that passes.
            Assert.Equal(0, level.TimeRemaining % 5);
            // At least 1.2 s per safe cell still to uncover.
            Assert.True(level.TimeRemaining >= 1.2 * level.SafeCellsToUncover, $"level {index}: {level.TimeRemaining} s for {level.SafeCellsToUncover} cells");
        }
        else
        {
            Assert.Equal((int)ELevelMode.Classic, level.Mode);
            Assert.Equal(0, level.TimeRemaining);
        }
    }

    [Fact]
    public void The_campaign_rises_from_small_sparse_boards_to_the_expert_board()
    {
        Assert.Equal((8, 8, 8), (CampaignPlan.For(1).Width, CampaignPlan.For(1).Height, CampaignPlan.For(1).Mines));
        Assert.Equal((16, 30, 99), (CampaignPlan.For(100).Width, CampaignPlan.For(100).Height, CampaignPlan.For(100).Mines));
        for (int i = 1; i <= 7; i++) Assert.False(CampaignPlan.IsTimeAttack(i));
        int timed = Enumerable.Range(1, 100).Count(CampaignPlan.IsTimeAttack);
        Assert.InRange(timed, 15, 25);
        // Each section ends harder than it starts, and later sections end harder than earlier ones.
        for (int section = 0; section < 4; section++)
        {
            // Section 0 runs from level 1 to 25 and section 3 from 76 to 100. In the last check
            // section * 25 is the final level of the section before, so level 50 is compared with
            // level 25.
            var first = CampaignPlan.For(section * 25 + 1);
            var last = CampaignPlan.For(section * 25 + 25);
            Assert.True(last.Mines > first.Mines);
            if (section > 0) Assert.True(last.Mines > CampaignPlan.For(section * 25).Mines);
        }
    }

    /// <summary>
    /// The tool writes its own integer constants into the files. If an enumeration were renumbered
    /// on one side only, the game would read a different theme, mode or state from the same file.
    /// </summary>
    [Fact]
    public void The_tool_writes_the_game_enumeration_values()
    {
        Assert.Equal((int)ELevelTheme.Fire, LevelCodes.ThemeFire);
        Assert.Equal((int)ELevelTheme.Water, LevelCodes.ThemeWater);
        Assert.Equal((int)ELevelTheme.Earth, LevelCodes.ThemeEarth);
        Assert.Equal((int)ELevelTheme.Air, LevelCodes.ThemeAir);
        Assert.Equal((int)ELevelMode.Classic, LevelCodes.ModeClassic);
        Assert.Equal((int)ELevelMode.TimeAttack, LevelCodes.ModeTimeAttack);
        Assert.Equal((int)ECellState.Closed, LevelCodes.StateClosed);
        Assert.Equal((int)ECellState.Empty, LevelCodes.StateEmpty);
    }

    /// <summary>
    /// The comparison is on the exact text, so a change to the generator, the plan of these levels
    /// or the JSON layout fails here until the files are generated again.
    /// </summary>
    [Fact]
    public void Regenerating_with_the_committed_seed_gives_the_committed_files()
    {
        foreach (int index in new[] { 1, 37, 100 })
        {
            var level = CampaignBuilder.Build(index, CampaignBuilder.CommittedSeed, out _);
            Assert.Equal(Text(index), LevelFile.ToJson(level));
        }
    }
}
