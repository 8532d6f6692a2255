namespace Tobrelle.Logic;

/// <summary>
/// The board of the day: one no-guess board per calendar day (UTC), the same for every player of this
/// version, made from the date alone.
/// </summary>
public static class DailyBoard
{
    public const int Width = 16, Height = 16, Mines = 40;

    /// <summary>The daily board's code for the UTC date of <paramref name="day"/>.</summary>
    public static BoardCode For(DateOnly day)
    {
        ulong seed = Seed(day);
        var random = new StableRandom(StableRandom.Derive(seed, 1));
        // The first press keeps away from the edges, so the opening has room on every side.
        int startX = random.Next(3, Width - 3), startY = random.Next(3, Height - 3);
        return BoardCode.ForGenerated(Width, Height, Mines, startX, startY, seed);
    }

    public static DateOnly Today(DateTime utcNow) => DateOnly.FromDateTime(utcNow.Kind == DateTimeKind.Local ? utcNow.ToUniversalTime() : utcNow);

    /// <summary>Day number since 0001-01-01 mixed once: consecutive days get unrelated boards.</summary>
    private static ulong Seed(DateOnly day) =>
        new StableRandom(0x7D41_1B0A_2026_0001UL ^ (ulong)day.DayNumber).NextULong() & 0xFFFF_FFFFUL;
}
