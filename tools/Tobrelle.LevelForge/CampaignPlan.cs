namespace Tobrelle.LevelForge;

/// <summary>
/// The campaign's difficulty curve: 8 × 8 with 8 mines at the start, 16 × 30 with 99 at the end.
/// Each 25-level theme section climbs a little faster than the whole, so a new section opens with a
/// few gentler boards. Every fifth level from the eighth on is played against the clock.
/// </summary>
public static class CampaignPlan
{
    public const int LevelCount = 100;
    public const int SectionLength = 25;

    private const double ExpertDensity = 99.0 / 480.0;
    private const double FirstDensity = 8.0 / 64.0;

    public static LevelPlan For(int index)
    {
        if (index is < 1 or > LevelCount) throw new ArgumentOutOfRangeException(nameof(index), "Campaign levels are numbered 1 to 100.");
        double t = Effort(index);
        int width = (int)Math.Round(8 + 8 * t, MidpointRounding.AwayFromZero);
        int height = (int)Math.Round(8 + 22 * t, MidpointRounding.AwayFromZero);
        double density = FirstDensity + (ExpertDensity - FirstDensity) * Math.Pow(t, 1.2);
        int mines = (int)Math.Round(density * width * height, MidpointRounding.AwayFromZero);
        int theme = (index - 1) / SectionLength;
        int mode = IsTimeAttack(index) ? LevelCodes.ModeTimeAttack : LevelCodes.ModeClassic;
        return new LevelPlan(index, width, height, mines, theme, mode);
    }

    /// <summary>0 for the first level, 1 for the last.</summary>
    public static double Effort(int index)
    {
        double overall = (index - 1) / (double)(LevelCount - 1);
        double inSection = ((index - 1) % SectionLength) / (double)(SectionLength - 1);
        return 0.85 * overall + 0.15 * inSection;
    }

    public static bool IsTimeAttack(int index) => index >= 8 && index % 5 == 3;

    /// <summary>
    /// A limit a careful player meets: 2 s per safe cell still to uncover on the first levels down to
    /// 1.4 s on the last ones, rounded up to whole 5 s, at least 30 s.
    /// </summary>
    public static float TimeLimit(int index, int safeCellsToUncover)
    {
        double perCell = 2.0 - 0.6 * Effort(index);
        double seconds = Math.Max(30, perCell * safeCellsToUncover);
        return (float)(Math.Ceiling(seconds / 5) * 5);
    }

    /// <summary>Safe cells that must still be covered once the opening is uncovered, so every level asks for real play.</summary>
    public static int MinCoveredSafeCells(LevelPlan plan)
    {
        int safe = plan.Width * plan.Height - plan.Mines;
        return Math.Max(10, (int)(safe * 0.4));
    }
}
