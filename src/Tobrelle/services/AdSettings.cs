namespace Tobrelle.Services;

/// <summary>
/// The app's registration at the ad service and its ad unit identifiers. They are settings, not code:
/// a host (or a test) may replace them before the first scene starts.
/// </summary>
public static class AdSettings
{
    public static string AndroidGameId = "0000000";
    public static string IOSGameId = "0000000";
    public static bool TestMode;

    public static string InterstitialAndroid = "Interstitial_Android";
    public static string InterstitialIOS = "Interstitial_iOS";

    public static string RewardedAndroid = "Rewarded_Android";
    public static string RewardedIOS = "Rewarded_iOS";
    public static string RewardedExtraTimeAndroid = "Rewarded_Extra_Time_Android";
    public static string RewardedExtraTimeIOS = "Rewarded_Extra_Time_iOS";
    public static string RewardedRevealAndroid = "Rewarded_Reveal_Android";
    public static string RewardedRevealIOS = "Rewarded_Reveal_iOS";
}
