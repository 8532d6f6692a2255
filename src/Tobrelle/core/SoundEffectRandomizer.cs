using Tobrelle.Engine;

namespace Tobrelle.Core;

/// <summary>Plays one clip drawn at random from its list, when sound effects are on.</summary>
public sealed class SoundEffectRandomizer : Component
{
    public AudioSource? audioSource;
    public List<AudioClip> audioClips = new();

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
    }

    public void PlayRandom()
    {
        if (Prefs.GetInt(PreferenceKeys.Setting(ESettingType.SoundEnabled)) == 0) return;
        // A sound file missing from the content is silence (its absence was logged when it was loaded);
        // the button that asked for it still does what it does.
        if (audioClips.Count == 0) return;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null) return;
        int index = RandomSource.Range(0, audioClips.Count);
        audioSource.Stop();
        audioSource.Clip = audioClips[index];
        audioSource.Play();
    }
}
