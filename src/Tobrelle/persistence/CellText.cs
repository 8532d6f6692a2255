using System.Buffers.Text;
using System.Runtime.CompilerServices;

namespace Tobrelle.Persistence;

/// <summary>
/// The cell texts exactly as the game writes them, read and written by hand: a big board's save holds a
/// million of them, and a general JSON reader or writer per cell makes a resume and a save many times slower.
/// Anything else a file may hold is left to the general reader.
/// </summary>
internal static class CellText
{
    // Inside the list each text is a JSON string, so its quotes are escaped.
    private static ReadOnlySpan<byte> X => "{\\\"GridPositionX\\\":"u8;
    private static ReadOnlySpan<byte> Y => ",\\\"GridPositionY\\\":"u8;
    private static ReadOnlySpan<byte> Mine => ",\\\"IsMine\\\":"u8;
    private static ReadOnlySpan<byte> State => ",\\\"State\\\":"u8;
    private static ReadOnlySpan<byte> Revealed => ",\\\"IsRevealed\\\":"u8;
    private static ReadOnlySpan<byte> Nearby => ",\\\"NearbyMineCount\\\":"u8;

    /// <summary>The fields of one cell; <see cref="NearbyMineCount"/> is -1 in the fixed board's form.</summary>
    public record struct Fields(int X, int Y, bool IsMine, bool IsRevealed, int State, int NearbyMineCount);

    /// <summary>
    /// Reads a cell text in one of the two forms the game writes (the infinite board's, the fixed board's), still
    /// escaped as it stands in the file; false for any other form.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryRead(ReadOnlySpan<byte> raw, out Fields cell)
    {
        cell = default;
        int at = 0;
        if (!Literal(raw, ref at, X) || !Int(raw, ref at, out int x) || !Literal(raw, ref at, Y) || !Int(raw, ref at, out int y)
            || !Literal(raw, ref at, Mine) || !Bool(raw, ref at, out bool mine))
            return false;
        int state, nearby = -1;
        bool revealed;
        if (Literal(raw, ref at, State))
        {
            if (!Int(raw, ref at, out state) || !Literal(raw, ref at, Revealed) || !Bool(raw, ref at, out revealed)
                || !Literal(raw, ref at, Nearby) || !Int(raw, ref at, out nearby) || nearby < 0)
                return false;
        }
        else if (!Literal(raw, ref at, Revealed) || !Bool(raw, ref at, out revealed) || !Literal(raw, ref at, State)
            || !Int(raw, ref at, out state))
            return false;
        if (at != raw.Length - 1 || raw[at] != (byte)'}') return false;
        cell = new Fields(x, y, mine, revealed, state, nearby);
        return true;
    }

    private static bool Literal(ReadOnlySpan<byte> raw, ref int at, ReadOnlySpan<byte> text)
    {
        if (!raw[at..].StartsWith(text)) return false;
        at += text.Length;
        return true;
    }

    // A whole number as the writer puts it: an optional minus and digits, no leading zero, no exponent.
    private static bool Int(ReadOnlySpan<byte> raw, ref int at, out int value)
    {
        value = 0;
        int start = at;
        if (at < raw.Length && raw[at] == (byte)'-') at++;
        int digits = at;
        while (at < raw.Length && (uint)(raw[at] - '0') <= 9) at++;
        int n = at - digits;
        if (n == 0 || n > 10 || (n > 1 && raw[digits] == (byte)'0')) return false;
        return Utf8Parser.TryParse(raw[start..at], out value, out int used) && used == at - start;
    }

    private static bool Bool(ReadOnlySpan<byte> raw, ref int at, out bool value)
    {
        value = false;
        if (Literal(raw, ref at, "true"u8)) return value = true;
        return Literal(raw, ref at, "false"u8);
    }

    /// <summary>Writes one cell's text, unescaped, exactly as the general writer would; the bytes it used.</summary>
    public static int Write(Span<byte> into, in Fields cell)
    {
        int at = 0;
        Put(into, ref at, "{\"GridPositionX\":"u8);
        PutInt(into, ref at, cell.X);
        Put(into, ref at, ",\"GridPositionY\":"u8);
        PutInt(into, ref at, cell.Y);
        Put(into, ref at, ",\"IsMine\":"u8);
        Put(into, ref at, cell.IsMine ? "true"u8 : "false"u8);
        if (cell.NearbyMineCount >= 0)
        {
            Put(into, ref at, ",\"State\":"u8);
            PutInt(into, ref at, cell.State);
            Put(into, ref at, ",\"IsRevealed\":"u8);
            Put(into, ref at, cell.IsRevealed ? "true"u8 : "false"u8);
            Put(into, ref at, ",\"NearbyMineCount\":"u8);
            PutInt(into, ref at, cell.NearbyMineCount);
        }
        else
        {
            Put(into, ref at, ",\"IsRevealed\":"u8);
            Put(into, ref at, cell.IsRevealed ? "true"u8 : "false"u8);
            Put(into, ref at, ",\"State\":"u8);
            PutInt(into, ref at, cell.State);
        }
        Put(into, ref at, "}"u8);
        return at;
    }

    /// <summary>The most bytes <see cref="Write"/> needs.</summary>
    public const int MaxBytes = 160;

    private static void Put(Span<byte> into, ref int at, ReadOnlySpan<byte> text)
    {
        text.CopyTo(into[at..]);
        at += text.Length;
    }

    private static void PutInt(Span<byte> into, ref int at, int value)
    {
        Utf8Formatter.TryFormat(value, into[at..], out int written);
        at += written;
    }
}
