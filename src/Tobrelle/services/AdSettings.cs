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

    /// <summary>
    /// What an ad unit is for ("interstitial", "undo", "extra time", "reveal"), for log lines: the log speaks of
    /// the offer, never of the phone platform a unit identifier was registered for.
    /// </summary>
    public static string Purpose(string adUnitId)
    {
        if (adUnitId == InterstitialAndroid || adUnitId == InterstitialIOS) return "interstitial";
        if (adUnitId == RewardedAndroid || adUnitId == RewardedIOS) return "undo";
        if (adUnitId == RewardedExtraTimeAndroid || adUnitId == RewardedExtraTimeIOS) return "extra time";
        if (adUnitId == RewardedRevealAndroid || adUnitId == RewardedRevealIOS) return "reveal";
        return "unknown";
    }
}
