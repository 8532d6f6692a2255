namespace Tobrelle.Logic;

/// <summary>What one call of <see cref="Solver.Deduce"/> found.</summary>
/// <param name="SafeCount">cells certainly without a mine (written to the safe list)</param>
/// <param name="MineCount">cells certainly holding a mine (written to the mine list)</param>
/// <param name="Undecided">a frontier group was too large to enumerate, so some certain cells may have been missed</param>
/// <param name="Contradiction">the view admits no mine layout at all (wrong flags or numbers)</param>
/// <param name="UsedExactCheck">propagation stalled and the enumeration of the frontier decided</param>
public readonly record struct Deduction(int SafeCount, int MineCount, bool Undecided, bool Contradiction, bool UsedExactCheck)
{
    public bool Progress => SafeCount + MineCount > 0;
}
