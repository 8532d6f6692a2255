namespace Tobrelle.Screens;

/// <summary>
/// The tutorial's gates: at each step of its script the guided game lets through only the action the guide
/// asks for, and the allowed action moves the script on. The boards, cells and controller ask these gates
/// while the running game is scripted (<see cref="GameMode.IsScripted"/>); the rules themselves know nothing
/// of the tutorial's steps.
/// </summary>
public static class TutorialGates
{
    // The steps of the script: 0 uncover the middle, 1 pick the flag, 2 and 3 flag two mines, 4 pick the
    // shovel again, 5 hold a mine to flag it, 6 and 7 uncover the rest.
    private const int UncoverFirst = 0, PickFlag = 1, FirstFlag = 2, SecondFlag = 3, PickShovel = 4, HoldToFlag = 5;

    /// <summary>The cell the guide points at first; the only one that may be uncovered before it.</summary>
    public static readonly (int X, int Y) FirstCell = (2, 2);

    private static int Step
    {
        get => GameConfigurations.TutorialStep;
        set => GameConfigurations.TutorialStep = value;
    }

    /// <summary>Picking a tool: the shovel at the start and when the guide asks for it again, the flag once.</summary>
    public static bool TakeTool(bool shovel)
    {
        if (shovel)
        {
            if (Step == PickShovel) Step = HoldToFlag;
            else if (Step != UncoverFirst) return false;
            return true;
        }
        if (Step != PickFlag) return false;
        Step = FirstFlag;
        return true;
    }

    /// <summary>A short press with the tool in hand: no uncovering while the guide teaches flags, no flag while it asks for the shovel.</summary>
    public static bool AllowsPress(bool shovel) =>
        shovel ? Step is < PickFlag or > HoldToFlag : Step != PickShovel;

    /// <summary>A long press is taught at its own step only.</summary>
    public static bool AllowsLongPress() => Step == HoldToFlag;

    /// <summary>Before the first uncovering only the cell the guide points at opens.</summary>
    public static bool AllowsReveal(int x, int y) => Step != UncoverFirst || (x, y) == FirstCell;

    /// <summary>The first uncovering moves the guide on to the numbers.</summary>
    public static void CellUncovered()
    {
        if (Step == UncoverFirst) Step = PickFlag;
    }

    /// <summary>Flags stay where the guide had them placed.</summary>
    public static bool AllowsUnflag() => false;

    /// <summary>A flag goes only on the mine the guide points at; each one placed moves the script on.</summary>
    public static bool TakeFlag(int x, int y)
    {
        var allowed = Step switch
        {
            FirstFlag => (x, y) == (0, 1),
            SecondFlag => (x, y) == (4, 2),
            HoldToFlag => (x, y) == (4, 3),
            _ => true,
        };
        if (allowed) Step += 1;
        return allowed;
    }
}
