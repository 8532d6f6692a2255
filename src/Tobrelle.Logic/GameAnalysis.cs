namespace Tobrelle.Logic;

/// <summary>A recorded game as the solver sees it, move by move.</summary>
public sealed class GameAnalysis
{
    /// <summary>One verdict per recorded move, in order.</summary>
    public required IReadOnlyList<MoveVerdict> Verdicts { get; init; }

    /// <summary>The move that uncovered a mine, or -1.</summary>
    public required int LosingMove { get; init; }

    /// <summary>Moves that uncovered at least one cell.</summary>
    public required int UsefulClicks { get; init; }

    public List<double> ForcedGuesses => Verdicts.Where(v => v.Judgement == MoveJudgement.ForcedGuess).Select(v => v.SafeOdds).ToList();
    public List<double> RiskyMoves => Verdicts.Where(v => v.Judgement == MoveJudgement.RiskyMove).Select(v => v.SafeOdds).ToList();

    public MoveVerdict? LosingVerdict => LosingMove >= 0 ? Verdicts[LosingMove] : null;
}
