/*
 * Collects the tallies of one endurance run in public fields and turns them into a report and a
 * verdict. The fields are filled from outside, while MemoryFlat and Passed are worked out anew at
 * each read, so they mean something only once the counts and both memory readings are in. The
 * program prints ToString and takes its exit code from Passed.
 */
using System.Globalization;
using System.Text;

namespace Tobrelle.Endurance.Player;

/// <summary>What an endurance run did and found.</summary>
public sealed class EnduranceSummary
{
    /// <summary>
    /// Seeded with 0 for each kind, so a mode that was not played still gets its line in the
    /// report.
    /// </summary>
    public readonly Dictionary<GameKind, int> GamesPerMode = Enum.GetValues<GameKind>().ToDictionary(k => k, _ => 0);
    public int Games, Wins, Losses, Abandoned;
    public int Pauses, Resumes, SavesLost, ResumeMismatches;
    public int Exceptions;
    public long MemoryStart, MemoryEnd;
    public long AllowedGrowthBytes;
    public TimeSpan Elapsed;
    public readonly List<string> Failures = new();
    public readonly SortedDictionary<string, int> AbandonReasons = new(StringComparer.Ordinal);

    /// <summary>
    /// Growth equal to the allowance still passes, and so does a shrinking heap, whose difference
    /// is negative.
    /// </summary>
    public bool MemoryFlat => MemoryEnd - MemoryStart <= AllowedGrowthBytes;

    /// <summary>
    /// Abandoned games do not fail a run by themselves.
    /// </summary>
    public bool Passed => Exceptions == 0 && SavesLost == 0 && ResumeMismatches == 0 && Failures.Count == 0 && MemoryFlat;

    public void Fail(string what)
    {
        // Keep the first ones; a systematic fault would otherwise flood the summary.
        if (Failures.Count < 50) Failures.Add(what);
    }

    public override string ToString()
    {
        var ci = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(string.Format(ci, "Endurance run: {0} games in {1:F1} s", Games, Elapsed.TotalSeconds));
        foreach (var (kind, count) in GamesPerMode) b.AppendLine(string.Format(ci, "  {0,-10} {1}", kind, count));
        b.AppendLine(string.Format(ci, "Wins {0}, losses {1}, abandoned {2}", Wins, Losses, Abandoned));
        foreach (var (why, count) in AbandonReasons) b.AppendLine(string.Format(ci, "  abandoned, {0}: {1}", why, count));
        b.AppendLine(string.Format(ci, "Pauses {0}, resumes {1}, saves lost {2}, resumed boards that differ {3}",
            Pauses, Resumes, SavesLost, ResumeMismatches));
        b.AppendLine(string.Format(ci, "Exceptions {0}", Exceptions));
        b.AppendLine(string.Format(ci, "Memory at start {0:F1} MB, at end {1:F1} MB ({2})", MemoryStart / 1048576.0,
            MemoryEnd / 1048576.0, MemoryFlat ? "flat" : "GROWING"));
        foreach (var f in Failures) b.AppendLine("FAILURE: " + f);
        b.Append(Passed ? "PASSED" : "FAILED");
        return b.ToString();
    }
}
