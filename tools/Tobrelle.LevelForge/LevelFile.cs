/*
 * Turns a finished Level into stored JSON text and parses such text back into records. Writing
 * works from the inside out: each cell and the board summary become strings of their own, and the
 * outer record that carries them is serialized last. Reading is staged the other way: ReadRecord
 * parses the outer record alone, and its nested strings then go to ReadMap and ReadCell. All three
 * readers report bad JSON as InvalidDataException.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Tobrelle.Logic;

namespace Tobrelle.LevelForge;

/// <summary>Writes and reads level files in the game's record format: compact JSON, members in declaration order, nested JSON texts for the board and the cells.</summary>
public static class LevelFile
{
    /// <summary>
    /// IncludeFields is needed because the records expose public fields, which System.Text.Json
    /// skips by default; without it they would be written as empty objects. Writer and readers
    /// share these options, so both sides keep the same format.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // Nested texts keep their quotes as \" rather than \u0022; the content is only numbers and names.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(Level level)
    {
        var board = level.Board;
        // Flags by cell index let the loop below look up each cell directly instead of searching
        // the opening list.
        var revealed = new bool[board.CellCount];
        foreach (int c in level.Opening) revealed[c] = true;
        // The bounds are inclusive: a board 9 wide gets MinX 0 and MaxX 8.
        var map = new LevelMapRecord
        {
            Width = board.Width,
            Height = board.Height,
            MineCount = board.MineCount,
            RevealedCellCount = level.Opening.Count,
            IsShovelSelected = true,
            FlaggedCellCount = 0,
            MaxX = board.Width - 1,
            MaxY = board.Height - 1,
            MinX = 0,
            MinY = 0,
        };
        // Each text is stored at its board index, so the array order follows board.Index and not
        // the order of the loops.
        var cells = new string[board.CellCount];
        for (int y = 0; y < board.Height; y++)
            for (int x = 0; x < board.Width; x++)
            {
                int c = board.Index(x, y);
                var cell = new LevelCellRecord
                {
                    GridPositionX = x,
                    GridPositionY = y,
                    IsMine = board.IsMine(c),
                    State = revealed[c] ? LevelCodes.StateEmpty : LevelCodes.StateClosed,
                    IsRevealed = revealed[c],
                    // As the board keeps it: mines never get a count of their own.
                    NearbyMineCount = board.IsMine(c) ? 0 : board.Number(c),
                };
                cells[c] = JsonSerializer.Serialize(cell, Options);
            }
        var record = new LevelFileRecord
        {
            IsInfiniteScene = true,
            CampaignLevelIndex = level.Index,
            LevelTheme = level.Theme,
            LevelMode = level.Mode,
            TimeRemaining = level.TimeRemaining,
            IsCustomGame = false,
            GridMapDataJSON = JsonSerializer.Serialize(map, Options),
            GridCellDataJSON = cells,
        };
        return JsonSerializer.Serialize(record, Options);
    }

    /// <summary>Reads a level text as the game does: carriage-return/line-feed pairs and spaces are removed first.</summary>
    public static LevelFileRecord ReadRecord(string text)
    {
        // The removal runs over the whole text, nested strings included, before any parsing. A
        // lone line feed stays in.
        string compact = text.Replace("\r\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        try
        {
            // Deserialize returns null for the JSON literal null, which the fallback turns into an
            // exception; a text with no characters raises JsonException and takes the catch below.
            return JsonSerializer.Deserialize<LevelFileRecord>(compact, Options)
                ?? throw new InvalidDataException("The level text is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The level text is not a level record: " + e.Message, e);
        }
    }

    public static LevelMapRecord ReadMap(LevelFileRecord record)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelMapRecord>(record.GridMapDataJSON, Options)
                ?? throw new InvalidDataException("The board summary is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The board summary does not parse: " + e.Message, e);
        }
    }

    public static LevelCellRecord ReadCell(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelCellRecord>(text, Options)
                ?? throw new InvalidDataException("A cell text is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("A cell text does not parse: " + e.Message, e);
        }
    }
}
