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

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back)) ExitClicked();
    }

    public void ExitClicked() => OnExitClicked?.Invoke();
}
