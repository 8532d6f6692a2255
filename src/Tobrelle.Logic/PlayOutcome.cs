namespace Tobrelle.Logic;

/// <summary>How a play using certain moves only ended.</summary>
public enum PlayOutcome
{
    /// <summary>every safe cell was uncovered</summary>
    Won,
    /// <summary>no covered cell is certain</summary>
    Stuck,
    /// <summary>stuck, and some frontier group was too large to check</summary>
    Undecided,
}
