using Tobrelle.Engine;

namespace Tobrelle.Core;

/// <summary>Plays the single clip of the audio source beside it, when sound effects are on.</summary>
public sealed class SoundEffectPlayer : Component
{
    public AudioSource? audioSource;

    private float sceneVolume = -1f;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
    }

    public void PlayIfSoundEnabled()
    {
        if (Prefs.GetInt(PreferenceKeys.Setting(ESettingType.SoundEnabled)) == 0) return;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null) return;
        // The level the scene gave the source, scaled by the player's sound volume.
        if (sceneVolume < 0) sceneVolume = audioSource.Volume;
        audioSource.Volume = sceneVolume * AudioVolumes.Sound;
        audioSource.Stop();
        audioSource.Play();
    }
}
