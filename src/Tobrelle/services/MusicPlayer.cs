using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>Background music that follows the music setting every frame.</summary>
public sealed class MusicPlayer : Component
{
    public AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (audioSource == null) return;
        bool enabled = Prefs.GetInt(PreferenceKeys.Setting(ESettingType.MusicEnabled)) != 0;
        if (enabled && !audioSource.IsPlaying) audioSource.Play();
        else if (!enabled && audioSource.IsPlaying) audioSource.Stop();
    }
}
