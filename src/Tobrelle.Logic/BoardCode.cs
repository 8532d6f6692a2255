using System.Text;

namespace Tobrelle.Logic;

/// <summary>
/// A short text that stands for one fixed board and its first press, so another player can play exactly
/// that board. A code either names the no-guess generator's seed (the usual, short form) or lists the mines
/// (any layout, e.g. one made with the safe first press). Codes are base-32 text with a version in the
/// first character and three check characters at the end, so a mistyped code is refused instead of
/// opening some other board. Codes of an older version keep their meaning in later releases.
/// </summary>
public sealed class BoardCode
{
    /// <summary>The version this game writes. Version 1: <see cref="NoGuessGenerator"/> with its default options.</summary>
    public const int Version = 1;

    public const int MaxSide = 1000;

    // Crockford's alphabet: no I, L, O or U, so a code survives being read aloud or copied by hand.
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int CheckChars = 3;
    private const int GroupSize = 5;

    public int Width { get; }
    public int Height { get; }
    public int MineCount { get; }
    public int StartX { get; }
    public int StartY { get; }
    public bool IsTimeAttack { get; }

    /// <summary>The generator's seed for a no-guess board; null when the code lists the mines.</summary>
    public ulong? Seed { get; }

    /// <summary>The mine cells (index x + width × y) of a listed layout; empty for a generated board.</summary>
    public IReadOnlyList<int> Mines { get; }

    public int StartCell => StartX + Width * StartY;

    private BoardCode(int width, int height, int mineCount, int startX, int startY, bool timeAttack, ulong? seed, int[] mines)
    {
        Width = width;
        Height = height;
        MineCount = mineCount;
        StartX = startX;
        StartY = startY;
        IsTimeAttack = timeAttack;
        Seed = seed;
        Mines = mines;
    }

    /// <summary>A no-guess board as <see cref="NoGuessGenerator.Generate"/> makes it from this seed and start.</summary>
    public static BoardCode ForGenerated(int width, int height, int mines, int startX, int startY, ulong seed, bool timeAttack = false)
    {
        var code = new BoardCode(width, height, mines, startX, startY, timeAttack, seed, []);
        code.Validate();
        return code;
    }

    /// <summary>Any layout, listed mine by mine.</summary>
    public static BoardCode ForLayout(MineField board, int startCell, bool timeAttack = false)
    {
        var mines = new List<int>();
        for (int c = 0; c < board.CellCount; c++)
            if (board.IsMine(c)) mines.Add(c);
        var code = new BoardCode(board.Width, board.Height, mines.Count, startCell % board.Width, startCell / board.Width,
            timeAttack, null, mines.ToArray());
        code.Validate();
        return code;
    }

    /// <summary>The board the code stands for.</summary>
    public MineField BuildBoard()
    {
        if (Seed is ulong seed)
            return new NoGuessGenerator(Width, Height).Generate(MineCount, StartX, StartY, seed).Board;
        var board = new MineField(Width, Height);
        foreach (int c in Mines) board.SetMine(c, true);
        return board;
    }

    /// <summary>The code for <paramref name="board"/>: the seed form when the seed remakes exactly this board, else the list.</summary>
    public static BoardCode For(MineField board, int startCell, ulong? seed, bool timeAttack = false)
    {
        if (seed is ulong s)
        {
            var generated = ForGeneratedOrNull(board.Width, board.Height, board.MineCount, startCell % board.Width, startCell / board.Width, s, timeAttack);
            if (generated != null && SameMines(generated.BuildBoardOrNull(), board)) return generated;
        }
        return ForLayout(board, startCell, timeAttack);
    }

    private static BoardCode? ForGeneratedOrNull(int width, int height, int mines, int startX, int startY, ulong seed, bool timeAttack)
    {
        try { return ForGenerated(width, height, mines, startX, startY, seed, timeAttack); }
        catch (BoardCodeException) { return null; }
    }

    private MineField? BuildBoardOrNull()
    {
        try { return BuildBoard(); }
        catch (InvalidOperationException) { return null; }
    }

    private static bool SameMines(MineField? a, MineField b)
    {
        if (a == null || a.CellCount != b.CellCount) return false;
        for (int c = 0; c < a.CellCount; c++)
            if (a.IsMine(c) != b.IsMine(c)) return false;
        return true;
    }

    private void Validate()
    {
        if (Width < 1 || Height < 1 || Width > MaxSide || Height > MaxSide)
            throw new BoardCodeException(BoardCodeProblem.NotABoard, "The board's size is out of range.");
        if (StartX < 0 || StartY < 0 || StartX >= Width || StartY >= Height)
            throw new BoardCodeException(BoardCodeProblem.NotABoard, "The first press lies outside the board.");
        if (MineCount < 0 || MineCount >= Width * Height)
            throw new BoardCodeException(BoardCodeProblem.NotABoard, "The mine count does not fit the board.");
        if (Seed != null)
        {
            if (MineCount > new NoGuessGenerator(Width, Height).MaxMines(StartX, StartY))
                throw new BoardCodeException(BoardCodeProblem.NotABoard, "Too many mines for a board that opens at its first press.");
            return;
        }
        int previous = -1;
        foreach (int c in Mines)
        {
            if (c <= previous || c >= Width * Height)
                throw new BoardCodeException(BoardCodeProblem.NotABoard, "The mine list is out of order.");
            previous = c;
        }
        if (Mines.Contains(StartCell))
            throw new BoardCodeException(BoardCodeProblem.NotABoard, "The first press lands on a mine.");
    }

