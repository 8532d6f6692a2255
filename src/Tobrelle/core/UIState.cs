namespace Tobrelle.Core;

/// <summary>Interface flags shared by every scene: an open pop-up blocks cell presses and the back key.</summary>
public static class UIState
{
    public static bool IsPopupActive;
    public static bool IsPlayZoneScrolling;

    internal static void ResetForTests()
    {
        IsPopupActive = false;
        IsPlayZoneScrolling = false;
    }
}
