/*
 * Shows and flips one stored on/off value. Start reads the preference and sets sound, look and
 * IsOn through SwitchOn or SwitchOff. Toggle flips the same way, then stores the value, reports it
 * and tells whoever depends on it.
 */
using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>One on/off switch of the settings screen, bound to one setting.</summary>
public sealed class SettingToggleButton : Component
{
    public bool IsOn;
    public ESettingType SettingType;
    /// <summary>A switch for a preference outside the seven settings: its key and its value when absent.</summary>
    public string? PreferenceKey;
    /// <summary>
    /// Used only together with PreferenceKey; a switch bound to SettingType reads as off when
    /// nothing is stored.
    /// </summary>
    public int DefaultValue;
    public string OnSpritePath = "General/Sprites/SettingsMenu/ButtonOn";
    public string OffSpritePath = "General/Sprites/SettingsMenu/ButtonOff";

    public const string OnSoundPlayerName = "SettingsOnPlayer";
    public const string OffSoundPlayerName = "SettingsOffPlayer";

    protected override void Start()
    {
        bool on = PreferenceKey == null ? SettingsManager.GetBoolSetting(SettingType) : Prefs.GetInt(PreferenceKey, DefaultValue) == 1;
        if (on) SwitchOn(); else SwitchOff();
    }

    /// <summary>The preference this switch writes.</summary>
    public string Key => PreferenceKey ?? PreferenceKeys.Setting(SettingType);

    public void Toggle()
    {
        if (IsOn) SwitchOff(); else SwitchOn();
        // Stored before the reminder check and OnToggled, because the check reads the setting back
        // from the preferences.
        Prefs.SetInt(Key, IsOn ? 1 : 0);
        AnalyticsController.Instance.SendDesignEvent(
            SceneManager.ActiveSceneName + ":SettingsScreen:Toggle" + Key + (IsOn ? "On" : "Off"), -1);
        // With a PreferenceKey set, SettingType is not what this switch controls, so it must not
        // trigger the reminder check.
        if (PreferenceKey == null && SettingType == ESettingType.NotificationEnabled)
            AndroidNotificationManager.instance?.CheckDailyNotificationsAndRespond();
        OnToggled?.Invoke(IsOn);
    }

    /// <summary>Raised after the player flipped the switch and the value was stored.</summary>
    public event Action<bool>? OnToggled;

    /// <summary>
    /// Does not write the preference, which lets Start use it to show a stored value.
    /// </summary>
    private void SwitchOn()
    {
        PlaySound(OnSoundPlayerName);
        SetLook(OnSpritePath, on: true);
        IsOn = true;
    }

    private void SwitchOff()
    {
        PlaySound(OffSoundPlayerName);
        SetLook(OffSpritePath, on: false);
        IsOn = false;
    }

    private void SetLook(string spritePath, bool on)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = Resources.LoadSprite(spritePath);
        // The two captions are optional children; one that is missing is skipped.
        Transform.Find("TextOn")?.GameObject.SetActive(on);
        Transform.Find("TextOff")?.GameObject.SetActive(!on);
    }

    private static void PlaySound(string playerName)
    {
        // The search includes hidden objects, and a missing player or component just means no
        // sound.
        GameObject.FindIncludingHidden(playerName)?.GetComponent<SoundEffectRandomizer>()?.PlayRandom();
    }
}
