/*
 * Checks the settings screen against the preferences behind it, by loading it in a headless
 * GameHarness, tapping toggles and reading back Prefs, analytics events and scheduled
 * notifications. Loading the screen stores 1 for each of the seven ESettingType settings that has
 * no value and keeps those that have one, so a test must store its starting values before
 * FoundationScene.Load. The usage log switch sits on the same screen but is not one of the seven.
 * Preferences are process-wide, so the class joins the "Game" collection, whose tests xUnit does
 * not run in parallel with each other, and resets the state afterwards.
 */
using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

[Collection("Game")]
public sealed class SettingsTests : IDisposable
{
    private readonly GameHarness h = new();

    public void Dispose()
    {
        h.Dispose();
        GameHarness.ResetProcessState();
    }

    [Fact]
    public void FreshStoreReadsEveryOffUntilTheFirstSettingsScreenWritesAllSevenOn()
    {
        foreach (var s in Enum.GetValues<ESettingType>()) Assert.False(SettingsManager.GetBoolSetting(s));
        FoundationScene.Load(h, SettingsMenuTemplate.SettingsMenuPath);
        foreach (var s in Enum.GetValues<ESettingType>()) Assert.Equal(1, Prefs.GetInt(s.ToString()));
    }

    [Fact]
    public void AMissingSettingStartsOnAndTheStoredOnesStay()
    {
        // Preferences from before the no-guess setting existed: the player's choices survive it.
        foreach (var s in Enum.GetValues<ESettingType>().Where(s => s != ESettingType.NoGuessBoardsEnabled)) h.Prefs(s.ToString(), 0);
        FoundationScene.Load(h, SettingsMenuTemplate.SettingsMenuPath);
        Assert.True(SettingsManager.GetBoolSetting(ESettingType.NoGuessBoardsEnabled));
        foreach (var s in Enum.GetValues<ESettingType>().Where(s => s != ESettingType.NoGuessBoardsEnabled))
            Assert.Equal(0, Prefs.GetInt(s.ToString()));
    }

    [Fact]
    public void CompleteSettingsAreLeftAlone()
    {
        // 0 is the opposite of the default, so a default written over a stored value would show.
        foreach (var s in Enum.GetValues<ESettingType>()) h.Prefs(s.ToString(), 0);
        FoundationScene.Load(h, SettingsMenuTemplate.SettingsMenuPath);
        foreach (var s in Enum.GetValues<ESettingType>()) Assert.Equal(0, Prefs.GetInt(s.ToString()));
        Assert.False(h.Find("MusicEnabledToggle")!.GetComponent<SettingToggleButton>()!.IsOn);
    }

    [Theory]
    [InlineData(ESettingType.SoundEnabled)]
    [InlineData(ESettingType.AutoFlagEnabled)]
    [InlineData(ESettingType.NotificationEnabled)]
    public void ToggleWritesZeroOrOneAndReportsItWithTheSceneName(ESettingType setting)
    {
        FoundationScene.Load(h, SettingsMenuTemplate.SettingsMenuPath);
        h.Frames(2);
        string toggle = setting + "Toggle";
        Assert.True(h.Find(toggle)!.GetComponent<SettingToggleButton>()!.IsOn);
        Assert.True(h.Find(toggle + "/TextOn")!.ActiveSelf);

        // Loading stored 1, so the first tap turns the setting off and the second turns it on
        // again. The event name carries the new state, not the old one. TextOn is hidden after the
        // first tap, which is why it is then looked up with FindIncludingHidden.
        h.Tap(toggle);
        h.Frames(1);
        Assert.Equal(0, Prefs.GetInt(setting.ToString()));
        Assert.False(h.FindIncludingHidden(toggle + "/TextOn")!.ActiveSelf);
        Assert.Contains(h.AnalyticsEvents, e => e.Name == $"{FoundationScene.Name}:SettingsScreen:Toggle{setting}Off" && e.Value == null);

        h.Tap(toggle);
        h.Frames(1);
        Assert.Equal(1, Prefs.GetInt(setting.ToString()));
        Assert.Contains(h.AnalyticsEvents, e => e.Name == $"{FoundationScene.Name}:SettingsScreen:Toggle{setting}On");
    }

