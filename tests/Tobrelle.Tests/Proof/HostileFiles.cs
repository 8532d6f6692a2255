/*
 * Produces named byte arrays for the save, level and preferences tests: two valid saves built with
 * the game's own SaveFormat, hand-written records with one thing wrong, and seeded random damage.
 * The hand-written records come from small text builders, because SaveFormat's typed helpers would
 * not express such values as easily. A record holds its board summary and its cells as JSON text
 * inside JSON strings, which is why the inner builders write escaped quotes. Tests look cases up
 * by name or position, so both are part of the contract.
 */
using System.Text;

namespace Tobrelle.Tests.Proof;

/// <summary>Seeded damaged and malicious versions of the files the game reads: the fixtures of the hostile input tests.</summary>
internal static class HostileFiles
{
    /// <summary>A valid fixed-board save of a w × h board, one mine at (0, 0), the cell (w-1, h-1) uncovered.</summary>
    public static string ValidFixedSave(int w = 4, int h = 3)
    {
        // Cells go in row by row, so (w-1, h-1) is the last one: (3, 2) for the default 4 × 3
        // board. On a 1 × 1 board the mine and the uncovered cell would be the same cell.
        var cells = new List<string>();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                cells.Add(SaveFormat.FixedCellJson(x, y, x == 0 && y == 0, x == w - 1 && y == h - 1,
                    x == w - 1 && y == h - 1 ? ECellState.Empty : ECellState.Closed));
        // NastySaves edits this text by searching for the theme, mode and time written here, such
        // as 12.5. string.Replace leaves the text as it was when nothing matches, so a changed
        // value here would quietly turn those cases into valid saves.
        var data = PersistentDataManager.BuildGameData(ELevelTheme.Water, ELevelMode.Classic, 12.5f, 12.5f, false,
            SaveFormat.FixedBoardSummaryJson(w, h, 1, 1, true, 0), cells);
        return SaveFormat.Serialize(data);
    }

    /// <summary>
    /// A valid infinite-board save: the 3 × 3 block from (-1, -1) to (1, 1) with only the origin
    /// uncovered and no mines. The bounds in the summary repeat the limits of the two loops and
    /// have to change with them.
    /// </summary>
    public static string ValidInfiniteSave()
    {
        var cells = new List<string>();
        for (var y = -1; y <= 1; y++)
            for (var x = -1; x <= 1; x++)
                cells.Add(SaveFormat.InfiniteCellJson(x, y, false, x == 0 && y == 0 ? ECellState.Empty : ECellState.Closed, x == 0 && y == 0, 0));
        var data = InfinityPersistentDataManager.BuildGameData(0, ELevelTheme.Air, ELevelMode.Infinite, 3f, 3f, false,
            SaveFormat.InfiniteBoardSummaryJson(0, 0, 0, 1, true, 0, 1, 1, -1, -1), cells);
        return SaveFormat.Serialize(data);
    }

    /// <summary>
    /// Takes long so that a coordinate too large for an int can still be written. The quotes come
    /// out as \" because the text is placed inside a JSON string by Record.
    /// </summary>
    private static string Cell(long x, long y) =>
        "{\\\"GridPositionX\\\":" + x + ",\\\"GridPositionY\\\":" + y + ",\\\"IsMine\\\":false,\\\"IsRevealed\\\":false,\\\"State\\\":0}";

    /// <summary>
    /// Wraps already escaped summary and cell text in quotes. Without cells the list comes out as
    /// exactly [], which the null and number cases below search for and replace.
    /// </summary>
    private static string Record(string summary, params string[] cells) =>
        "{\"IsInfiniteScene\":false,\"CampaignLevelIndex\":-1,\"LevelTheme\":0,\"LevelMode\":0,\"TimeRemaining\":1," +
        "\"IsCustomGame\":false,\"GridMapDataJSON\":\"" + summary + "\",\"GridCellDataJSON\":[" +
        string.Join(",", cells.Select(c => "\"" + c + "\"")) + "]}";

    /// <summary>
    /// Only the sides vary; the counts stay at zero. Nothing ties the sides to the cells, so a case
    /// can make them disagree.
    /// </summary>
    private static string Summary(long w, long h) =>
        "{\\\"Width\\\":" + w + ",\\\"Height\\\":" + h + ",\\\"MineCount\\\":0,\\\"RevealedCellCount\\\":0,\\\"IsShovelSelected\\\":true,\\\"FlaggedCellCount\\\":0}";

