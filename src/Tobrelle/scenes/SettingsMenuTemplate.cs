using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The settings screen shared by every scene: the seven settings' switches, the usage log's, and the two switch sounds.</summary>
public sealed class SettingsMenuTemplate : ISceneContent
{
    public const string SettingsMenuPath = "GameScene/Prefabs/SettingsMenu";

    private static readonly (ESettingType setting, string label, string icon)[] Rows =
    [
        (ESettingType.MusicEnabled, "Music", "Music"),
        (ESettingType.SoundEnabled, "Sound effects", "Sound"),
        (ESettingType.VibrationEnabled, "Vibration", "Vibration"),
        (ESettingType.NotificationEnabled, "Daily reminder", "Bell"),
        (ESettingType.AnimationEnabled, "Animations", "Sparkle"),
        (ESettingType.NoMineOnFirstRevealEnabled, "Safe first dig", "Shovel"),
        (ESettingType.AutoFlagEnabled, "Auto flag", "Flag"),
        (ESettingType.NoGuessBoardsEnabled, "No-guess boards", "Check"),
    ];

    public void Register(GameRuntime runtime) => runtime.RegisterTemplate(SettingsMenuPath, Build);

    public static GameObject Build()
    {
        const float width = 920;
        int rows = Rows.Length + 1;
        float height = UiKit.PanelHeaderHeight + 60 + rows * UiKit.ToggleRowHeight + 40;
        var root = UiKit.PopupPanel(null, "SettingsMenu", "Settings", width, height, closeName: "SettingsExitButton");
        // The switch sounds travel with the screen so any scene that opens it can play them.
        UiKit.RandomSoundPlayer(root.Transform, SettingToggleButton.OnSoundPlayerName, "General/Audio/SettingsOn");
        UiKit.RandomSoundPlayer(root.Transform, SettingToggleButton.OffSoundPlayerName, "General/Audio/SettingsOff");

        var content = UiKit.ContentOf(root);
        float rowWidth = width - 80;
        for (int i = 0; i < Rows.Length; i++)
        {
            var (setting, label, icon) = Rows[i];
            UiKit.ToggleRow(content, setting, label, icon, -UiKit.ToggleRowHeight / 2 - i * UiKit.ToggleRowHeight, rowWidth);
        }
        UiKit.ToggleRow(content, PreferenceKeys.UsageLogEnabled, PreferenceKeys.UsageLogEnabledDefault, "Keep a local usage log",
            "Stats", -UiKit.ToggleRowHeight / 2 - Rows.Length * UiKit.ToggleRowHeight, rowWidth);

        var manager = root.AddComponent<SettingsManager>();
        var close = UiKit.PanelOf(root).Find("SettingsExitButton")!.GameObject.GetComponent<Button>()!;
        close.OnClick += manager.ExitClicked;
        return root;
    }
}
