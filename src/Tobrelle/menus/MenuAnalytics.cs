namespace Tobrelle.Menus;

/// <summary>Design events of the menu screens; every one is sent without a value.</summary>
internal static class MenuAnalytics
{
    public const string CustomScreen = "MainMenuScene:GameModeSelectionMenuScreen:CustomMenuScreen:";

    public static void Report(string eventName) => AnalyticsController.Instance?.SendDesignEvent(eventName, -1);
}
