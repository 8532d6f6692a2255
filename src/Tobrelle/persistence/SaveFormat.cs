using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tobrelle.Persistence;

/// <summary>
/// The saved-game and level record format: compact JSON, members in declaration order, the board summary
/// and every cell nested as JSON texts. Reading is lenient about number forms (earlier saves wrote ints as
/// floats) but strict about values: anything out of range makes the record unreadable, so a damaged or
/// hostile file can never size an allocation or reach a board.
/// </summary>
public static partial class SaveFormat
{
    public const int MaxBoardSide = 1000;
    // A cell's text is at most about 130 bytes, so the largest board fits the file size well.
    public const int MaxCells = 1_500_000;
    public const int MaxCoordinate = 1_000_000;
    public const int MaxCampaignLevel = 100;
    public const float MaxSeconds = 1e9f;
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            WriteIndented = false,
            // Quotes inside the nested texts are written as \" rather than \u0022.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.Strict,
            MaxDepth = 16,
            // Contracts made when the game is compiled: the native build has no reflection-made serializers.
            TypeInfoResolver = RecordContracts.Default,
        };
        o.Converters.Add(new LenientInt32Converter());
        o.Converters.Add(new LenientSingleConverter());
        o.Converters.Add(new CellStateConverter());
        o.Converters.Add(new CellTextsConverter());
        o.MakeReadOnly();
        return o;
    }

    // ---------- writing ----------

    public static string Serialize(GameDataDTO data) => JsonSerializer.Serialize(data, Info<GameDataDTO>());

    /// <summary>
    /// The same JSON as <see cref="Serialize"/>, written straight to a stream as UTF-8 and handed on as it
    /// grows, so even a board of the largest size is never held whole in memory while it is saved.
    /// </summary>
    public static void Serialize(GameDataDTO data, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = Options.Encoder, Indented = false });
        w.WriteStartObject();
        w.WriteBoolean(nameof(GameDataDTO.IsInfiniteScene), data.IsInfiniteScene);
        w.WriteNumber(nameof(GameDataDTO.CampaignLevelIndex), data.CampaignLevelIndex);
        w.WriteNumber(nameof(GameDataDTO.LevelTheme), data.LevelTheme);
        w.WriteNumber(nameof(GameDataDTO.LevelMode), data.LevelMode);
        WriteFinite(w, nameof(GameDataDTO.TimeRemaining), data.TimeRemaining);
        w.WriteBoolean(nameof(GameDataDTO.IsCustomGame), data.IsCustomGame);
        w.WriteString(nameof(GameDataDTO.GridMapDataJSON), data.GridMapDataJSON);
        w.WritePropertyName(nameof(GameDataDTO.GridCellDataJSON));
        var cells = data.GridCellDataJSON;
        if (cells == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            Span<byte> text = stackalloc byte[CellText.MaxBytes];
            var list = cells as CellRecordList;
            for (int i = 0; i < cells.Count; i++)
            {
                // A packed cell is written without making its text as a string first.
                if (list != null) w.WriteStringValue(text[..list.WriteText(i, text)]);
                else w.WriteStringValue(cells[i]);
                if (w.BytesPending > 1 << 16) w.Flush();
            }
            w.WriteEndArray();
        }
        WriteFinite(w, nameof(GameDataDTO.TimePassed), data.TimePassed);
        w.WriteEndObject();
    }

    private static void WriteFinite(Utf8JsonWriter w, string name, float value)
    {
        if (!float.IsFinite(value)) throw new JsonException("Only finite numbers are stored.");
        w.WriteNumber(name, value);
    }

    /// <summary>A saved-game record of either board; the cell texts are already in the board's order.</summary>
    public static GameDataDTO GameRecord(bool isInfiniteScene, int campaignLevelIndex, ELevelTheme theme, ELevelMode mode,
        float timerValue, float timePassed, bool isCustomGame, string boardSummaryJson, IEnumerable<string> cellJsons) => new()
        {
            IsInfiniteScene = isInfiniteScene,
            CampaignLevelIndex = campaignLevelIndex,
            LevelTheme = (int)theme,
            LevelMode = (int)mode,
            TimeRemaining = timerValue,
            IsCustomGame = isCustomGame,
            GridMapDataJSON = boardSummaryJson,
            GridCellDataJSON = cellJsons as IReadOnlyList<string> ?? cellJsons.ToList(),
            TimePassed = timePassed,
        };

    public static string FixedBoardSummaryJson(int width, int height, int mineCount, int revealedCellCount,
        bool isShovelSelected, int flaggedCellCount) =>
        JsonSerializer.Serialize(new FixedBoardSummary
        {
            Width = width,
            Height = height,
            MineCount = mineCount,
            RevealedCellCount = revealedCellCount,
            IsShovelSelected = isShovelSelected,
            FlaggedCellCount = flaggedCellCount,
        }, Info<FixedBoardSummary>());

    public static string InfiniteBoardSummaryJson(int width, int height, int mineCount, int revealedCellCount,
        bool isShovelSelected, int flaggedCellCount, int maxX, int maxY, int minX, int minY) =>
        JsonSerializer.Serialize(new InfiniteBoardSummary
        {
            Width = width,
            Height = height,
            MineCount = mineCount,
            RevealedCellCount = revealedCellCount,
            IsShovelSelected = isShovelSelected,
            FlaggedCellCount = flaggedCellCount,
            MaxX = maxX,
            MaxY = maxY,
            MinX = minX,
            MinY = minY,
        }, Info<InfiniteBoardSummary>());

    public static string FixedCellJson(int x, int y, bool isMine, bool isRevealed, ECellState state) =>
        JsonSerializer.Serialize(new FixedCell
        {
            GridPositionX = x,
            GridPositionY = y,
            IsMine = isMine,
            IsRevealed = isRevealed,
            State = (int)state,
        }, Info<FixedCell>());

    public static string InfiniteCellJson(int x, int y, bool isMine, ECellState state, bool isRevealed, int nearbyMineCount) =>
        JsonSerializer.Serialize(new InfiniteCell
        {
            GridPositionX = x,
            GridPositionY = y,
            IsMine = isMine,
            State = (int)state,
            IsRevealed = isRevealed,
            NearbyMineCount = nearbyMineCount,
        }, Info<InfiniteCell>());

    /// <summary>
    /// Writes and reads back a tiny record of each kind, so the serializer's first-use work (building its
    /// contracts) is done before a player's first start of a level or a saved game waits for it. Touches no file.
    /// </summary>
    public static void PrepareReading()
    {
        var infinite = InfinityPersistentDataManager.BuildGameData(1, ELevelTheme.Fire, ELevelMode.Classic, 0f, 0f, false,
            InfiniteBoardSummaryJson(0, 0, 0, 1, true, 0, 0, 0, 0, 0),
            [InfiniteCellJson(0, 0, false, ECellState.Empty, true, 0)]);
        ParseBoardSummary(ParseGameData(Serialize(infinite)).GridMapDataJSON);
        ParseGameData(System.Text.Encoding.UTF8.GetBytes(Serialize(infinite)));
        var fixedRecord = SaveFormat.GameRecord(false, -1, ELevelTheme.Fire, ELevelMode.Classic, 0f, 0f, false,
            FixedBoardSummaryJson(1, 1, 0, 1, true, 0), [FixedCellJson(0, 0, false, true, ECellState.Empty)]);
        ParseBoardSummary(ParseGameData(Serialize(fixedRecord)).GridMapDataJSON);
    }

    // ---------- reading ----------

    /// <summary>Parses and checks a record; every problem is a <see cref="SaveDataException"/>.</summary>
    public static GameDataDTO ParseGameData(string text) => Check(Deserialize(() => JsonSerializer.Deserialize(text, Info<GameDataDTO>())));

    /// <summary>The same from the file's UTF-8 bytes.</summary>
    public static GameDataDTO ParseGameData(ReadOnlySpan<byte> utf8)
    {
        GameDataDTO? data;
        try { data = JsonSerializer.Deserialize(utf8, Info<GameDataDTO>()); }
        catch (JsonException e) { throw new SaveDataException("The game record does not parse: " + e.Message, e); }
        return Check(data);
    }

    private static GameDataDTO? Deserialize(Func<GameDataDTO?> read)
    {
        try { return read(); }
        catch (JsonException e) { throw new SaveDataException("The game record does not parse: " + e.Message, e); }
    }

    private static GameDataDTO Check(GameDataDTO? data)
    {
        if (data == null) throw new SaveDataException("The game record is empty.");
        Check(Enum.IsDefined((ELevelTheme)data.LevelTheme), "LevelTheme", data.LevelTheme);
        Check(Enum.IsDefined((ELevelMode)data.LevelMode), "LevelMode", data.LevelMode);
        Check(data.CampaignLevelIndex is >= -1 and <= MaxCampaignLevel, "CampaignLevelIndex", data.CampaignLevelIndex);
        Check(float.IsFinite(data.TimeRemaining) && Math.Abs(data.TimeRemaining) <= MaxSeconds, "TimeRemaining", data.TimeRemaining);
        Check(float.IsFinite(data.TimePassed) && data.TimePassed >= 0 && data.TimePassed <= MaxSeconds, "TimePassed", data.TimePassed);
        if (data.GridMapDataJSON == null) throw new SaveDataException("The game record has no board summary.");
        if (data.GridCellDataJSON == null || data.GridCellDataJSON.Count == 0)
            throw new SaveDataException("The game record has no cells.");
        Check(data.GridCellDataJSON.Count <= MaxCells, "cell count", data.GridCellDataJSON.Count);
        return data;
    }

    public static GridMapDataDTO ParseBoardSummary(string json)
    {
        var summary = ParseNested<GridMapDataDTO>(json, "board summary");
        Check(summary.Width is >= 0 and <= MaxBoardSide, "Width", summary.Width);
        Check(summary.Height is >= 0 and <= MaxBoardSide, "Height", summary.Height);
        Check(summary.MineCount is >= 0 and <= MaxCells, "MineCount", summary.MineCount);
        Check(summary.FlaggedCellCount is >= 0 and <= MaxCells, "FlaggedCellCount", summary.FlaggedCellCount);
        summary.RevealedCount = 0;
        return summary;
    }

    public static LoadGridCellDTO ParseCell(string? json)
    {
        if (string.IsNullOrEmpty(json)) throw new SaveDataException("A cell text is missing.");
        var list = new CellRecordList(1);
        ReadCell(System.Text.Encoding.UTF8.GetBytes(json), list);
        return list.Cell(0);
    }

    // The cell at index i of a record's list, read back from its text unless the list already holds cells.
    private static LoadGridCellDTO CellAt(IReadOnlyList<string> texts, int i) =>
        texts is CellRecordList cells ? cells.Cell(i) : ParseCell(texts[i]);

    /// <summary>Reads one cell text (its UTF-8 bytes, unescaped) and adds the checked cell to the list.</summary>
    private static void ReadCell(ReadOnlySpan<byte> json, CellRecordList into)
    {
        int x = 0, y = 0, nearby = -1, state = (int)ECellState.Closed;
        bool mine = false, revealed = false;
        try
        {
            var r = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
            if (!r.Read()) throw new SaveDataException("A cell text is missing.");
            if (r.TokenType == JsonTokenType.Null) throw new SaveDataException("A cell text is empty.");
            if (r.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected an object.");
            while (r.Read() && r.TokenType != JsonTokenType.EndObject)
            {
                if (r.ValueTextEquals("GridPositionX"u8)) { r.Read(); x = LenientInt32Converter.ReadInt(ref r); }
                else if (r.ValueTextEquals("GridPositionY"u8)) { r.Read(); y = LenientInt32Converter.ReadInt(ref r); }
                else if (r.ValueTextEquals("IsMine"u8)) { r.Read(); mine = ReadBool(ref r); }
                else if (r.ValueTextEquals("IsRevealed"u8)) { r.Read(); revealed = ReadBool(ref r); }
                else if (r.ValueTextEquals("State"u8)) { r.Read(); state = LenientInt32Converter.ReadInt(ref r); }
                else if (r.ValueTextEquals("NearbyMineCount"u8)) { r.Read(); nearby = LenientInt32Converter.ReadInt(ref r); }
                else { r.Read(); r.Skip(); }
            }
            if (r.Read()) throw new JsonException("Text after the cell.");
        }
        catch (JsonException e) { throw new SaveDataException("A cell text does not parse: " + e.Message, e); }
        AddChecked(new CellText.Fields(x, y, mine, revealed, state, Math.Max(-1, nearby)), into);
    }

    private static void AddChecked(in CellText.Fields cell, CellRecordList into)
    {
        if (!Enum.IsDefined((ECellState)cell.State)) throw new SaveDataException("A cell text does not parse: Unknown cell state " + cell.State + ".");
        Check(Math.Abs((long)cell.X) <= MaxCoordinate, "GridPositionX", cell.X);
        Check(Math.Abs((long)cell.Y) <= MaxCoordinate, "GridPositionY", cell.Y);
        if (cell.NearbyMineCount < 0) into.AddFixed(cell.X, cell.Y, cell.IsMine, cell.IsRevealed, (ECellState)cell.State);
        else into.AddInfinite(cell.X, cell.Y, cell.IsMine, (ECellState)cell.State, cell.IsRevealed, cell.NearbyMineCount);
    }

    private static bool ReadBool(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new JsonException("Expected true or false."),
    };

    /// <summary>Fixed-board cells as rows [y][x], sized from the last cell; every slot filled exactly once.</summary>
    public static LoadGridCellDTO[][] BuildCellRows(GameDataDTO data, GridMapDataDTO summary)
    {
        var texts = data.GridCellDataJSON;
        var last = CellAt(texts, texts.Count - 1);
        int rows = last.GridPositionY + 1, columns = last.GridPositionX + 1;
        Check(rows is >= 1 and <= MaxBoardSide, "row count", rows);
        Check(columns is >= 1 and <= MaxBoardSide, "column count", columns);
        if (rows * columns != texts.Count)
            throw new SaveDataException($"The record holds {texts.Count} cells for a {columns} x {rows} board.");
        if (summary.Width != columns || summary.Height != rows)
            throw new SaveDataException($"The board summary says {summary.Width} x {summary.Height}, the cells {columns} x {rows}.");
        var cells = new LoadGridCellDTO[rows][];
        for (int y = 0; y < rows; y++) cells[y] = new LoadGridCellDTO[columns];
        var seen = new bool[rows * columns];
        for (int i = 0; i < texts.Count; i++)
        {
            var cell = CellAt(texts, i);
            if (cell.GridPositionX < 0 || cell.GridPositionX >= columns || cell.GridPositionY < 0 || cell.GridPositionY >= rows)
                throw new SaveDataException($"Cell ({cell.GridPositionX}, {cell.GridPositionY}) lies outside the board.");
            ref var slot = ref seen[cell.GridPositionY * columns + cell.GridPositionX];
            if (slot) throw new SaveDataException($"Cell ({cell.GridPositionX}, {cell.GridPositionY}) appears twice.");
            slot = true;
            cells[cell.GridPositionY][cell.GridPositionX] = cell;
        }
        return cells;
    }

    /// <summary>
    /// Infinite-board cells in file order, read from the record as they are asked for (a board of a million
    /// cells is not copied); a position given twice is an error.
    /// </summary>
    public static IReadOnlyList<LoadGridCellDTO> SavedCells(GameDataDTO data)
    {
        if (data.GridCellDataJSON is CellRecordList list)
        {
            // A start reads the record twice (the main menu, then the game scene); it is checked once.
            if (!list.PositionsAreUnique)
            {
                CheckUniquePositions(list.AsCells());
                list.PositionsAreUnique = true;
            }
            return list.AsCells();
        }
        var texts = data.GridCellDataJSON;
        var copy = new LoadGridCellDTO[texts.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = CellAt(texts, i);
        CheckUniquePositions(copy);
        return copy;
    }

    private static void CheckUniquePositions(IReadOnlyList<LoadGridCellDTO> cells)
    {
        // Sorted positions show a repeat side by side, at 8 bytes a cell.
        var places = new long[cells.Count];
        for (int i = 0; i < places.Length; i++)
        {
            var c = cells[i];
            places[i] = ((long)c.GridPositionX << 32) | (uint)c.GridPositionY;
        }
        Array.Sort(places);
        for (int i = 1; i < places.Length; i++)
            if (places[i] == places[i - 1])
                throw new SaveDataException($"Cell ({(int)(places[i] >> 32)}, {(int)places[i]}) appears twice.");
    }

    /// <summary>Infinite-board cells keyed by (x, y); a position given twice is an error.</summary>
    public static Dictionary<(int X, int Y), LoadGridCellDTO> BuildCellMap(GameDataDTO data)
    {
        var texts = data.GridCellDataJSON;
        var map = new Dictionary<(int X, int Y), LoadGridCellDTO>(texts.Count);
        for (int i = 0; i < texts.Count; i++)
        {
            var cell = CellAt(texts, i);
            if (!map.TryAdd((cell.GridPositionX, cell.GridPositionY), cell))
                throw new SaveDataException($"Cell ({cell.GridPositionX}, {cell.GridPositionY}) appears twice.");
        }
        return map;
    }

    /// <summary>Level resources are laid out freely: CR LF pairs, then spaces, are removed before reading.</summary>
    public static string CompactLevelText(string text) => text.Replace("\r\n", "").Replace(" ", "");

    private static T ParseNested<T>(string? json, string what) where T : class
    {
        if (string.IsNullOrEmpty(json)) throw new SaveDataException($"A {what} text is missing.");
        T? value;
        try { value = JsonSerializer.Deserialize(json, Info<T>()); }
        catch (JsonException e) { throw new SaveDataException($"A {what} text does not parse: {e.Message}", e); }
        return value ?? throw new SaveDataException($"A {what} text is empty.");
    }

    private static void Check(bool ok, string what, object value)
    {
        if (!ok)
            throw new SaveDataException(string.Format(CultureInfo.InvariantCulture, "{0} is out of range: {1}", what, value));
    }

    private static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(GameDataDTO))]
    [JsonSerializable(typeof(GridMapDataDTO))]
    [JsonSerializable(typeof(FixedBoardSummary))]
    [JsonSerializable(typeof(InfiniteBoardSummary))]
    [JsonSerializable(typeof(FixedCell))]
    [JsonSerializable(typeof(InfiniteCell))]
    private sealed partial class RecordContracts : JsonSerializerContext;

    // The stored members of the boards and cells, in file order.
    private sealed class FixedBoardSummary
    {
        public int Width, Height, MineCount, RevealedCellCount;
        public bool IsShovelSelected;
        public int FlaggedCellCount;
    }

    private sealed class InfiniteBoardSummary
    {
        public int Width, Height, MineCount, RevealedCellCount;
        public bool IsShovelSelected;
        public int FlaggedCellCount, MaxX, MaxY, MinX, MinY;
    }

    private sealed class FixedCell
    {
        public int GridPositionX, GridPositionY;
        public bool IsMine, IsRevealed;
        public int State;
    }

    private sealed class InfiniteCell
    {
        public int GridPositionX, GridPositionY;
        public bool IsMine;
        public int State;
        public bool IsRevealed;
        public int NearbyMineCount;
    }

    /// <summary>Integers, also when an earlier writer gave them as whole floats (9.0, 9E0).</summary>
    private sealed class LenientInt32Converter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadInt(ref reader);

        public static int ReadInt(ref Utf8JsonReader reader)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("Expected a number.");
            if (reader.TryGetInt32(out int i)) return i;
            if (reader.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d
                && d >= int.MinValue && d <= int.MaxValue)
                return (int)d;
            throw new JsonException("Expected a whole number in the 32-bit range.");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value);
    }

    /// <summary>Floats in any number form; written in the shortest form that reads back the same.</summary>
    private sealed class LenientSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("Expected a number.");
            if (!reader.TryGetDouble(out double d)) throw new JsonException("Expected a number.");
            return (float)d;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (!float.IsFinite(value)) throw new JsonException("Only finite numbers are stored.");
            writer.WriteNumberValue(value);
        }
    }

    private sealed class CellStateConverter : JsonConverter<ECellState>
    {
        public override ECellState Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadState(ref reader);

        public static ECellState ReadState(ref Utf8JsonReader reader)
        {
            int v = LenientInt32Converter.ReadInt(ref reader);
            if (!Enum.IsDefined((ECellState)v)) throw new JsonException("Unknown cell state " + v + ".");
            return (ECellState)v;
        }

        public override void Write(Utf8JsonWriter writer, ECellState value, JsonSerializerOptions options) =>
            writer.WriteNumberValue((int)value);
    }

    /// <summary>
    /// The cell list: each text is read into a cell as it is met, so no string is kept for it; the list is
    /// refused as soon as it holds more cells than any board may.
    /// </summary>
    private sealed class CellTextsConverter : JsonConverter<IReadOnlyList<string>>
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public override IReadOnlyList<string>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("Expected a list of cells.");
            var list = new CellRecordList(256);
            byte[] buffer = new byte[256];
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType == JsonTokenType.Null) throw new SaveDataException("A cell text is missing.");
                if (reader.TokenType != JsonTokenType.String) throw new JsonException("Expected a cell text.");
                if (list.Count >= MaxCells) throw new SaveDataException($"cell count is out of range: more than {MaxCells}");
                // The form the game writes is read straight from the file's bytes; any other by the general reader.
                if (!reader.HasValueSequence && CellText.TryRead(reader.ValueSpan, out var cell))
                {
                    AddChecked(cell, list);
                    continue;
                }
                int length = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
                if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
                int written = reader.CopyString(buffer);
                ReadCell(buffer.AsSpan(0, written), list);
            }
            return list;
        }

        public override void Write(Utf8JsonWriter writer, IReadOnlyList<string> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            for (int i = 0; i < value.Count; i++) writer.WriteStringValue(value[i]);
            writer.WriteEndArray();
        }
    }
}
