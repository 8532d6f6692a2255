namespace Tobrelle.Presentation;

/// <summary>
/// The buttons of a screen act once per showing: the first press (or back key) is taken and every later
/// one is ignored until the screen is shown again, so a double click cannot run an action twice while the
/// screen fades out. A screen whose answer leaves it open (an offer that could not be shown) re-arms it.
/// </summary>
public sealed class OncePerShowing
{
    private bool taken;

    /// <summary>True for the first press of this showing.</summary>
    public bool Take()
    {
        if (taken) return false;
        taken = true;
        return true;
    }

    /// <summary>The screen is shown (again): its buttons may act once more.</summary>
    public void Rearm() => taken = false;
}
