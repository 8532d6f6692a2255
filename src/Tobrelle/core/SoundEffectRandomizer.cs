using Tobrelle.Engine;

namespace Tobrelle.Core;

/// <summary>Plays one clip drawn at random from its list, when sound effects are on.</summary>
public sealed class SoundEffectRandomizer : Component
{
    public AudioSource? audioSource;
    public List<AudioClip> audioClips = new();

    private float sceneVolume = -1f;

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
        // The level the scene gave the source, scaled by the player's sound volume.
        if (sceneVolume < 0) sceneVolume = audioSource.Volume;
        audioSource.Volume = sceneVolume * AudioVolumes.Sound;
        audioSource.Stop();
        audioSource.Clip = audioClips[index];
        audioSource.Play();
    }
}
