namespace Tobrelle.Logic;

/// <summary>Limits of the no-guess generator.</summary>
public sealed record GeneratorOptions
{
    /// <summary>Mine moves tried on one layout before it is thrown away.</summary>
    public int MaxRepairs { get; init; } = 300;

    /// <summary>Fresh layouts drawn before giving up.</summary>
    public int MaxDraws { get; init; } = 50;

    /// <summary>
    /// Safe cells that must still be covered after the opening (at least one always: a level whose
    /// opening uncovers every safe cell can never be won, because only an uncovering checks for the win).
    /// </summary>
    public int MinCoveredSafeCells { get; init; } = 1;

    public static GeneratorOptions Default { get; } = new();
}
