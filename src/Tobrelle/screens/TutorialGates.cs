namespace Tobrelle.Screens;

/// <summary>
/// The tutorial's gates: at each step of its script the guided game lets through only the action the guide
/// asks for, and the allowed action moves the script on. The boards and the controller ask these gates while
/// the running game is scripted; the rules themselves know nothing of the tutorial.
/// </summary>
public static class TutorialGates
{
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
            if (Step == 4) Step = 5;
            else if (Step != 0) return false;
            return true;
        }
        if (Step != 1) return false;
        Step = 2;
        return true;
    }
}
