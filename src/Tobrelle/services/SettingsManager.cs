using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>Controller of a settings screen; makes sure the settings exist with their defaults.</summary>
public sealed class SettingsManager : Component
{
    public event Action? OnExitClicked;

    /// <summary>True when the integer stored under the key equals 1; absent reads as off.</summary>
    public static bool GetBoolSetting(string key) => Prefs.GetInt(key, 0) == 1;

    public static bool GetBoolSetting(ESettingType setting) => GetBoolSetting(PreferenceKeys.Setting(setting));

    /// <summary>"Keep a local usage log": on unless the player turned it off.</summary>
    public static bool IsUsageLogEnabled() =>
        Prefs.GetInt(PreferenceKeys.UsageLogEnabled, PreferenceKeys.UsageLogEnabledDefault) == 1;

    /// <summary>
    /// Writes each setting that is not stored yet as on. A setting added in a later version starts on for a
    /// player who already chose the others, and their choices stay.
    /// </summary>
    public static void EnsureDefaults()
    {
        foreach (var s in Enum.GetValues<ESettingType>())
            if (!Prefs.HasKey(PreferenceKeys.Setting(s))) Prefs.SetInt(PreferenceKeys.Setting(s), 1);
    }

    protected override void Awake()
    {
        EnsureDefaults();
    }

    /// <summary>The key bindings screen inside this one; the back key closes it before the settings.</summary>
    public GameObject? KeysScreen;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Back)) return;
        if (KeysScreen != null && KeysScreen.ActiveSelf) HideKeysScreen();
        else ExitClicked();
    }

    protected override void OnDisable() => KeysScreen?.SetActive(false);

    public void ShowKeysScreen() => KeysScreen?.SetActive(true);

    public void HideKeysScreen() => KeysScreen?.SetActive(false);

    public void ExitClicked() => OnExitClicked?.Invoke();
}