    /// <summary>Hand-made files that each aim at one weakness of a reader.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> NastySaves()
    {
        static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        // The default 4 × 3 save is the base of the cases that cut or edit one detail of a good
        // file.
        var valid = ValidFixedSave();
        yield return ("empty", []);
        yield return ("whitespace", U("   \n\t "));
        yield return ("null", U("null"));
        yield return ("array", U("[1,2,3]"));
        yield return ("number", U("42"));
        yield return ("string", U("\"save\""));
        yield return ("half", U(valid[..(valid.Length / 2)]));
        yield return ("no closing brace", U(valid[..^1]));
        yield return ("utf16", Encoding.Unicode.GetBytes(valid));
        yield return ("nul bytes", new byte[4096]);
        yield return ("invalid utf8", [0xC3, 0x28, 0xFF, 0xFE, 0x7B, 0x22]);
        // Sizes taken from the file: a board two billion cells wide, a last cell far away, negative sides.
        yield return ("width two billion", U(Record(Summary(2_000_000_000, 1), Cell(1_999_999_999, 0))));
        yield return ("last cell far away", U(Record(Summary(3, 3), Cell(0, 0), Cell(1_999_999_999, 1_999_999_999))));
        yield return ("last cell at int max", U(Record(Summary(1, 1), Cell(int.MaxValue, int.MaxValue))));
        // 1L << 40 is 1,099,511,627,776, far above int.MaxValue at 2,147,483,647.
        yield return ("coordinates beyond int", U(Record(Summary(1, 1), Cell(1L << 40, 0))));
        yield return ("negative last cell", U(Record(Summary(1, 1), Cell(-5, -5))));
        // The last cell agrees with the sides, but 65536 × 65536 is 2^32, which wraps to 0 in
        // 32-bit arithmetic. A size check multiplied in int would see an empty board.
        yield return ("rows times columns overflow", U(Record(Summary(65536, 65536), Cell(65535, 65535))));
        // A last cell of (2, 2) implies nine cells, while only two are listed.
        yield return ("count disagrees with last cell", U(Record(Summary(3, 3), Cell(0, 0), Cell(2, 2))));
        // Two cells are listed for a 2 × 1 board, so the count is right although (1, 0) is
        // missing.
        yield return ("duplicate cell", U(Record(Summary(2, 1), Cell(0, 0), Cell(0, 0))));
        yield return ("summary disagrees", U(Record(Summary(9, 9), Cell(0, 0))));
        yield return ("no cells", U(Record(Summary(0, 0))));
        // Doubles the opening brace of the embedded summary only, so the outer record still parses
        // and the failure comes one level deeper.
        yield return ("summary not json", U(valid.Replace("{\\\"Width", "{{\\\"Width")));
        yield return ("summary missing", U(valid.Replace("\"GridMapDataJSON\"", "\"Other\"")));
        yield return ("cells null", U(Record(Summary(1, 1)).Replace("\"GridCellDataJSON\":[]", "\"GridCellDataJSON\":null")));
        yield return ("cell is null", U(Record(Summary(1, 1)).Replace("\"GridCellDataJSON\":[]", "\"GridCellDataJSON\":[null]")));
        yield return ("cell is a number", U(Record(Summary(1, 1)).Replace("\"GridCellDataJSON\":[]", "\"GridCellDataJSON\":[5]")));
        yield return ("unknown theme", U(valid.Replace("\"LevelTheme\":1", "\"LevelTheme\":99")));
        yield return ("unknown mode", U(valid.Replace("\"LevelMode\":0", "\"LevelMode\":-3")));
        yield return ("unknown cell state", U(valid.Replace("\\\"State\\\":0", "\\\"State\\\":7")));
        // 1e39 lies beyond the largest float, about 3.4e38, whereas the 1e30 of the next case
        // still fits as a finite number.
        yield return ("infinite time", U(valid.Replace("\"TimeRemaining\":12.5", "\"TimeRemaining\":1e39")));
        yield return ("huge time", U(valid.Replace("\"TimeRemaining\":12.5", "\"TimeRemaining\":1e30")));
        yield return ("NaN time", U(valid.Replace("\"TimeRemaining\":12.5", "\"TimeRemaining\":NaN")));
        yield return ("text for a number", U(valid.Replace("\"LevelMode\":0", "\"LevelMode\":\"0\"")));
        yield return ("fraction for an int", U(valid.Replace("\"LevelMode\":0", "\"LevelMode\":0.5")));
        // The save is consistent in itself; nothing but its size is out of line.
        yield return ("fixed board larger than the game makes", U(ValidFixedSave(100, 100)));
        yield return ("campaign level too high", U(valid.Replace("\"CampaignLevelIndex\":-1", "\"CampaignLevelIndex\":100000")));
        // The brackets balance, so depth is the only thing wrong; a reader that recursed without a
        // limit would run out of stack.
        yield return ("deep nesting", U(new string('[', 100_000) + new string(']', 100_000)));
        yield return ("deep nesting in a member", U("{\"GridCellDataJSON\":" + new string('[', 5000) + new string(']', 5000) + "}"));
        yield return ("long string", U("{\"GridMapDataJSON\":\"" + new string('a', 4_000_000) + "\"}"));
        yield return ("many members", U("{" + string.Join(",", Enumerable.Range(0, 200_000).Select(i => "\"m" + i + "\":0")) + "}"));
        yield return ("comment", U("/*x*/" + valid));
        yield return ("trailing garbage", U(valid + "}}}"));
    }

