using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// The settings screen shared by every scene: a scrolling list of rows (switches, the two volume sliders
/// beside their switches, choices that step through their values, and the way to the key bindings) and the
/// two switch sounds. The rows grow with the reader's text size; the list scrolls when they do not fit.
/// </summary>
public sealed class SettingsMenuTemplate : ISceneContent
{
    public const string SettingsMenuPath = "GameScene/Prefabs/SettingsMenu";

    public const float Width = 920, Height = 1640;
    public const float RowHeight = 128f, SliderHeight = 76f;
    private const float ControlWidth = 230f;

    private enum RowKind { Toggle, Choice, Button }

    /// <summary>One row of the list: a switch (a setting or a preference key), a choice, or a button.</summary>
    private sealed record RowSpec(string Name, string Label, string Icon, RowKind Kind,
        ESettingType Setting = default, string PreferenceKey = "", int DefaultValue = 0, string VolumeKey = "",
        SettingCycleButton.EChoice Choice = default);

    private static RowSpec Toggle(ESettingType setting, string label, string icon, string volumeKey = "") =>
        new(setting + "Row", label, icon, RowKind.Toggle, Setting: setting, VolumeKey: volumeKey);

    /// <summary>A switch for an on/off preference outside the seven settings, <paramref name="defaultValue"/> when absent.</summary>
    private static RowSpec Toggle(string preferenceKey, int defaultValue, string label, string icon) =>
        new(preferenceKey + "Row", label, icon, RowKind.Toggle, PreferenceKey: preferenceKey, DefaultValue: defaultValue);

    private static RowSpec Choice(SettingCycleButton.EChoice choice, string label, string icon) =>
        new(choice + "Row", label, icon, RowKind.Choice, Choice: choice);

    // Sound first, then play, then reading, then the keys; new rows go in their group.
    private static readonly RowSpec[] Rows =
    [
        Toggle(ESettingType.MusicEnabled, "Music", "Music", PreferenceKeys.MusicVolume),
        Toggle(ESettingType.SoundEnabled, "Sound effects", "Sound", PreferenceKeys.SoundVolume),
        Toggle(ESettingType.VibrationEnabled, "Vibration", "Vibration"),
        Toggle(ESettingType.NotificationEnabled, "Daily reminder", "Bell"),
        Toggle(ESettingType.AnimationEnabled, "Animations", "Sparkle"),
        Toggle(ESettingType.NoMineOnFirstRevealEnabled, "Safe first dig", "Shovel"),
        Toggle(ESettingType.AutoFlagEnabled, "Auto flag", "Flag"),
        Toggle(ESettingType.NoGuessBoardsEnabled, "No-guess boards", "Check"),
        Choice(SettingCycleButton.EChoice.Language, "Language", "Globe"),
        Choice(SettingCycleButton.EChoice.TextSize, "Text size", "TextSize"),
        Toggle(PreferenceKeys.ColourBlindNumbers, 0, "Colour-blind friendly", "Eye"),
        new("KeysRow", "Keys", "Keyboard", RowKind.Button),
        Toggle(PreferenceKeys.UsageLogEnabled, PreferenceKeys.UsageLogEnabledDefault, "Keep a local usage log", "Stats"),
    ];

    public void Register(GameRuntime runtime) => runtime.RegisterTemplate(SettingsMenuPath, Build);

