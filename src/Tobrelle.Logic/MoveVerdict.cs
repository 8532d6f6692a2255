namespace Tobrelle.Logic;

/// <summary>The judgement of one move and, for a guess, its chance of being safe (0–1).</summary>
public readonly record struct MoveVerdict(MoveJudgement Judgement, double SafeOdds)
{
    public bool IsGuess => Judgement is MoveJudgement.ForcedGuess or MoveJudgement.RiskyMove;
}