    /// <summary>
    /// Same layering as Record, with the extra TimePassed member. Passing false for infinite marks
    /// infinite-style content as a fixed-board record.
    /// </summary>
    private static string InfiniteRecord(string summary, IEnumerable<string> cells, bool infinite = true) =>
        "{\"IsInfiniteScene\":" + (infinite ? "true" : "false") + ",\"CampaignLevelIndex\":0,\"LevelTheme\":3,\"LevelMode\":1," +
        "\"TimeRemaining\":3,\"IsCustomGame\":false,\"GridMapDataJSON\":\"" + summary + "\",\"GridCellDataJSON\":[" +
        string.Join(",", cells.Select(c => "\"" + c + "\"")) + "],\"TimePassed\":3}";

    /// <summary>
    /// The parameters give the minimum corner first, while the JSON lists the maximum first;
    /// swapping arguments compiles without complaint. The revealed count is always 1, to match the
    /// single uncovered origin that Block makes.
    /// </summary>
    private static string InfiniteSummary(int w, int h, int minX, int minY, int maxX, int maxY, int mines = 0) =>
        "{\\\"Width\\\":" + w + ",\\\"Height\\\":" + h + ",\\\"MineCount\\\":" + mines + ",\\\"RevealedCellCount\\\":1,\\\"IsShovelSelected\\\":true," +
        "\\\"FlaggedCellCount\\\":0,\\\"MaxX\\\":" + maxX + ",\\\"MaxY\\\":" + maxY + ",\\\"MinX\\\":" + minX + ",\\\"MinY\\\":" + minY + "}";

    private static string InfiniteCellText(long x, long y, bool mine = false, int state = 0, bool revealed = false, int near = 0) =>
        "{\\\"GridPositionX\\\":" + x + ",\\\"GridPositionY\\\":" + y + ",\\\"IsMine\\\":" + (mine ? "true" : "false") + ",\\\"State\\\":" + state +
        ",\\\"IsRevealed\\\":" + (revealed ? "true" : "false") + ",\\\"NearbyMineCount\\\":" + near + "}";

    /// <summary>
    /// Yields cells row by row, both corners included, so (-1, -1) to (1, 1) gives nine. Without a
    /// callback the origin is uncovered and the others are closed; a block that misses the origin,
    /// such as 5 to 7, has no uncovered cell. A minimum above its maximum yields nothing.
    /// </summary>
    private static IEnumerable<string> Block(int minX, int minY, int maxX, int maxY, Func<int, int, string>? at = null)
    {
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
                yield return at?.Invoke(x, y) ?? InfiniteCellText(x, y, state: x == 0 && y == 0 ? 1 : 0, revealed: x == 0 && y == 0);
    }

