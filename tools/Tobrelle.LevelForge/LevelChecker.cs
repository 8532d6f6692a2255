/*
 * Checks the text of one stored level in stages, each relying on the one before: parse the record,
 * check its fields, rebuild the board from its cells, compare the stored counts and opening with
 * that board, then let the solver play it. Problems gather in the report within a stage, and the
 * method returns at a stage's end when going on would mean working on bad data.
 */
using System.Globalization;
using Tobrelle.Logic;

namespace Tobrelle.LevelForge;

/// <summary>Verifies a stored level: the record is well formed, the opening agrees with the mines, and the board is won from the opening by certain moves only.</summary>
public static class LevelChecker
{
    /// <summary>
    /// Bad level data is reported rather than thrown, as long as the reader signals it with
    /// InvalidDataException; other exceptions reach the caller. The report's Level stays null
    /// unless the checks before the solver all pass.
    /// </summary>
    public static LevelCheckReport Check(string text, int expectedIndex)
    {
        var report = new LevelCheckReport { ExpectedIndex = expectedIndex };
        var problems = report.Problems;
        LevelFileRecord record;
        LevelMapRecord map;
        try
        {
            record = LevelFile.ReadRecord(text);
            map = LevelFile.ReadMap(record);
        }
        catch (InvalidDataException e)
        {
            problems.Add(e.Message);
            return report;
        }

        if (record.CampaignLevelIndex != expectedIndex)
            problems.Add(F($"CampaignLevelIndex is {record.CampaignLevelIndex}, the file is level {expectedIndex}."));
        if (record.LevelTheme is < LevelCodes.ThemeFire or > LevelCodes.ThemeAir)
            problems.Add(F($"LevelTheme {record.LevelTheme} is no theme."));
        if (record.LevelMode == LevelCodes.ModeTimeAttack)
        {
            // Written as a negation so that NaN, for which every comparison is false, is rejected
            // too.
            if (!(record.TimeRemaining > 0)) problems.Add("A TimeAttack level needs a time limit above 0.");
        }
        else if (record.LevelMode == LevelCodes.ModeClassic)
        {
            if (record.TimeRemaining != 0) problems.Add("A Classic level's clock must start at 0.");
        }
        else problems.Add(F($"LevelMode {record.LevelMode} is neither Classic nor TimeAttack."));
        if (record.IsCustomGame) problems.Add("A campaign level is no custom game.");

        int w = map.Width, h = map.Height;
        // Returns at once, because the arrays and the board below are sized from these two values.
        if (w < 1 || h < 1)
        {
            problems.Add(F($"The board is {w}x{h}."));
            return report;
        }
        if (map.MinX != 0 || map.MinY != 0 || map.MaxX != w - 1 || map.MaxY != h - 1)
            problems.Add(F($"The cell range ({map.MinX},{map.MinY})..({map.MaxX},{map.MaxY}) is not the board's 0..{w - 1} by 0..{h - 1}."));
        if (map.FlaggedCellCount != 0) problems.Add("A level starts without flags.");
        if (!map.IsShovelSelected) problems.Add("A level starts with the shovel selected.");

        var board = new MineField(w, h);
        var present = new bool[w * h];
        var revealed = new bool[w * h];
        var counts = new int[w * h];
        int revealedCount = 0;
        if (record.GridCellDataJSON.Length != w * h)
            problems.Add(F($"{record.GridCellDataJSON.Length} cells for a {w}x{h} board."));
        foreach (string cellText in record.GridCellDataJSON)
        {
            LevelCellRecord cell;
            // An unreadable cell is skipped so that the rest are still checked; its place then
            // also shows up as missing below.
            try { cell = LevelFile.ReadCell(cellText); }
            catch (InvalidDataException e) { problems.Add(e.Message); continue; }
            int x = cell.GridPositionX, y = cell.GridPositionY;
            if (!board.InBounds(x, y)) { problems.Add(F($"Cell ({x},{y}) lies outside the board.")); continue; }
            int c = board.Index(x, y);
            if (present[c]) { problems.Add(F($"Cell ({x},{y}) appears twice.")); continue; }
            present[c] = true;
            // Stored counts are only kept here. They can be compared once all mines are placed,
            // since a later cell may add a mine next to this one.
            if (cell.IsMine) board.SetMine(c, true);
            counts[c] = cell.NearbyMineCount;
            if (cell.IsRevealed)
            {
                revealed[c] = true;
                revealedCount++;
                if (cell.IsMine) problems.Add(F($"Cell ({x},{y}) is uncovered but holds a mine."));
                if (cell.State != LevelCodes.StateEmpty) problems.Add(F($"Uncovered cell ({x},{y}) has state {cell.State}."));
            }
            else if (cell.State != LevelCodes.StateClosed) problems.Add(F($"Covered cell ({x},{y}) has state {cell.State}."));
        }
        if (!present[0]) problems.Add("The board has no cell at (0, 0).");
        for (int c = 0; c < w * h; c++)
        {
            // Turns an index back into coordinates, row by row: on a board 8 wide, index 19 is
            // (3,2). Only the first gap is named, so a truncated file does not list hundreds.
            if (!present[c]) { problems.Add(F($"Cell ({c % w},{c / w}) is missing.")); break; }
        }
        // Past this point each cell is present exactly once and no uncovered cell holds a mine,
        // which the comparisons below rely on.
        if (problems.Count > 0) return report;

        if (map.MineCount != board.MineCount) problems.Add(F($"MineCount is {map.MineCount}, the cells hold {board.MineCount} mines."));
        if (map.RevealedCellCount != revealedCount) problems.Add(F($"RevealedCellCount is {map.RevealedCellCount}, {revealedCount} cells are uncovered."));
        for (int c = 0; c < w * h; c++)
        {
            // A mine must be stored with a count of 0, whatever its neighbours hold.
            int expected = board.IsMine(c) ? 0 : board.Number(c);
            if (counts[c] != expected) { problems.Add(F($"Cell ({c % w},{c / w}) counts {counts[c]} mines, its neighbours hold {expected}.")); break; }
        }

        // The opening must be one spreading region: what a press on one of its zeros uncovers.
        int zero = -1;
        // Stops at the first uncovered zero. One is enough, because the region spreading from it
        // must account for the whole opening.
        for (int c = 0; c < w * h && zero < 0; c++) if (revealed[c] && board.Number(c) == 0) zero = c;
        var opening = new List<int>();
        for (int c = 0; c < w * h; c++) if (revealed[c]) opening.Add(c);
        if (zero < 0) problems.Add("The opening holds no zero, so it is no uncovered region.");
        else
        {
            var region = board.OpeningFrom(zero);
            // Equal size together with every region cell being uncovered means the two sets match;
            // a second separate opening would make revealedCount larger than the region.
            if (region.Count != revealedCount || region.Any(c => !revealed[c]))
                problems.Add("The uncovered cells are not exactly the region that spreads from the opening's zeros.");
        }
        // With 64 cells and 8 mines, 55 uncovered cells leave 1 and pass, while 56 leave 0 and
        // fail.
        if (board.CellCount - board.MineCount - revealedCount < 1)
            problems.Add("No safe cell is left to uncover, so the level could never be won.");
        if (problems.Count > 0) return report;

        // Set before the solver runs, so a level that needs a guess is still handed back, though
        // IsValid is then false.
        report.Level = new Level
        {
            Index = record.CampaignLevelIndex,
            Theme = record.LevelTheme,
            Mode = record.LevelMode,
            TimeRemaining = record.TimeRemaining,
            Board = board,
            Opening = opening,
        };
        report.SolvedWithoutGuessing = new Solver(w, h).SolvesWithoutGuessing(board, opening);
        if (!report.SolvedWithoutGuessing) problems.Add("The level cannot be won from its opening without a guess.");
        return report;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting, so numbers in messages read the same under
    /// any system culture.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
