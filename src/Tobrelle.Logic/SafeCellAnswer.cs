namespace Tobrelle.Logic;

/// <summary>Whether some covered cell is provably safe.</summary>
public enum SafeCellAnswer
{
    SafeCellExists,
    NoSafeCell,
    /// <summary>The work left was more than the budget allowed; nothing was found so far.</summary>
    Undecided,
}
