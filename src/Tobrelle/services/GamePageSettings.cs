namespace Tobrelle.Services;

/// <summary>
/// Where "Rate now" sends the player: the game's own web page, opened in the browser. A setting, not code:
/// a host (or a test) may replace it before the first scene starts.
/// </summary>
public static class GamePageSettings
{
    public const string DefaultRatePageUrl = "https://tobrelle.com/rate";

    public static string RatePageUrl = DefaultRatePageUrl;
}
