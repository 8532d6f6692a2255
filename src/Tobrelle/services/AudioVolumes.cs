using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>
/// The music and sound-effect volumes (`MusicVolume`, `SoundVolume`, 0 to 1, absent = 1: full, as the game
/// always sounded). They scale each source's own volume; the on/off settings still decide whether it plays.
/// </summary>
public static class AudioVolumes
{
    public static float Music => Read(PreferenceKeys.MusicVolume);
    public static float Sound => Read(PreferenceKeys.SoundVolume);

    public static void SetMusic(float volume) => Prefs.SetFloat(PreferenceKeys.MusicVolume, Clamp(volume));
    public static void SetSound(float volume) => Prefs.SetFloat(PreferenceKeys.SoundVolume, Clamp(volume));

    // A damaged value (NaN, out of range) reads as the nearest sane one rather than silencing or blasting.
    private static float Read(string key) => Clamp(Prefs.GetFloat(key, 1f));

    private static float Clamp(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
