using Tobrelle.Engine;

namespace Tobrelle.Core;

/// <summary>Plays the single clip of the audio source beside it, when sound effects are on.</summary>
public sealed class SoundEffectPlayer : Component
{
    public AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
    }

    public void PlayIfSoundEnabled()
    {
        if (Prefs.GetInt(PreferenceKeys.Setting(ESettingType.SoundEnabled)) == 0) return;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.Play();
    }
}
