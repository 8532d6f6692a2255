namespace Tobrelle.Logic;

/// <summary>
/// One hint: a covered cell, whether it is safe or a mine (or, for <see cref="HintKind.LeastRisky"/>, the
/// cell least likely to hold one), the uncovered numbers that show it, and why, in one sentence.
/// </summary>
public sealed record Hint(
    HintKind Kind,
    (int X, int Y) Cell,
    bool IsMine,
    IReadOnlyList<(int X, int Y)> Evidence,
    double MineChance,
    Sentence Why)
{
    /// <summary>True when the cell's content is proven, not just likely.</summary>
    public bool IsCertain => Kind != HintKind.LeastRisky;

    /// <summary>The reason in English.</summary>
    public string Sentence => Why.ToString();
}