    /// <summary>Infinite-board saves that parse but aim at the board built from them.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> NastyInfiniteSaves()
    {
        static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        yield return ("inf: count far above eight", U(InfiniteRecord(InfiniteSummary(0, 0, -1, -1, 1, 1), Block(-1, -1, 1, 1, (x, y) => InfiniteCellText(x, y, near: 99)))));
        yield return ("inf: negative count", U(InfiniteRecord(InfiniteSummary(0, 0, -1, -1, 1, 1), Block(-1, -1, 1, 1, (x, y) => InfiniteCellText(x, y, near: -3)))));
        yield return ("inf: bounds upside down", U(InfiniteRecord(InfiniteSummary(0, 0, 1, 1, -1, -1), Block(-1, -1, 1, 1))));
        yield return ("inf: cells outside the bounds", U(InfiniteRecord(InfiniteSummary(0, 0, 0, 0, 0, 0), Block(-1, -1, 1, 1))));
        yield return ("inf: negative size", U(InfiniteRecord(InfiniteSummary(-5, -5, -1, -1, 1, 1), Block(-1, -1, 1, 1))));
        // A 5 × 5 board needs 25 cells, and the block supplies 4.
        yield return ("inf: custom board missing cells", U(InfiniteRecord(InfiniteSummary(5, 5, 0, 0, 4, 4), Block(0, 0, 1, 1))));
        yield return ("inf: custom board cells outside", U(InfiniteRecord(InfiniteSummary(3, 3, 0, 0, 2, 2), Block(5, 5, 7, 7))));
        // Only two cells, yet the bounds span 2,000,001 positions a side; storage sized by the
        // bounds instead of the cells would be enormous.
        yield return ("inf: cells a million apart", U(InfiniteRecord(InfiniteSummary(0, 0, -1_000_000, -1_000_000, 1_000_000, 1_000_000),
            [InfiniteCellText(-1_000_000, -1_000_000, state: 1, revealed: true), InfiniteCellText(1_000_000, 1_000_000)])));
        yield return ("inf: revealed mine", U(InfiniteRecord(InfiniteSummary(0, 0, -1, -1, 1, 1), Block(-1, -1, 1, 1, (x, y) => InfiniteCellText(x, y, mine: true, state: 1, revealed: true)))));
        yield return ("inf: more mines than cells", U(InfiniteRecord(InfiniteSummary(3, 3, 0, 0, 2, 2, mines: 50), Block(0, 0, 2, 2))));
        yield return ("inf: fixed-board record", U(InfiniteRecord(InfiniteSummary(0, 0, -1, -1, 1, 1), Block(-1, -1, 1, 1), infinite: false)));
    }

    /// <summary>Seeded damage to a valid file: truncation, flipped bytes, inserted and deleted runs, pure noise.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Mutations(string valid, int seed, int count)
    {
        // One generator serves the whole sequence, so case i depends on the draws of the cases
        // before it. The same text and seed repeat the same cases, but adding or reordering a draw
        // changes those that follow. The text must not be empty, because some kinds index into its
        // bytes.
        var rng = new Random(seed);
        var src = Encoding.UTF8.GetBytes(valid);
        for (var i = 0; i < count; i++)
        {
            // A fresh copy for each case keeps damage from piling up from one to the next.
            var b = src.ToList();
            var kind = rng.Next(5);
            switch (kind)
            {
                case 0:
                    // The length drawn is below the full count, so at least one byte is lost and
                    // the result may be empty.
                    b = b.Take(rng.Next(b.Count)).ToList();
                    break;
                case 1:
                    // Overwrites one to seven bytes. A position can be drawn twice, or get the
                    // value it already had, so the file may come out unchanged and still valid.
                    for (var k = rng.Next(1, 8); k > 0; k--) b[rng.Next(b.Count)] = (byte)rng.Next(256);
                    break;
                case 2:
                    var junk = new byte[rng.Next(1, 64)];
                    rng.NextBytes(junk);
                    b.InsertRange(rng.Next(b.Count), junk);
                    break;
                case 3:
                    var at = rng.Next(b.Count);
                    // The run is cut to what is left: with 5 bytes after the start and 20 drawn, 5
                    // go.
                    b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 40)));
                    break;
                default:
                    // Ignores the source and gives 0 to 2047 random bytes, so an empty file is
                    // possible here too.
                    var noise = new byte[rng.Next(0, 2048)];
                    rng.NextBytes(noise);
                    b = noise.ToList();
                    break;
            }
            yield return ($"mutation {i} (kind {kind})", b.ToArray());
        }
    }
}