    // ---- text ----

    /// <summary>The code as the player sees it, in groups of five characters.</summary>
    public override string ToString()
    {
        var bits = new BitWriter();
        bits.Write(Version, 5);
        bits.Write(Seed != null ? 0 : 1, 1);
        bits.Write(IsTimeAttack ? 1 : 0, 1);
        bits.WriteGamma((ulong)Width - 1);
        bits.WriteGamma((ulong)Height - 1);
        bits.WriteGamma((ulong)MineCount);
        bits.Write(StartX, BitsFor(Width));
        bits.Write(StartY, BitsFor(Height));
        if (Seed is ulong seed)
        {
            int length = seed == 0 ? 0 : 64 - System.Numerics.BitOperations.LeadingZeroCount(seed);
            bits.Write(length, 7);
            bits.Write(seed, length);
        }
        else WriteGaps(bits);

        string payload = bits.ToBase32();
        string text = payload + Check(payload);
        var sb = new StringBuilder(text.Length + text.Length / GroupSize);
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0 && i % GroupSize == 0) sb.Append('-');
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>Reads a code as typed or pasted: case, spaces and dashes do not matter.</summary>
    /// <exception cref="BoardCodeException">the code cannot be played; its problem says why</exception>
    public static BoardCode Parse(string? typed)
    {
        var sb = new StringBuilder();
        foreach (char ch in typed ?? "")
        {
            if (ch is '-' or ' ' or '\t' or '\r' or '\n') continue;
            char c = char.ToUpperInvariant(ch) switch { 'O' => '0', 'I' or 'L' => '1', var other => other };
            if (Alphabet.IndexOf(c) < 0)
                throw new BoardCodeException(BoardCodeProblem.NotACode, "A board code has no character '" + ch + "'.");
            sb.Append(c);
        }
        string text = sb.ToString();
        if (text.Length <= CheckChars + 1) throw new BoardCodeException(BoardCodeProblem.NotACode, "Too short for a board code.");
        string payload = text[..^CheckChars];
        if (Check(payload) != text[^CheckChars..])
            throw new BoardCodeException(BoardCodeProblem.Mistyped, "The check characters do not match.");

        var bits = new BitReader(payload);
        try
        {
            int version = (int)bits.Read(5);
            if (version > Version) throw new BoardCodeException(BoardCodeProblem.NewerVersion, "Made by a later version.");
            if (version < 1) throw new BoardCodeException(BoardCodeProblem.NotACode, "No such version.");
            bool listed = bits.Read(1) == 1;
            bool timeAttack = bits.Read(1) == 1;
            int width = ReadSide(bits), height = ReadSide(bits);
            ulong mineCount = bits.ReadGamma();
            if (mineCount >= (ulong)width * (ulong)height)
                throw new BoardCodeException(BoardCodeProblem.NotABoard, "The mine count does not fit the board.");
            int startX = (int)bits.Read(BitsFor(width)), startY = (int)bits.Read(BitsFor(height));
            BoardCode code;
            if (!listed)
            {
                int length = (int)bits.Read(7);
                if (length > 64) throw new BoardCodeException(BoardCodeProblem.NotABoard, "The seed is too long.");
                ulong seed = bits.Read(length);
                code = new BoardCode(width, height, (int)mineCount, startX, startY, timeAttack, seed, []);
            }
            else
            {
                var mines = ReadGaps(bits, width * height, (int)mineCount);
                code = new BoardCode(width, height, (int)mineCount, startX, startY, timeAttack, null, mines);
            }
            if (!bits.OnlyPaddingLeft)
                throw new BoardCodeException(BoardCodeProblem.NotABoard, "The code is longer than its board.");
            code.Validate();
            return code;
        }
        catch (EndOfStreamException)
        {
            throw new BoardCodeException(BoardCodeProblem.NotABoard, "The code ends too early.");
        }
    }

    public static bool TryParse(string? typed, out BoardCode? code, out BoardCodeProblem problem)
    {
        try
        {
            code = Parse(typed);
            problem = default;
            return true;
        }
        catch (BoardCodeException e)
        {
            code = null;
            problem = e.Problem;
            return false;
        }
    }

    private static int ReadSide(BitReader bits)
    {
        ulong side = bits.ReadGamma() + 1;
        if (side > MaxSide) throw new BoardCodeException(BoardCodeProblem.NotABoard, "The board's size is out of range.");
        return (int)side;
    }

