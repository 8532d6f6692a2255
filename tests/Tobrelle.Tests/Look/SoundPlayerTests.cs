/*
 * Loads scenes through LookScenes.Open and inspects their audio sources: one theory checks that
 * there is a usable clip behind each source, the other that the music player holds the right tune,
 * loops it and has really started it.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>Every sound player of every scene has something to play once its scene has started.</summary>
public sealed class SoundPlayerTests
{
    [Theory]
    [InlineData("MainMenuScene")]
    [InlineData("CampaignScene")]
    [InlineData("GameplayScene")]
    [InlineData("InfiniteCustomScene")]
    public void EveryNamedSoundPlayerHasItsClip(string scene)
    {
        using var h = LookScenes.Open(scene, animations: false);
        // Passing true includes inactive objects, so players that are still hidden are checked
        // too.
        var sources = GameObject.FindObjectsOfType<AudioSource>(true);
        // The loop below would pass without checking anything if no source were found.
        Assert.NotEmpty(sources);
        foreach (var source in sources)
        {
            string name = source.GameObject.Name;
            // A randomizer picks its clip from its pool when it plays; any other source plays the clip it holds.
            var randomizer = source.GameObject.GetComponent<SoundEffectRandomizer>();
            var clips = randomizer != null ? randomizer.audioClips.Select(c => (AudioClip?)c).ToList() : new List<AudioClip?> { source.Clip };
            Assert.True(clips.Count > 0, name + " has nothing to play");
            Assert.All(clips, c => Assert.True(c != null && c.Length > 0.02f, name + " has a missing or empty clip"));
        }
    }

    /// <summary>
    /// The Air and Earth paths follow from the themes LookScenes.Open sets for the two game scenes.
    /// </summary>
    [Theory]
    [InlineData("MainMenuScene", "MusicPlayer", "General/Audio/MenuMusic")]
    [InlineData("GameplayScene", "ThemeBackgroundPlayer", "GameScene/Audio/Air/Background")]
    [InlineData("InfiniteCustomScene", "ThemeBackgroundPlayer", "GameScene/Audio/Earth/Background")]
    public void TheMusicLoopsItsOwnTune(string scene, string player, string clip)
    {
        using var h = LookScenes.Open(scene, animations: false);
        var source = h.FindIncludingHidden(player)!.GetComponent<AudioSource>()!;
        Assert.Equal(clip, source.Clip!.Path);
        Assert.True(source.Loop);
        // Holding the clip is not enough; the audio backend must also have been asked to play it.
        Assert.Contains(clip, LookScenes.PlayedPaths(h));
    }
}
