using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>A volume slider of the settings screen: shows the stored volume and stores each change.</summary>
public sealed class VolumeSlider : Component
{
    /// <summary><see cref="PreferenceKeys.MusicVolume"/> or <see cref="PreferenceKeys.SoundVolume"/>.</summary>
    public string PreferenceKey = PreferenceKeys.MusicVolume;

    /// <summary>Shows the volume in per cent beside the slider.</summary>
    public Text? ValueText;

    private Slider? slider;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider == null) return;
        slider.SetValueWithoutNotify(Stored);
        slider.OnValueChanged += Store;
        ShowValue(Stored);
    }

    protected override void OnEnable()
    {
        if (slider != null) slider.SetValueWithoutNotify(Stored);
        ShowValue(Stored);
    }

    private void ShowValue(float volume)
    {
        if (ValueText != null) Localization.SetText(ValueText, "{0}%", (int)MathF.Round(volume * 100));
    }

    private float Stored => PreferenceKey == PreferenceKeys.SoundVolume ? AudioVolumes.Sound : AudioVolumes.Music;

    private void Store(float value)
    {
        if (PreferenceKey == PreferenceKeys.SoundVolume) AudioVolumes.SetSound(value);
        else AudioVolumes.SetMusic(value);
        ShowValue(Stored);
    }
}
