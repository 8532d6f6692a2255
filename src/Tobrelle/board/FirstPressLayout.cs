using System.Diagnostics;
using Tobrelle.Logic;

namespace Tobrelle.Board;

/// <summary>
/// Lays out the mines of a random finite board at its first uncovering, so that the pressed cell opens an
/// area and the rest can be won by deduction alone. The work is spread over frames: a few milliseconds a
/// frame, never a stall. When no such board is found in time, the mines are laid out away from the pressed
/// cell instead and the board says so. Both boards use it.
/// </summary>
public sealed class FirstPressLayout
{
    public const string SettingKey = nameof(ESettingType.NoGuessBoardsEnabled);

    /// <summary>Work done in one frame.</summary>
    public static readonly TimeSpan FrameSlice = TimeSpan.FromMilliseconds(8);

    /// <summary>Real time after which the search gives up, however far it got.</summary>
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(2);

    /// <summary>Layouts tried before giving up; each gets the generator's repairs.</summary>
    public const int MaxLayouts = 12;

    private NoGuessGenerator? generator;
    private ulong seed;
    private int mines, startX, startY;
    private long startedAt;

    /// <summary>On unless the player turned it off; a preferences file from before the setting reads as on.</summary>
    public static bool Enabled => Prefs.GetInt(SettingKey, 1) == 1;

    public bool IsRunning { get; private set; }

    /// <summary>The finished layout, and whether it is proven to need no guess.</summary>
    public MineField? Result { get; private set; }
    public bool IsProven { get; private set; }

    /// <summary>The seed a proven layout was made from (it remakes the board, for its board code); null otherwise.</summary>
    public ulong? ProvenSeed => IsProven ? seed : null;

    /// <summary>Starts laying out <paramref name="mineCount"/> mines on a width × height board for a first press on (x, y).</summary>
    public void Begin(int width, int height, int mineCount, int x, int y)
    {
        // 32 bits are plenty of boards and keep the board's code short.
        seed = (ulong)RandomSource.Next().NextInt64() & 0xFFFF_FFFFUL;
        mines = Math.Clamp(mineCount, 0, width * height - 1);
        startX = x;
        startY = y;
        Result = null;
        IsProven = false;
        if (generator == null || generator.Width != width || generator.Height != height)
            generator = new NoGuessGenerator(width, height, new GeneratorOptions { MaxDraws = MaxLayouts });
        startedAt = Stopwatch.GetTimestamp();
        IsRunning = true;
        if (mines > generator.MaxMines(x, y)) Finish(null);
        else generator.Begin(mines, x, y, seed);
    }

    /// <summary>Works for one frame's slice. True once <see cref="Result"/> is ready.</summary>
    public bool Advance()
    {
        if (!IsRunning) return Result != null;
        if (generator!.Continue(FrameSlice, out var made)) Finish(made);
        else if (Stopwatch.GetElapsedTime(startedAt) > GiveUpAfter) Finish(null);
        return !IsRunning;
    }

    private void Finish(GenerationResult? made)
    {
        IsRunning = false;
        IsProven = made != null;
        Result = made?.Board ?? generator!.SafeOpening(mines, startX, startY, seed);
    }
}
