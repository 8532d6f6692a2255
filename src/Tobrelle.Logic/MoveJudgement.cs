namespace Tobrelle.Logic;

/// <summary>What the solver makes of one move.</summary>
public enum MoveJudgement
{
    /// <summary>Uncovered nothing (a flag, a press on an uncovered cell, a chord that could not act).</summary>
    NoUncovering,

    /// <summary>The first press, made before anything could be known.</summary>
    Start,

    /// <summary>Every cell it uncovered was provably safe.</summary>
    Safe,

    /// <summary>No covered cell was provably safe: the player had to guess.</summary>
    ForcedGuess,

    /// <summary>A guess although a provably safe cell was available.</summary>
    RiskyMove,
}