    /// <summary>
    /// A null row stores nothing. An absent usage log key reads as on, while an absent ESettingType
    /// setting reads as off until the screen has written its default.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void UsageLogSwitchReadsOnWhenAbsentAndKeepsToItsOwnKey(int? stored, bool shownOn)
    {
        if (stored is int v) h.Prefs(PreferenceKeys.UsageLogEnabled, v);
        FoundationScene.Load(h, SettingsMenuTemplate.SettingsMenuPath);
        h.Frames(2);
        const string toggle = "UsageLogEnabledToggle";
        Assert.Equal("Keep a local usage log", h.Find("UsageLogEnabledRow/Label")!.GetComponent<Text>()!.Value);
        Assert.Equal(shownOn, h.Find(toggle)!.GetComponent<SettingToggleButton>()!.IsOn);
        Assert.Equal(shownOn, SettingsManager.IsUsageLogEnabled());
        // the seven settings' defaults are written without it, and it never counts as one of them
        Assert.Equal(stored.HasValue, Prefs.HasKey(PreferenceKeys.UsageLogEnabled));

        // The last row of the list: scrolled into view first, as a player would.
        h.Find("SettingsScrollView")!.GetComponent<ScrollView>()!.ScrollIntoView(h.Find("UsageLogEnabledRow")!.Transform);
        h.Frames(1);
        h.Tap(toggle);
        h.Frames(1);
        // The tap stores the opposite of what was shown. In the null row this is the first time
        // the key is written: shown on, then stored as 0.
        Assert.Equal(shownOn ? 0 : 1, Prefs.GetInt(PreferenceKeys.UsageLogEnabled));
        Assert.Equal(!shownOn, SettingsManager.IsUsageLogEnabled());
        foreach (var s in Enum.GetValues<ESettingType>()) Assert.Equal(1, Prefs.GetInt(s.ToString()));
        Assert.Contains(h.AnalyticsEvents, e => e.Name == $"{FoundationScene.Name}:SettingsScreen:ToggleUsageLogEnabled{(shownOn ? "Off" : "On")}");
    }

    [Fact]
    public void NotificationToggleSchedulesAndCancelsTheReminderAtOnce()
    {
        FoundationScene.Load(h, SettingsMenuTemplate.SettingsMenuPath);
        h.Frames(2);
        var service = (MemoryNotificationService)h.Runtime.Services.Notifications;
        // The setting starts on, so this tap turns it off: no reminder remains and the stored id
        // reads as -1. The next tap schedules a single reminder, and the id kept in the
        // preferences must be that reminder's.
        h.Tap("NotificationEnabledToggle");
        h.Frames(1);
        Assert.Empty(service.Scheduled);
        Assert.Equal(-1, Prefs.GetInt(PreferenceKeys.DailyNotificationId, -1));
        h.Tap("NotificationEnabledToggle");
        h.Frames(1);
        Assert.Single(service.Scheduled);
        Assert.Equal(service.Scheduled[0].Id, Prefs.GetInt(PreferenceKeys.DailyNotificationId));
    }

    [Fact]
    public void BackKeyClosesTheSettingsScreen()
    {
        FoundationScene.Load(h, SettingsMenuTemplate.SettingsMenuPath);
        int exits = 0;
        h.Find("SettingsMenu")!.GetComponent<SettingsManager>()!.OnExitClicked += () => exits++;
        // Back and the exit button raise the same event, once each. The button can still be tapped
        // after Back, so the screen itself stays up here and only reports the wish to leave.
        h.Key(Key.Back);
        Assert.Equal(1, exits);
        h.Tap("SettingsExitButton");
        Assert.Equal(2, exits);
    }
}
