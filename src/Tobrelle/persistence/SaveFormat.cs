using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tobrelle.Persistence;

/// <summary>
/// The saved-game and level record format: compact JSON, members in declaration order, the board summary
/// and every cell nested as JSON texts. Reading is lenient about number forms (earlier saves wrote ints as
/// floats) but strict about values: anything out of range makes the record unreadable, so a damaged or
/// hostile file can never size an allocation or reach a board.
/// </summary>
public static class SaveFormat
{
    public const int MaxBoardSide = 1000;
    public const int MaxCells = 1_000_000;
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
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        o.Converters.Add(new LenientInt32Converter());
        o.Converters.Add(new LenientSingleConverter());
        o.Converters.Add(new CellStateConverter());
        o.MakeReadOnly();
        return o;
    }

    // ---------- writing ----------

    public static string Serialize(GameDataDTO data) => JsonSerializer.Serialize(data, Options);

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
            GridCellDataJSON = cellJsons.ToList(),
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
        }, Options);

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
        }, Options);

    public static string FixedCellJson(int x, int y, bool isMine, bool isRevealed, ECellState state) =>
        JsonSerializer.Serialize(new FixedCell
        {
            GridPositionX = x,
            GridPositionY = y,
            IsMine = isMine,
            IsRevealed = isRevealed,
            State = (int)state,
        }, Options);

    public static string InfiniteCellJson(int x, int y, bool isMine, ECellState state, bool isRevealed, int nearbyMineCount) =>
        JsonSerializer.Serialize(new InfiniteCell
        {
            GridPositionX = x,
            GridPositionY = y,
            IsMine = isMine,
            State = (int)state,
            IsRevealed = isRevealed,
            NearbyMineCount = nearbyMineCount,
        }, Options);

    // ---------- reading ----------

    /// <summary>Parses and checks a record; every problem is a <see cref="SaveDataException"/>.</summary>
    public static GameDataDTO ParseGameData(string text)
    {
        GameDataDTO? data;
        try { data = JsonSerializer.Deserialize<GameDataDTO>(text, Options); }
        catch (JsonException e) { throw new SaveDataException("The game record does not parse: " + e.Message, e); }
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
        var cell = ParseNested<LoadGridCellDTO>(json, "cell");
        Check(Math.Abs((long)cell.GridPositionX) <= MaxCoordinate, "GridPositionX", cell.GridPositionX);
        Check(Math.Abs((long)cell.GridPositionY) <= MaxCoordinate, "GridPositionY", cell.GridPositionY);
        return cell;
    }

    /// <summary>Fixed-board cells as rows [y][x], sized from the last cell; every slot filled exactly once.</summary>
    public static LoadGridCellDTO[][] BuildCellRows(GameDataDTO data, GridMapDataDTO summary)
    {
        var texts = data.GridCellDataJSON;
        var last = ParseCell(texts[^1]);
        int rows = last.GridPositionY + 1, columns = last.GridPositionX + 1;
        Check(rows is >= 1 and <= MaxBoardSide, "row count", rows);
        Check(columns is >= 1 and <= MaxBoardSide, "column count", columns);
        if (rows * columns != texts.Count)
            throw new SaveDataException($"The record holds {texts.Count} cells for a {columns} x {rows} board.");
        if (summary.Width != columns || summary.Height != rows)
            throw new SaveDataException($"The board summary says {summary.Width} x {summary.Height}, the cells {columns} x {rows}.");
        var cells = new LoadGridCellDTO[rows][];
        for (int y = 0; y < rows; y++) cells[y] = new LoadGridCellDTO[columns];
        foreach (var text in texts)
        {
            var cell = ParseCell(text);
            if (cell.GridPositionX < 0 || cell.GridPositionX >= columns || cell.GridPositionY < 0 || cell.GridPositionY >= rows)
                throw new SaveDataException($"Cell ({cell.GridPositionX}, {cell.GridPositionY}) lies outside the board.");
            if (cells[cell.GridPositionY][cell.GridPositionX] != null)
                throw new SaveDataException($"Cell ({cell.GridPositionX}, {cell.GridPositionY}) appears twice.");
            cells[cell.GridPositionY][cell.GridPositionX] = cell;
        }
        return cells;
    }

    /// <summary>Infinite-board cells keyed by (x, y); a position given twice is an error.</summary>
    public static Dictionary<(int X, int Y), LoadGridCellDTO> BuildCellMap(GameDataDTO data)
    {
        var map = new Dictionary<(int X, int Y), LoadGridCellDTO>(data.GridCellDataJSON.Count);
        foreach (var text in data.GridCellDataJSON)
        {
            var cell = ParseCell(text);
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
        try { value = JsonSerializer.Deserialize<T>(json, Options); }
        catch (JsonException e) { throw new SaveDataException($"A {what} text does not parse: {e.Message}", e); }
        return value ?? throw new SaveDataException($"A {what} text is empty.");
    }

    private static void Check(bool ok, string what, object value)
    {
        if (!ok)
            throw new SaveDataException(string.Format(CultureInfo.InvariantCulture, "{0} is out of range: {1}", what, value));
    }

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
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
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
        public override ECellState Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            int v = new LenientInt32Converter().Read(ref reader, typeof(int), options);
            if (!Enum.IsDefined((ECellState)v)) throw new JsonException("Unknown cell state " + v + ".");
            return (ECellState)v;
        }

        public override void Write(Utf8JsonWriter writer, ECellState value, JsonSerializerOptions options) =>
            writer.WriteNumberValue((int)value);
    }
}