    private static int BitsFor(int count) => count <= 1 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(count - 1));

    // The mines as gaps between sorted cell indices, Rice-coded with the parameter that suits the density.
    private void WriteGaps(BitWriter bits)
    {
        int best = 0;
        long bestLength = long.MaxValue;
        for (int k = 0; k < 16; k++)
        {
            long length = 0;
            int previous = -1;
            foreach (int c in Mines)
            {
                length += ((c - previous - 1) >> k) + 1 + k;
                previous = c;
            }
            if (length < bestLength) { bestLength = length; best = k; }
        }
        bits.Write(best, 4);
        int prev = -1;
        foreach (int c in Mines)
        {
            int gap = c - prev - 1;
            for (int q = gap >> best; q > 0; q--) bits.Write(1, 1);
            bits.Write(0, 1);
            bits.Write(gap & ((1 << best) - 1), best);
            prev = c;
        }
    }

    private static int[] ReadGaps(BitReader bits, int cells, int count)
    {
        int k = (int)bits.Read(4);
        var mines = new int[count];
        int prev = -1;
        for (int i = 0; i < count; i++)
        {
            long q = 0;
            while (bits.Read(1) == 1)
                if (++q > cells) throw new BoardCodeException(BoardCodeProblem.NotABoard, "A mine lies outside the board.");
            long cell = prev + 1 + ((q << k) | (long)bits.Read(k));
            if (cell >= cells) throw new BoardCodeException(BoardCodeProblem.NotABoard, "A mine lies outside the board.");
            mines[i] = prev = (int)cell;
        }
        return mines;
    }

    /// <summary>
    /// Three characters: the sum of each character's value weighted by its place, modulo a prime just under
    /// 2^15. One wrong character or two neighbours swapped always change it; other damage passes once in 32,749.
    /// </summary>
    private static string Check(string payload)
    {
        const int prime = 32749;
        long sum = 0;
        for (int i = 0; i < payload.Length; i++) sum = (sum + (long)(i + 1) * (Alphabet.IndexOf(payload[i]) + 1)) % prime;
        var sb = new StringBuilder(CheckChars);
        for (int i = CheckChars - 1; i >= 0; i--) sb.Append(Alphabet[(int)(sum >> (5 * i)) & 31]);
        return sb.ToString();
    }

    /// <summary>A payload with its check characters, for tests that build codes by hand.</summary>
    internal static string WithCheck(string payload) => payload + Check(payload);

    private sealed class BitWriter
    {
        private readonly List<bool> bits = new();

        public void Write(long value, int count) => Write((ulong)value, count);

        public void Write(ulong value, int count)
        {
            for (int i = count - 1; i >= 0; i--) bits.Add(((value >> i) & 1) != 0);
        }

        /// <summary>Elias gamma of value + 1: small numbers take few bits, any number fits.</summary>
        public void WriteGamma(ulong value)
        {
            ulong v = value + 1;
            int length = 64 - System.Numerics.BitOperations.LeadingZeroCount(v);
            for (int i = 1; i < length; i++) bits.Add(false);
            Write(v, length);
        }

        public string ToBase32()
        {
            var sb = new StringBuilder((bits.Count + 4) / 5);
            for (int i = 0; i < bits.Count; i += 5)
            {
                int v = 0;
                for (int j = 0; j < 5; j++) v = (v << 1) | (i + j < bits.Count && bits[i + j] ? 1 : 0);
                sb.Append(Alphabet[v]);
            }
            return sb.ToString();
        }
    }

    private sealed class BitReader
    {
        private readonly bool[] bits;
        private int position;

        public BitReader(string base32)
        {
            bits = new bool[base32.Length * 5];
            for (int i = 0; i < base32.Length; i++)
            {
                int v = Alphabet.IndexOf(base32[i]);
                for (int j = 0; j < 5; j++) bits[i * 5 + j] = ((v >> (4 - j)) & 1) != 0;
            }
        }

        public ulong Read(int count)
        {
            if (position + count > bits.Length) throw new EndOfStreamException();
            ulong v = 0;
            for (int i = 0; i < count; i++) v = (v << 1) | (bits[position++] ? 1UL : 0UL);
            return v;
        }

        public ulong ReadGamma()
        {
            int zeros = 0;
            while (Read(1) == 0)
                if (++zeros > 63) throw new BoardCodeException(BoardCodeProblem.NotABoard, "A number in the code is too large.");
            ulong v = 1;
            for (int i = 0; i < zeros; i++) v = (v << 1) | Read(1);
            return v - 1;
        }

        /// <summary>What is left is the zero padding of the last character.</summary>
        public bool OnlyPaddingLeft
        {
            get
            {
                if (bits.Length - position >= 5) return false;
                for (int i = position; i < bits.Length; i++) if (bits[i]) return false;
                return true;
            }
        }
    }
}