    public static GameObject Build()
    {
        var root = UiKit.PopupPanel(null, "SettingsMenu", "Settings", Width, Height, closeName: "SettingsExitButton");
        // The switch sounds travel with the screen so any scene that opens it can play them.
        UiKit.RandomSoundPlayer(root.Transform, SettingToggleButton.OnSoundPlayerName, "General/Audio/SettingsOn");
        UiKit.RandomSoundPlayer(root.Transform, SettingToggleButton.OffSoundPlayerName, "General/Audio/SettingsOff");

        var content = UiKit.ContentOf(root);
        var view = UI.ScrollView(content, "SettingsScrollView", horizontal: false, vertical: true);
        view.Movement = MovementType.Clamped;
        UiKit.Stretch(view.Viewport, 0, 0, 34, 0);
        var list = view.Content.GameObject.AddComponent<SettingsList>();
        AddScrollbar(view);

        float rowWidth = Width - 80 - 34;
        foreach (var entry in Rows) list.Rows.Add(BuildRow(view.Content, entry, rowWidth));
        list.LayOut(GameRuntime.Current.TextScale);

        // The key bindings open over the list, inside the same screen, so every scene that has settings has them.
        var keys = GameObject.Instantiate(KeysScreenTemplate.KeysScreenPath, root.Transform);
        keys.SetActive(false);

        var manager = root.AddComponent<SettingsManager>();
        manager.KeysScreen = keys;
        var close = UiKit.PanelOf(root).Find("SettingsExitButton")!.GameObject.GetComponent<Button>()!;
        close.OnClick += manager.ExitClicked;
        UiKit.FindDescendant(root.Transform, "KeysButton")!.GameObject.GetComponent<Button>()!.OnClick += manager.ShowKeysScreen;
        keys.GetComponent<KeysScreenManager>()!.OnExitClicked += manager.HideKeysScreen;
        return root;
    }

