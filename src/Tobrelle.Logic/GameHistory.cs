/*
 * Stores finished games as JSON lines in a bounded file and reads them back. Append turns a record
 * into one line with ToJson, closes off a cut last line, writes, and calls Trim once the count or
 * the size passes its bound. ReadAll runs each line through TryParse and drops those that give
 * null. ToJson and TryParse are two halves of one format, so a key, word or array position changed
 * in one has to change in the other. The cached line count links the appends: the first one counts
 * the file, later ones add one, and Trim resets it.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tobrelle.Logic;

/// <summary>
/// history.jsonl: one JSON object a line, oldest first, appended as games end. The file is bounded: past
/// <see cref="MaxGames"/> + <see cref="TrimSlack"/> games (or <see cref="MaxBytes"/>) it is rewritten with
/// the newest <see cref="MaxGames"/> only, so an append costs one short write nearly every time. A line
/// that does not read (a crash mid-write, an edit by hand) is skipped, never fatal.
/// </summary>
public sealed class GameHistory
{
    public const string FileName = "history.jsonl";
    public const int MaxGames = 2000;
    public const int TrimSlack = 200;
    public const long MaxBytes = 48L * 1024 * 1024;

    /// <summary>
    /// No byte order mark, or the StreamWriter in Trim would put one in front of the first game.
    /// Invalid bytes are replaced rather than thrown on, so a damaged line reaches TryParse instead
    /// of stopping the read.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);
    /// <summary>
    /// Relaxed escaping keeps non-ASCII letters readable in the file; control characters such as a
    /// newline are still escaped, so a record cannot spill onto a second line.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Path { get; }

    // Lines in the file as far as this instance knows; counted once, on the first append.
    private int? lineCount;

    public GameHistory(string path) => Path = path;

    public void Append(HistoryRecord record)
    {
        // Built before the file is opened, so a record that cannot be written as JSON throws
        // without leaving a partial line.
        string line = ToJson(record);
        // Counted before the write; afterwards the new line would be in the count and the
        // increment below would add it twice.
        lineCount ??= CountLines();
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (folder != null) Directory.CreateDirectory(folder);
        using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
        {
            // A line cut short by an earlier crash must not swallow this one.
            if (stream.Length > 0 && !EndsWithNewline()) stream.WriteByte((byte)'\n');
            // The newline goes out last, in the same array as the line, so its presence marks a
            // complete line for the next Append.
            var bytes = Utf8.GetBytes(line + "\n");
            stream.Write(bytes);
            // No wait for the disk: a line lost to a power cut costs one game; a cut line is skipped on reading.
            stream.Flush();
        }
        lineCount++;
        // By count, trimming starts at game 2201 and leaves 2000, so the next rewrite comes 201
        // appends later.
        if (lineCount > MaxGames + TrimSlack || new FileInfo(Path).Length > MaxBytes) Trim();
    }

    /// <summary>Every readable game, oldest first; damaged lines are left out.</summary>
    public List<HistoryRecord> ReadAll()
    {
        var records = new List<HistoryRecord>();
        if (!File.Exists(Path)) return records;
        foreach (string line in File.ReadLines(Path, Utf8))
        {
            var record = TryParse(line);
            if (record != null) records.Add(record);
        }
        return records;
    }

    private bool EndsWithNewline()
    {
        // A stream in append mode cannot be read, hence a second handle. It has to share writing
        // because Append still holds its own handle open.
        using var read = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0) return true;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    /// <summary>Newlines in the file, counted on its bytes (no text is decoded).</summary>
    private int CountLines()
    {
        if (!File.Exists(Path)) return 0;
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
        var buffer = new byte[1 << 16];
        // A last line without its newline is not counted: five full lines and a fragment give 5.
        int count = 0, read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            count += buffer.AsSpan(0, read).Count((byte)'\n');
        return count;
    }

    /// <summary>Keeps the newest games within both bounds; written to a temporary file and renamed over.</summary>
    private void Trim()
    {
        // ToList reads to the end and closes the file before it is replaced below. Lines are not
        // parsed here, so a damaged one takes a place like any other.
        var lines = File.ReadLines(Path, Utf8).Where(l => l.Length > 0).ToList();
        int keep = Math.Min(lines.Count, MaxGames);
        long bytes = 0;
        int first = lines.Count;
        // Walks back from the newest line, with one byte added for each newline. 2201 short lines
        // stop at first = 201, which keeps indexes 201 to 2200.
        while (first > lines.Count - keep)
        {
            long next = bytes + Utf8.GetByteCount(lines[first - 1]) + 1;
            // The second test lets the newest line through even when it alone exceeds the byte
            // bound, so the game just added is kept.
            if (next > MaxBytes && first < lines.Count) break;
            bytes = next;
            first--;
        }
        string temp = Path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, Utf8))
        {
            for (int i = first; i < lines.Count; i++) writer.Write(lines[i] + "\n");
            writer.Flush();
            // The data has to be on disk before the rename, or a power cut could leave the real
            // name on an incomplete file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
        lineCount = lines.Count - first;
    }

    // ---- one line ----

    public static string ToJson(HistoryRecord r)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer must be disposed before the buffer is read, since that flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            // The format cuts off anything finer than a millisecond: .1239 is stored as .123.
            w.WriteString("time", r.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("mode", r.Mode);
            w.WriteString("kind", r.Kind);
            w.WriteNumber("width", r.Width);
            w.WriteNumber("height", r.Height);
            w.WriteNumber("mines", r.Mines);
            w.WriteString("code", r.Code);
            w.WriteString("result", ResultText(r.Result));
            w.WriteNumber("ms", r.Ms);
            // Written as null rather than left out, because TryParse demands this key. It accepts
            // a line without score or day, so those are omitted when null.
            if (r.Bbbv is int b) w.WriteNumber("bbbv", b); else w.WriteNull("bbbv");
            w.WriteStartObject("clicks");
            w.WriteNumber("uncover", r.UncoverClicks);
            w.WriteNumber("flag", r.FlagClicks);
            w.WriteNumber("chord", r.ChordClicks);
            w.WriteEndObject();
            WriteRounded(w, "efficiency", r.Efficiency);
            WriteRounded(w, "bbbvPerSecond", r.BbbvPerSecond);
            w.WriteNumber("hints", r.Hints);
            WriteOdds(w, "forcedGuesses", r.ForcedGuesses);
            WriteOdds(w, "riskyMoves", r.RiskyMoves);
            if (r.Score is int score) w.WriteNumber("score", score);
            if (r.Day != null) w.WriteString("day", r.Day);
            w.WriteStartArray("moves");
            foreach (var m in r.Moves)
            {
                // Read back by position, so the order is part of the format: [3,4,"flag",1500] is
                // x, y, action and ms.
                w.WriteStartArray();
                w.WriteNumberValue(m.X);
                w.WriteNumberValue(m.Y);
                w.WriteStringValue(ActionText(m.Action));
                w.WriteNumberValue(m.Ms);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            if (r.MineCells.Count > 0)
            {
                w.WriteStartArray("mineCells");
                foreach (var (x, y) in r.MineCells)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(x);
                    w.WriteNumberValue(y);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Utf8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The record of one line, or null when the line is not a readable game.</summary>
    public static HistoryRecord? TryParse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return null;
            // GetProperty makes a key required, and a missing one rejects the line. TryGetProperty
            // allows a default: kind becomes empty, hints 0, score and day null.
            var r = new HistoryRecord
            {
                Time = DateTime.Parse(o.GetProperty("time").GetString()!, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
                Mode = o.GetProperty("mode").GetString() ?? "",
                Kind = o.TryGetProperty("kind", out var kind) ? kind.GetString() ?? "" : "",
                Width = o.GetProperty("width").GetInt32(),
                Height = o.GetProperty("height").GetInt32(),
                Mines = o.GetProperty("mines").GetInt32(),
                Code = o.GetProperty("code").GetString() ?? "",
                Result = ParseResult(o.GetProperty("result").GetString()),
                Ms = o.GetProperty("ms").GetInt64(),
                Bbbv = o.GetProperty("bbbv").ValueKind == JsonValueKind.Number ? o.GetProperty("bbbv").GetInt32() : null,
                Efficiency = OptionalDouble(o, "efficiency"),
                BbbvPerSecond = OptionalDouble(o, "bbbvPerSecond"),
                Hints = o.TryGetProperty("hints", out var hints) ? hints.GetInt32() : 0,
                Score = o.TryGetProperty("score", out var score) && score.ValueKind == JsonValueKind.Number ? score.GetInt32() : null,
                Day = o.TryGetProperty("day", out var day) ? day.GetString() : null,
            };
            if (r.Ms < 0 || r.Width < 0 || r.Height < 0 || r.Mines < 0) return null;
            var clicks = o.GetProperty("clicks");
            r.UncoverClicks = clicks.GetProperty("uncover").GetInt32();
            r.FlagClicks = clicks.GetProperty("flag").GetInt32();
            r.ChordClicks = clicks.GetProperty("chord").GetInt32();
            foreach (var v in o.GetProperty("forcedGuesses").EnumerateArray()) r.ForcedGuesses.Add(v.GetDouble());
            foreach (var v in o.GetProperty("riskyMoves").EnumerateArray()) r.RiskyMoves.Add(v.GetDouble());
            // An entry with fewer than four items throws on the index and costs the whole line;
            // items after the fourth are ignored.
            foreach (var m in o.GetProperty("moves").EnumerateArray())
                r.Moves.Add(new Move(m[0].GetInt32(), m[1].GetInt32(), ParseAction(m[2].GetString()), m[3].GetInt64()));
            if (o.TryGetProperty("mineCells", out var mineCells))
                foreach (var c in mineCells.EnumerateArray()) r.MineCells.Add((c[0].GetInt32(), c[1].GetInt32()));
            return r;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException
            or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            // The filter lists what damaged content raises: broken JSON, a wrong value type, a
            // missing key, an unreadable number, date or word, a short array, a null time. Other
            // exceptions reach the caller.
            return null;
        }
    }

    private static void WriteRounded(Utf8JsonWriter w, string name, double? value)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they are stored as null.
        // 3.14159 becomes 3.142.
        if (value is double v && double.IsFinite(v)) w.WriteNumber(name, Math.Round(v, 3));
        else w.WriteNull(name);
    }

    private static void WriteOdds(Utf8JsonWriter w, string name, List<double> odds)
    {
        w.WriteStartArray(name);
        foreach (double p in odds) w.WriteNumberValue(Math.Round(Math.Clamp(p, 0, 1), 4));
        w.WriteEndArray();
    }

    private static double? OptionalDouble(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;

    /// <summary>
    /// These words are stored in the file, so changing one makes existing lines unreadable to
    /// ParseResult.
    /// </summary>
    public static string ResultText(GameResult result) => result switch
    {
        GameResult.Won => "won",
        GameResult.Lost => "lost",
        GameResult.Timeout => "timeout",
        _ => "abandoned",
    };

    /// <summary>
    /// Case-sensitive and strict: TryParse catches the exception and drops the line instead of
    /// guessing a result.
    /// </summary>
    private static GameResult ParseResult(string? text) => text switch
    {
        "won" => GameResult.Won,
        "lost" => GameResult.Lost,
        "timeout" => GameResult.Timeout,
        "abandoned" => GameResult.Abandoned,
        _ => throw new FormatException("Unknown result."),
    };

    /// <summary>
    /// Chord is also the fallback, so a new action needs its own case here and in ParseAction, or
    /// it would come back as a chord.
    /// </summary>
    public static string ActionText(MoveAction action) => action switch
    {
        MoveAction.Uncover => "uncover",
        MoveAction.Flag => "flag",
        MoveAction.Unflag => "unflag",
        _ => "chord",
    };

    private static MoveAction ParseAction(string? text) => text switch
    {
        "uncover" => MoveAction.Uncover,
        "flag" => MoveAction.Flag,
        "unflag" => MoveAction.Unflag,
        "chord" => MoveAction.Chord,
        _ => throw new FormatException("Unknown action."),
    };
}
