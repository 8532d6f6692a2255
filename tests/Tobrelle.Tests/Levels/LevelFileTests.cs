/*
 * Covers the way of a level to its JSON text and back: LevelFile.ToJson writes it,
 * LevelFile.ReadRecord reads it, and LevelChecker.Check judges the text against an expected index.
 * Tiny and Small build the sample levels. Tiny pins the written text and fails the check because
 * it needs a guess, while Small passes. The damage table takes the text of Small, spoils one fact
 * at a time by text replacement and expects a problem that mentions it.
 */
using Tobrelle.LevelForge;
using Tobrelle.Logic;

namespace Tobrelle.Tests.Levels;

public class LevelFileTests
{
    /// <summary>A 3 × 2 board: a mine at (2,1), the opening is the zero column on the left and its numbered border.</summary>
    private static Level Tiny()
    {
        // The 1s at (1,0) and (1,1) both see just the covered pair (2,0) and (2,1), so nothing
        // tells which of the two holds the mine.
        var board = new MineField(3, 2);
        board.SetMine(board.Index(2, 1), true);
        return new Level { Index = 7, Theme = LevelCodes.ThemeWater, Mode = LevelCodes.ModeTimeAttack, TimeRemaining = 45, Board = board, Opening = board.OpeningFrom(0) };
    }

    /// <summary>A 4 × 3 board won from its opening: columns 0-2 uncovered, a 1-2-1 against mines at (3,0) and (3,2).</summary>
    private static Level Small()
    {
        // Down column 2 the numbers are 1, 2, 1. The upper 1 allows one mine in (3,0) and (3,1),
        // so the 2 needs (3,2). By symmetry it needs (3,0) as well, which leaves (3,1) as the one
        // safe cell to uncover.
        var board = new MineField(4, 3);
        board.SetMine(board.Index(3, 0), true);
        board.SetMine(board.Index(3, 2), true);
        return new Level { Index = 7, Theme = LevelCodes.ThemeAir, Mode = LevelCodes.ModeTimeAttack, TimeRemaining = 45, Board = board, Opening = board.OpeningFrom(0) };
    }

    /// <summary>The start of a cell's text as it stands inside the record (quotes escaped).</summary>
    private static string CellText(int x, int y, bool mine, int state, bool revealed) =>
        $"\\\"GridPositionX\\\":{x},\\\"GridPositionY\\\":{y},\\\"IsMine\\\":{(mine ? "true" : "false")},\\\"State\\\":{state},\\\"IsRevealed\\\":{(revealed ? "true" : "false")}";

    [Fact]
    public void Writes_the_record_compact_with_members_in_order_and_nested_texts()
    {
        string json = LevelFile.ToJson(Tiny());

        // The grid summary and each cell are JSON texts stored as strings inside the record, hence
        // the escaped quotes. Cells follow row by row, an uncovered cell has state 1 and a covered
        // one state 0, and MaxX and MaxY are one less than the width and height.
        const string expected =
            "{\"IsInfiniteScene\":true,\"CampaignLevelIndex\":7,\"LevelTheme\":1,\"LevelMode\":1,\"TimeRemaining\":45,\"IsCustomGame\":false," +
            "\"GridMapDataJSON\":\"{\\\"Width\\\":3,\\\"Height\\\":2,\\\"MineCount\\\":1,\\\"RevealedCellCount\\\":4,\\\"IsShovelSelected\\\":true,\\\"FlaggedCellCount\\\":0,\\\"MaxX\\\":2,\\\"MaxY\\\":1,\\\"MinX\\\":0,\\\"MinY\\\":0}\"," +
            "\"GridCellDataJSON\":[" +
            "\"{\\\"GridPositionX\\\":0,\\\"GridPositionY\\\":0,\\\"IsMine\\\":false,\\\"State\\\":1,\\\"IsRevealed\\\":true,\\\"NearbyMineCount\\\":0}\"," +
            "\"{\\\"GridPositionX\\\":1,\\\"GridPositionY\\\":0,\\\"IsMine\\\":false,\\\"State\\\":1,\\\"IsRevealed\\\":true,\\\"NearbyMineCount\\\":1}\"," +
            "\"{\\\"GridPositionX\\\":2,\\\"GridPositionY\\\":0,\\\"IsMine\\\":false,\\\"State\\\":0,\\\"IsRevealed\\\":false,\\\"NearbyMineCount\\\":1}\"," +
            "\"{\\\"GridPositionX\\\":0,\\\"GridPositionY\\\":1,\\\"IsMine\\\":false,\\\"State\\\":1,\\\"IsRevealed\\\":true,\\\"NearbyMineCount\\\":0}\"," +
            "\"{\\\"GridPositionX\\\":1,\\\"GridPositionY\\\":1,\\\"IsMine\\\":false,\\\"State\\\":1,\\\"IsRevealed\\\":true,\\\"NearbyMineCount\\\":1}\"," +
            "\"{\\\"GridPositionX\\\":2,\\\"GridPositionY\\\":1,\\\"IsMine\\\":true,\\\"State\\\":0,\\\"IsRevealed\\\":false,\\\"NearbyMineCount\\\":0}\"" +
            "]}";
        Assert.Equal(expected, json);
    }

