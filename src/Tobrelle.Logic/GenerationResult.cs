namespace Tobrelle.Logic;

/// <summary>A board proven to be won from its opening by certain moves only.</summary>
public sealed class GenerationResult
{
    public required MineField Board { get; init; }
    public required int StartCell { get; init; }

    /// <summary>The cells a press on the start cell uncovers (the zero region and its numbered border).</summary>
    public required IReadOnlyList<int> Opening { get; init; }

    /// <summary>Mine moves made on the layout that succeeded.</summary>
    public required int Repairs { get; init; }

    /// <summary>Mine moves made over all layouts, the discarded ones included.</summary>
    public required int TotalRepairs { get; init; }

    /// <summary>Layouts drawn, 1 when the first one was repaired into a good board.</summary>
    public required int Draws { get; init; }

    /// <summary>Rounds of certain moves needed from the opening.</summary>
    public required int Steps { get; init; }

    /// <summary>Rounds in which propagation stalled and the exact check decided.</summary>
    public required int ExactChecks { get; init; }
}
