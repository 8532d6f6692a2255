/*
 * Pins down the JSON text of saved games and what reading it back accepts or refuses. Records are
 * built by PersistentDataManager for fixed boards or InfinityPersistentDataManager for infinite
 * ones, turned into text by SaveFormat, then compared, read back, or damaged to provoke a
 * SaveDataException. The board summary and the cells are JSON texts held as strings inside the
 * outer JSON, hence the escaped quotes in the expected texts. xUnit makes a new instance for each
 * test case, so each gets its own temporary folder and save.json.
 */
using Tobrelle;

namespace Tobrelle.Tests.Foundation;

public sealed class SaveFormatTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tobrelle-save-").FullName;
    private string SavePath => Path.Combine(dir, "save.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Adds the cells row by row, so cell (x, y) stands at index y * width + x. Without a cell
    /// function they are closed, unrevealed and free of mines. The summary's counts are constants
    /// (10 mines, 12 revealed, 1 flag) that do not follow the cells; only its width and height do.
    /// </summary>
    private static GameDataDTO FixedRecord(int width, int height, Func<int, int, (bool mine, bool revealed, ECellState state)>? cell = null,
        float timer = 95.5f, float passed = 12.25f, bool custom = false)
    {
        var cells = new List<string>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (mine, revealed, state) = cell?.Invoke(x, y) ?? (false, false, ECellState.Closed);
                cells.Add(SaveFormat.FixedCellJson(x, y, mine, revealed, state));
            }
        return PersistentDataManager.BuildGameData(ELevelTheme.Earth, ELevelMode.Classic, timer, passed, custom,
            SaveFormat.FixedBoardSummaryJson(width, height, 10, 12, true, 1), cells);
    }

    [Fact]
    public void FixedRecordIsCompactWithMembersInFileOrderAndNestedTexts()
    {
        // The two cells differ in each flag and in state, so a swapped member would show in the
        // text. Enums are written as numbers: Earth is 2, Classic 0, Empty 1 and Flag 2.
        // TimePassed comes last, after the cells.
        var data = FixedRecord(2, 1, (x, _) => x == 0 ? (false, true, ECellState.Empty) : (true, false, ECellState.Flag));
        Assert.Equal(
            "{\"IsInfiniteScene\":false,\"CampaignLevelIndex\":-1,\"LevelTheme\":2,\"LevelMode\":0,\"TimeRemaining\":95.5,\"IsCustomGame\":false," +
            "\"GridMapDataJSON\":\"{\\\"Width\\\":2,\\\"Height\\\":1,\\\"MineCount\\\":10,\\\"RevealedCellCount\\\":12,\\\"IsShovelSelected\\\":true,\\\"FlaggedCellCount\\\":1}\"," +
            "\"GridCellDataJSON\":[\"{\\\"GridPositionX\\\":0,\\\"GridPositionY\\\":0,\\\"IsMine\\\":false,\\\"IsRevealed\\\":true,\\\"State\\\":1}\"," +
            "\"{\\\"GridPositionX\\\":1,\\\"GridPositionY\\\":0,\\\"IsMine\\\":true,\\\"IsRevealed\\\":false,\\\"State\\\":2}\"],\"TimePassed\":12.25}",
            SaveFormat.Serialize(data));
    }

    [Fact]
    public void InfiniteRecordCarriesItsSummaryAndCellMembersInOrder()
    {
        // The summary's last four arguments are MaxX, MaxY, MinX and MinY, in that order, here 4,
        // 1, -2 and -3. An infinite cell also orders its members differently from a fixed one:
        // State comes before IsRevealed, and NearbyMineCount is added at the end.
        var data = InfinityPersistentDataManager.BuildGameData(7, ELevelTheme.Air, ELevelMode.TimeAttack, 30f, 4f, true,
            SaveFormat.InfiniteBoardSummaryJson(0, 0, 3, 5, false, 2, 4, 1, -2, -3),
            [SaveFormat.InfiniteCellJson(-2, 1, false, ECellState.Empty, true, 3)]);
        Assert.Equal(
            "{\"IsInfiniteScene\":true,\"CampaignLevelIndex\":7,\"LevelTheme\":3,\"LevelMode\":1,\"TimeRemaining\":30,\"IsCustomGame\":true," +
            "\"GridMapDataJSON\":\"{\\\"Width\\\":0,\\\"Height\\\":0,\\\"MineCount\\\":3,\\\"RevealedCellCount\\\":5,\\\"IsShovelSelected\\\":false,\\\"FlaggedCellCount\\\":2,\\\"MaxX\\\":4,\\\"MaxY\\\":1,\\\"MinX\\\":-2,\\\"MinY\\\":-3}\"," +
            "\"GridCellDataJSON\":[\"{\\\"GridPositionX\\\":-2,\\\"GridPositionY\\\":1,\\\"IsMine\\\":false,\\\"State\\\":1,\\\"IsRevealed\\\":true,\\\"NearbyMineCount\\\":3}\"],\"TimePassed\":4}",
            SaveFormat.Serialize(data));
    }

    [Fact]
    public void FixedSaveRoundTripsIntoRowsIndexedByRowThenColumn()
    {
        // Only the cell at x = 3, y = 2 differs from the rest, and x and y are unequal so that
        // swapped axes would show. In the flat list it stands at 2 * 9 + 3 = 21; after loading it
        // is Cells[2][3], row first.
        var data = FixedRecord(9, 9, (x, y) => (x == 3 && y == 2, x == 3 && y == 2, x == 3 && y == 2 ? ECellState.Flag : ECellState.Closed), custom: true);
        data.GridMapDataJSON = SaveFormat.FixedBoardSummaryJson(9, 9, 10, 12, false, 1);
        Assert.Equal(81, data.GridCellDataJSON.Count);
        Assert.Contains("\"GridPositionX\":3,\"GridPositionY\":2", data.GridCellDataJSON[21]);
        PersistentDataManager.Write(data, SavePath);

        var load = PersistentDataManager.LoadFixed(SavePath);
        Assert.Equal(9, load.Cells!.Length);
        Assert.All(load.Cells, row => Assert.Equal(9, row.Length));
        var c = load.Cells[2][3];
        Assert.Equal((3, 2, true, true, ECellState.Flag), (c.GridPositionX, c.GridPositionY, c.IsMine, c.IsRevealed, c.State));
        Assert.True(load.IsCustomGame);
        Assert.False(load.IsInfiniteScene);
        Assert.Equal(ELevelTheme.Earth, load.LevelTheme);
        Assert.Equal(95.5f, load.TimeRemaining);
        Assert.Equal(12.25f, load.TimePassed);
        // The summary was written with 12 revealed cells, but RevealedCount is 0 after loading:
        // the stored number is not carried over into it. The flag count and the shovel choice are.
        Assert.Equal(0, load.GridMapData.RevealedCount);
        Assert.Equal(1, load.GridMapData.FlaggedCellCount);
        Assert.False(load.GridMapData.IsShovelSelected);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void OlderFilesWithoutTimePassedWithUnknownMembersAndFloatIntegersStillRead()
    {
        // As an earlier version wrote it: no TimePassed, whole numbers as floats, an extra member.
        string text =
            "{\"IsInfiniteScene\":false,\"CampaignLevelIndex\":-1.0,\"LevelTheme\":1.0,\"LevelMode\":1,\"TimeRemaining\":1.5E1,\"Extra\":[1,{\"a\":2}],\"IsCustomGame\":false," +
            "\"GridMapDataJSON\":\"{\\\"Width\\\":1.0,\\\"Height\\\":2,\\\"MineCount\\\":1,\\\"FlaggedCellCount\\\":0}\"," +
            "\"GridCellDataJSON\":[\"{\\\"GridPositionX\\\":0,\\\"GridPositionY\\\":0.0,\\\"IsMine\\\":true,\\\"State\\\":0.0}\",\"{\\\"GridPositionX\\\":0,\\\"GridPositionY\\\":1,\\\"IsRevealed\\\":true,\\\"State\\\":1}\"]}";
        File.WriteAllText(SavePath, text);

        var load = PersistentDataManager.LoadFixed(SavePath);
        // Members absent from the text read as zero or false, as TimePassed does here and
        // IsShovelSelected further down. A number with a fraction or exponent is accepted for an
        // integer member when its value is whole, so LevelTheme 1.0 gives Water.
        Assert.Equal(0f, load.TimePassed);
        Assert.Equal(15f, load.TimeRemaining);
        Assert.Equal(ELevelTheme.Water, load.LevelTheme);
        Assert.Equal(ELevelMode.TimeAttack, load.LevelMode);
        Assert.Equal(1, load.GridMapData.Width);
        Assert.True(load.Cells![0][0].IsMine);
        Assert.True(load.Cells[1][0].IsRevealed);
        Assert.False(load.GridMapData.IsShovelSelected);
    }

    /// <summary>
    /// Most rows make one change to the readable text of Valid(), so the failure can be put down to
    /// that change. Some values are picked to slip past a careless check: 4294967296 is 2 to the
    /// power 32, whose low 32 bits are the valid mode 0, and 1e39 is beyond the range of a float.
    /// The duplicate row keeps the count at four cells but gives (0, 0) twice. The "no cells" row
    /// leaves an empty array and moves the real cells to an unknown member.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "empty", "" },
        { "truncated", "{\"IsInfiniteScene\":false,\"CampaignLevelIndex\":-1,\"LevelTh" },
        { "not json", "\u0000\u0001garbage" },
        { "array", "[1,2,3]" },
        { "no cells", Replace(Valid(), "\"GridCellDataJSON\":[", "\"GridCellDataJSON\":[],\"x\":[") },
        { "theme out of range", Replace(Valid(), "\"LevelTheme\":2", "\"LevelTheme\":7") },
        { "mode out of range", Replace(Valid(), "\"LevelMode\":0", "\"LevelMode\":-1") },
        { "clock overflows to infinity", Replace(Valid(), "\"TimeRemaining\":95.5", "\"TimeRemaining\":1e39") },
        { "negative time passed", Replace(Valid(), "\"TimePassed\":12.25", "\"TimePassed\":-3") },
        { "campaign level 101", Replace(Valid(), "\"CampaignLevelIndex\":-1", "\"CampaignLevelIndex\":101") },
        { "fractional integer", Replace(Valid(), "\"LevelMode\":0", "\"LevelMode\":0.5") },
        { "integer beyond 32 bits", Replace(Valid(), "\"LevelMode\":0", "\"LevelMode\":4294967296") },
        { "string where a number goes", Replace(Valid(), "\"LevelMode\":0", "\"LevelMode\":\"0\"") },
        { "huge board from the last cell", Replace(Valid(), "{\\\"GridPositionX\\\":1,\\\"GridPositionY\\\":1,", "{\\\"GridPositionX\\\":2000000000,\\\"GridPositionY\\\":2000000000,") },
        { "last cell claims a bigger board", Replace(Valid(), "{\\\"GridPositionX\\\":1,\\\"GridPositionY\\\":1,", "{\\\"GridPositionX\\\":5,\\\"GridPositionY\\\":5,") },
        { "duplicate cell", Replace(Valid(), "{\\\"GridPositionX\\\":0,\\\"GridPositionY\\\":1,", "{\\\"GridPositionX\\\":0,\\\"GridPositionY\\\":0,") },
        { "unknown cell state", Replace(Valid(), "\\\"State\\\":2", "\\\"State\\\":9") },
        { "summary disagrees with cells", Replace(Valid(), "\\\"Width\\\":2", "\\\"Width\\\":3") },
        { "summary is not json", Replace(Valid(), "\"GridMapDataJSON\":\"{", "\"GridMapDataJSON\":\"{{") },
        { "deeply nested", "{\"Extra\":" + new string('[', 5000) + new string(']', 5000) + "}" },
    };

    /// <summary>
    /// A 2 by 2 board whose only flag is at (1, 0). State 2 therefore occurs once and each position
    /// once, so a replacement in the table above changes a single cell.
    /// </summary>
    private static string Valid() => SaveFormat.Serialize(FixedRecord(2, 2, (x, y) => (x == 1 && y == 0, false, x == 1 && y == 0 ? ECellState.Flag : ECellState.Closed)));

    private static string Replace(string s, string from, string to)
    {
        // string.Replace returns the text unchanged when it finds nothing. The assertion reports a
        // fragment that no longer matches the format, rather than letting the row hold the
        // undamaged save.
        Assert.Contains(from, s);
        return s.Replace(from, to);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableSaveIsMovedAsideAndTheOtherFilesAreUntouched(string what, string text)
    {
        File.WriteAllText(SavePath, text);
        string prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "{\"Int\":{\"IsTutorialDone\":1},\"Float\":{},\"Text\":{}}");

        // Loading must do two things on a bad file: throw, and move it to save.json.bad with its
        // text unchanged. SaveCrashTests looks for that same name to tell whether a save was
        // refused.
        Assert.Throws<SaveDataException>(() => PersistentDataManager.LoadFixed(SavePath));

        Assert.False(File.Exists(SavePath), what);
        Assert.Equal(text, File.ReadAllText(SavePath + ".bad"));
        Assert.Equal("{\"Int\":{\"IsTutorialDone\":1},\"Float\":{},\"Text\":{}}", File.ReadAllText(prefs));
    }

    /// <summary>
    /// Guards the table above: if Valid() itself could not be read, its rows would throw for the
    /// wrong reason and still pass.
    /// </summary>
    [Fact]
    public void ValidFixtureOfTheUnreadableTableReads()
    {
        File.WriteAllText(SavePath, Valid());
        Assert.Equal(2, PersistentDataManager.LoadFixed(SavePath).Cells!.Length);
    }

    [Fact]
    public void TheSaveWrittenToTheFileIsTheSameTextAsTheRecordsJson()
    {
        var records = new[]
        {
            FixedRecord(3, 2, (x, y) => (x == 1, y == 0, x == 1 ? ECellState.Flag : ECellState.Empty)),
            InfinityPersistentDataManager.BuildGameData(7, ELevelTheme.Air, ELevelMode.TimeAttack, 30.25f, 4.5f, true,
                SaveFormat.InfiniteBoardSummaryJson(0, 0, 3, 5, false, 2, 4, 1, -2, -3),
                [SaveFormat.InfiniteCellJson(-2, 1, false, ECellState.Empty, true, 3)]),
        };
        foreach (var data in records)
        {
            // Serialize has one overload that returns a string and one that writes to a stream,
            // and both must give the same text. A byte order mark in the stream would fail here
            // too, since GetString keeps it as a character.
            using var stream = new MemoryStream();
            SaveFormat.Serialize(data, stream);
            Assert.Equal(SaveFormat.Serialize(data), System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        }
    }

    [Theory]
    [InlineData(0, 0, false, ECellState.Closed, false, 0)]
    [InlineData(-1, -1000000, true, ECellState.Flag, false, 8)]
    [InlineData(999999, 10, false, ECellState.Empty, true, 3)]
    [InlineData(5, -7, false, ECellState.Empty, true, -1)]
    [InlineData(-40, 0, true, ECellState.Flag, false, -1)]
    public void PackedCellsAreWrittenAndReadAsTheirTextsWhateverFormTheTextTakes(int x, int y, bool mine, ECellState state, bool revealed, int nearby)
    {
        // A negative nearby count marks a row as a fixed cell, whose text has no NearbyMineCount;
        // 0 to 8 means an infinite cell.
        string text = nearby < 0 ? SaveFormat.FixedCellJson(x, y, mine, revealed, state) : SaveFormat.InfiniteCellJson(x, y, mine, state, revealed, nearby);
        var list = new CellRecordList();
        if (nearby < 0) list.AddFixed(x, y, mine, revealed, state);
        else list.AddInfinite(x, y, mine, state, revealed, nearby);
        // The longest text of these rows takes 108 bytes, so 200 leave room. WriteText returns the
        // number of bytes it wrote, and only that part of the buffer is compared.
        Span<byte> bytes = stackalloc byte[200];
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes[..list.WriteText(0, bytes)]));

        // The written form, and forms a hand or another writer may give: spaces, members in another order, numbers
        // written otherwise. All read as the same cell.
        string spaced = text.Replace(":", " : ").Replace(",", " , ");
        // Splitting at commas works because the values are only numbers and booleans, with no
        // comma or brace inside them.
        string reordered = "{" + string.Join(",", text.Trim('{', '}').Split(',').Reverse()) + "}";
        string otherNumbers = text.Replace("\"GridPositionY\":" + y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "\"GridPositionY\":" + y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".0");
        foreach (var form in new[] { text, spaced, reordered, otherNumbers })
        {
            var data = InfinityPersistentDataManager.BuildGameData(0, ELevelTheme.Fire, ELevelMode.Infinite, 3f, 3f, false,
                SaveFormat.InfiniteBoardSummaryJson(0, 0, 0, 1, true, 0, 1, 0, -1, 0), [form]);
            // The form goes in as text and comes back through a whole record, so it is escaped and
            // unescaped on the way. Fixed cells travel in an infinite record too, and the nearby
            // count is not compared because they have none.
            var cell = SaveFormat.SavedCells(SaveFormat.ParseGameData(SaveFormat.Serialize(data)))[0];
            Assert.Equal((x, y, mine, state, revealed), (cell.GridPositionX, cell.GridPositionY, cell.IsMine, cell.State, cell.IsRevealed));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(20_000)]
    public void AListMadeOnSeveralThreadsHoldsTheCellsInTheirOrderAndGrowsAsAnyOther(int count)
    {
        // Blocks are filled side by side: a block put in another's place, or a cell lost at a block's edge, shows here.
        var cells = Enumerable.Range(0, count)
            .Select(i => new CellRecordList.InfiniteCell(i % 97 - 40, i / 97, i % 7 == 0, (ECellState)(i % 3), i % 2 == 0, i % 9)).ToArray();
        // Cell by cell adding gives the reference order. Every i yields its own position, since i
        // % 97 and i / 97 together determine it: i = 100 gives (-37, 1). Two exchanged cells
        // therefore make the lists differ.
        var one = new CellRecordList();
        foreach (var c in cells) one.AddInfinite(c.X, c.Y, c.IsMine, c.State, c.IsRevealed, c.NearbyMineCount);
        var many = CellRecordList.OfInfinite(cells, count, c => c);
        Assert.Equal(one, many);

        // A list built in one go must still accept single cells afterwards. The added cell has to
        // land at index count, directly behind the built ones, in both lists.
        one.AddInfinite(5, 5, true, ECellState.Flag, false, 2);
        many.AddInfinite(5, 5, true, ECellState.Flag, false, 2);
        Assert.Equal(count + 1, many.Count);
        Assert.Equal(one[count], many[count]);
    }

    [Fact]
    public void ThePreparationBeforeTheFirstReadRunsEveryReaderAndWritesNothing()
    {
        // It runs on a warm-up thread that swallows failures: a record it cannot read would go unnoticed.
        SaveFormat.PrepareReading();
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void MissingSaveFailsWithoutCreatingAnything()
    {
        // A missing file is told apart from an unreadable one: the exception is of another type,
        // and no save.json.bad appears.
        Assert.Throws<FileNotFoundException>(() => PersistentDataManager.LoadFixed(SavePath));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void InfiniteCellsAreKeyedByPositionAndDuplicatesFail()
    {
        var data = InfinityPersistentDataManager.BuildGameData(0, ELevelTheme.Fire, ELevelMode.Infinite, 3f, 3f, false,
            SaveFormat.InfiniteBoardSummaryJson(0, 0, 0, 1, true, 0, 1, 0, -1, 0),
            [SaveFormat.InfiniteCellJson(-1, 0, true, ECellState.Closed, false, 0), SaveFormat.InfiniteCellJson(1, 0, false, ECellState.Empty, true, 1)]);
        var record = SaveFormat.ParseGameData(SaveFormat.Serialize(data));
        var map = SaveFormat.BuildCellMap(record);
        Assert.True(map[(-1, 0)].IsMine);
        Assert.Equal(ECellState.Empty, map[(1, 0)].State);

        // The added cell repeats position (1, 0) with other contents, a flagged mine, so the
        // position alone decides what counts as a duplicate. Neither cell silently wins; the whole
        // record is refused.
        data.GridCellDataJSON = [.. data.GridCellDataJSON, SaveFormat.InfiniteCellJson(1, 0, true, ECellState.Flag, false, 0)];
        Assert.Throws<SaveDataException>(() => SaveFormat.BuildCellMap(SaveFormat.ParseGameData(SaveFormat.Serialize(data))));
    }

    [Fact]
    public void LevelTextLaidOutWithSpacesAndCrLfReadsAsItsCompactForm()
    {
        string compact = SaveFormat.Serialize(InfinityPersistentDataManager.BuildGameData(12, ELevelTheme.Water, ELevelMode.Classic,
            0f, 0f, false, SaveFormat.InfiniteBoardSummaryJson(2, 1, 1, 0, true, 0, 1, 0, 0, 0),
            [SaveFormat.InfiniteCellJson(0, 0, true, ECellState.Closed, false, 0), SaveFormat.InfiniteCellJson(1, 0, false, ECellState.Closed, false, 1)]));
        // The replacements reach into the nested texts as well: braces and colons get spaces
        // there. Nested commas are followed by an escaped quote, so they do not match, and line
        // breaks fall only between outer members and between cells.
        string laidOut = compact.Replace(",\"", ",\r\n    \"").Replace("{", "{ ").Replace(":", " : ");

        // The compacted text is parsed and written again before the comparison, so the test is
        // about the record it yields, not about the exact output of CompactLevelText.
        string a = SaveFormat.Serialize(SaveFormat.ParseGameData(SaveFormat.CompactLevelText(laidOut)));
        Assert.Equal(compact, a);
    }
}