    private static void AddScrollbar(ScrollView view)
    {
        var bar = UiKit.Node(view.Transform, "VerticalScrollbar");
        UiKit.SetAnchors(bar.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-20, 10), new Vector2(-4, -10));
        UiKit.AddImage(bar, UiKit.ButtonSprite, new Color(1f, 1f, 1f, 0.10f), raycast: true);
        var handle = UiKit.Node(bar.Transform, "Handle");
        UiKit.Stretch(handle.Transform);
        UiKit.AddImage(handle, UiKit.ButtonSprite, new Color(1f, 1f, 1f, 0.55f));
        var scrollBar = bar.AddComponent<ScrollBar>();
        scrollBar.Vertical = true;
        scrollBar.HandleRect = handle.Transform;
        view.VerticalScrollbar = scrollBar;
    }

    /// <summary>
    /// A row: a soft strip with the icon, the label (wrapped onto two lines when long) and the control on the
    /// right; a volume slider, when the row has one, runs under the label.
    /// </summary>
    private static SettingsList.Row BuildRow(Transform parent, RowSpec entry, float width)
    {
        var row = UiKit.Node(parent, entry.Name);
        UiKit.AddImage(row, UiKit.PanelSprite, UiKit.Surface);
        var icon = UiKit.Icon(row.Transform, "Icon", entry.Icon, UiKit.Gold, 0, 0, 64);
        var label = UiKit.Label(row.Transform, "Label", entry.Label, UiKit.BodySize, UiKit.BodyColor, 0, 0, 10, 10,
            align: TextAlign.MiddleLeft);
        var text = label.GetComponent<Text>()!;
        text.WordWrap = true;

        GameObject control = entry.Kind switch
        {
            RowKind.Toggle => ToggleSwitch(row.Transform, entry),
            RowKind.Choice => ChoiceButton(row.Transform, entry),
            _ => UiKit.SecondaryButton(row.Transform, "KeysButton", "Change", null, 0, 0, ControlWidth, 104).GameObject,
        };

        GameObject? slider = null, percent = null;
        if (entry.VolumeKey.Length > 0)
        {
            string prefix = entry.VolumeKey == PreferenceKeys.MusicVolume ? "MusicVolume" : "SoundVolume";
            var volume = MenuKit.Slider(row, prefix + "Slider", Vector2.Zero, new Vector2(10, 44), 0, 1, 1);
            volume.WholeNumbers = false;
            percent = UiKit.Label(row.Transform, prefix + "Text", "", UiKit.SmallSize, UiKit.MutedColor, 0, 0, 120, 56,
                align: TextAlign.MiddleRight);
            var volumeSlider = volume.GameObject.AddComponent<VolumeSlider>();
            volumeSlider.PreferenceKey = entry.VolumeKey;
            volumeSlider.ValueText = percent.GetComponent<Text>();
            slider = volume.GameObject;
        }

        const float labelLeft = 120f;
        void Arrange(float height, float line)
        {
            // The top line holds icon, label and control; the slider fills what the line leaves below.
            float lineY = height / 2 - line / 2;
            UiKit.PlaceCentered(icon.Transform, -width / 2 + 62, lineY, 64, 64);
            float labelWidth = width - labelLeft - ControlWidth - 30;
            UiKit.PlaceCentered(label.Transform, -width / 2 + labelLeft + labelWidth / 2, lineY, labelWidth, line - 10);
            control.Transform.AnchoredPosition = new Vector2(width / 2 - ControlWidth / 2 - 10, lineY);
            if (slider != null && percent != null)
            {
                // The slider under the label, its value in per cent at the row's right end.
                float sliderY = -height / 2 + SliderHeight / 2 + 6, sliderWidth = width - labelLeft - 190;
                UiKit.PlaceCentered(slider.Transform, -width / 2 + labelLeft + sliderWidth / 2, sliderY, sliderWidth, 44);
                UiKit.PlaceCentered(percent.Transform, width / 2 - 80, sliderY, 120, 56);
            }
        }
        return new SettingsList.Row(row.Transform, RowHeight, slider != null ? SliderHeight : 0, Arrange);
    }

    private static GameObject ToggleSwitch(Transform row, RowSpec entry)
    {
        string name = (entry.PreferenceKey.Length > 0 ? entry.PreferenceKey : entry.Setting.ToString()) + "Toggle";
        var toggle = UiKit.Node(row, name);
        UiKit.PlaceCentered(toggle.Transform, 0, 0, 200, 104);
        var image = UiKit.AddImage(toggle, "General/Sprites/SettingsMenu/ButtonOff", new Color(1f, 1f, 1f), raycast: true);
        image.PreserveAspect = true;
        var button = toggle.AddComponent<Button>();
        button.TargetGraphic = image;
        UiKit.Label(toggle.Transform, "TextOn", "ON", UiKit.SmallSize * 1.1f, UiKit.TitleColor, -42, 0, 96, 64, bold: true);
        // Slate, not the muted text color: that pale blue all but vanished on the light "off" track.
        UiKit.Label(toggle.Transform, "TextOff", "OFF", UiKit.SmallSize * 1.1f, new Color(0.33f, 0.37f, 0.50f), 40, 0, 104, 64, bold: true)
            .SetActive(false);
        var switcher = toggle.AddComponent<SettingToggleButton>();
        switcher.SettingType = entry.Setting;
        if (entry.PreferenceKey.Length > 0)
        {
            switcher.PreferenceKey = entry.PreferenceKey;
            switcher.DefaultValue = entry.DefaultValue;
        }
        if (entry.PreferenceKey == PreferenceKeys.ColourBlindNumbers) switcher.OnToggled += _ => NumberPalette.Restyle();
        button.OnClick += switcher.Toggle;
        return toggle;
    }

    private static GameObject ChoiceButton(Transform row, RowSpec entry)
    {
        string name = entry.Choice == SettingCycleButton.EChoice.Language ? "LanguageButton" : "TextScaleButton";
        var button = UiKit.SecondaryButton(row, name, "", null, 0, 0, ControlWidth, 104, labelName: "Value");
        var cycle = button.GameObject.AddComponent<SettingCycleButton>();
        cycle.Choice = entry.Choice;
        cycle.Label = button.Transform.Find("Value")!.GameObject.GetComponent<Text>();
        cycle.Refresh();
        button.OnClick += cycle.Next;
        return button.GameObject;
    }
}
