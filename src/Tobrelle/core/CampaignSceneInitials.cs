namespace Tobrelle.Core;

/// <summary>Set when the player continues from a won campaign level, so the map plays the unlock.</summary>
public static class CampaignSceneInitials
{
    public static bool IsCampaignLevelWon;

    internal static void ResetForTests() => IsCampaignLevelWon = false;
}