    [Fact]
    public void Reads_a_level_laid_out_with_spaces_and_crlf_as_its_compact_form()
    {
        string compact = LevelFile.ToJson(Small());
        // Line breaks land only between outer members and cells, because a comma inside a nested
        // text is followed by a backslash. The colon replacement does reach into the nested texts,
        // so the equal strings below show that the reader removes spaces there too.
        string spaced = compact.Replace(",\"", ",\r\n  \"").Replace(":", " : ").Replace("[", "[\r\n   ");

        var a = LevelFile.ReadRecord(compact);
        var b = LevelFile.ReadRecord(spaced);

        Assert.Equal(a.CampaignLevelIndex, b.CampaignLevelIndex);
        Assert.Equal(a.TimeRemaining, b.TimeRemaining);
        Assert.Equal(a.GridMapDataJSON, b.GridMapDataJSON);
        Assert.Equal(a.GridCellDataJSON, b.GridCellDataJSON);
        Assert.True(LevelChecker.Check(spaced, 7).Problems.Count == 0);
    }

    [Fact]
    public void A_well_formed_level_passes_the_check()
    {
        var report = LevelChecker.Check(LevelFile.ToJson(Small()), 7);
        Assert.Empty(report.Problems);
        Assert.True(report.IsValid);
        // Three uncovered columns of three rows make 9 cells, which leaves two mines and one safe
        // cell covered.
        Assert.Equal(9, report.Level!.Opening.Count);
        Assert.Equal(2, report.Level.Board.MineCount);
    }

    /// <summary>
    /// Each entry holds a name, the damage and a word that one of the problems must contain.
    /// CellText ends before NearbyMineCount, so a replaced cell keeps its stored count. Where the
    /// damage changes how many cells are uncovered, the entry corrects RevealedCellCount too, from
    /// 9 to 10 or 8, so that the count is not what gives the level away.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damage => new()
    {
        { "wrong number", s => s.Replace("\"CampaignLevelIndex\":7", "\"CampaignLevelIndex\":8"), "CampaignLevelIndex" },
        { "no cell at the origin", s => s.Replace(CellText(0, 0, false, 1, true), CellText(5, 0, false, 1, true)), "outside" },
        { "a cell twice", s => s.Replace(CellText(2, 0, false, 1, true), CellText(1, 0, false, 1, true)), "twice" },
        { "mine count off", s => s.Replace("\\\"MineCount\\\":2", "\\\"MineCount\\\":3"), "MineCount" },
        { "revealed count off", s => s.Replace("\\\"RevealedCellCount\\\":9", "\\\"RevealedCellCount\\\":8"), "RevealedCellCount" },
        { "a wrong neighbour count", s => s.Replace(CellText(2, 1, false, 1, true) + ",\\\"NearbyMineCount\\\":2", CellText(2, 1, false, 1, true) + ",\\\"NearbyMineCount\\\":3"), "counts" },
        { "an uncovered cell drawn covered", s => s.Replace(CellText(0, 0, false, 1, true), CellText(0, 0, false, 0, true)), "state" },
        { "an uncovered mine", s => s.Replace(CellText(3, 0, true, 0, false), CellText(3, 0, true, 1, true)).Replace("\\\"RevealedCellCount\\\":9", "\\\"RevealedCellCount\\\":10"), "holds a mine" },
        { "an opening that is no region", s => s.Replace(CellText(1, 1, false, 1, true), CellText(1, 1, false, 0, false)).Replace("\\\"RevealedCellCount\\\":9", "\\\"RevealedCellCount\\\":8"), "region" },
        { "Classic with a running clock", s => s.Replace("\"LevelMode\":1", "\"LevelMode\":0"), "Classic" },
        { "a board too small for its cells", s => s.Replace("\\\"Width\\\":4", "\\\"Width\\\":3"), "cells for a 3x3 board" },
        { "not JSON", s => s[..20], "not a level record" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_check_names_what_is_wrong(string name, Func<string, string> damage, string mentioned)
    {
        string good = LevelFile.ToJson(Small());
        string bad = damage(good);
        // Replace returns the text unchanged when it finds nothing, so this catches an entry whose
        // pattern no longer matches the written format.
        Assert.NotEqual(good, bad);

        var report = LevelChecker.Check(bad, 7);

        Assert.False(report.IsValid, name);
        // Other problems may be reported beside the expected one, as one damaged value can break
        // several rules.
        Assert.Contains(report.Problems, p => p.Contains(mentioned, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Tiny has one mine in a pair of covered cells, and its total of 1 adds nothing to what the
    /// numbers say.
    /// </summary>
    [Fact]
    public void A_level_that_cannot_be_won_without_a_guess_is_refused()
    {
        var report = LevelChecker.Check(LevelFile.ToJson(Tiny()), 7);
        Assert.False(report.IsValid);
        Assert.False(report.SolvedWithoutGuessing);
    }

    [Fact]
    public void A_level_whose_opening_uncovers_every_safe_cell_is_refused()
    {
        // It could never be won: only an uncovering checks for the win.
        var board = new MineField(3, 1);
        // Cell 0 is a zero and cell 1 its numbered border, so the opening takes both safe cells
        // and leaves only the mine covered.
        board.SetMine(2, true);
        var level = new Level { Index = 1, Theme = 0, Mode = 0, TimeRemaining = 0, Board = board, Opening = board.OpeningFrom(0) };
        var report = LevelChecker.Check(LevelFile.ToJson(level), 1);
        Assert.Contains(report.Problems, p => p.Contains("never be won", StringComparison.Ordinal));
    }
}
