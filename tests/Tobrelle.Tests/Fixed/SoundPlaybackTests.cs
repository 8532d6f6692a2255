/*
 * Drives the loaded gameplay scene and reads back the clip paths that the silent audio backend
 * recorded. Each test starts from FreshInstall, which builds the harness, loads the scene and lets
 * the clock run. The recording grows through the whole test, so a test notes the number of clips
 * before an action and skips that many afterwards to see what the action added. Cells are pressed
 * through the map itself, and switches are found by their preference key and toggled directly,
 * without hit testing.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

/// <summary>
/// What reaches the audio backend in "GameplayScene": the theme music, the cell sounds, the end-of-game
/// sounds and the settings switches, from a fresh install whose settings screen writes the defaults.
/// </summary>
[Collection("Game")]
public sealed class SoundPlaybackTests
{
    /// <summary>
    /// The cast fails with an exception if the harness runs on another backend, since the tests
    /// depend on its record of played clips.
    /// </summary>
    private static SilentAudioBackend Audio(GameHarness h) => (SilentAudioBackend)h.Runtime.Audio;

    /// <summary>
    /// Builds a new list on each call, so a list taken earlier does not grow; call it again after
    /// an action.
    /// </summary>
    private static List<string> Played(GameHarness h) => Audio(h).Played.Select(c => c.Path).ToList();

    /// <summary>
    /// The caller owns the returned harness and must dispose it. Mode and theme are set before the
    /// scene loads, so the scene starts with them.
    /// </summary>
    private static GameHarness FreshInstall(ELevelMode mode = ELevelMode.Classic)
    {
        var h = new GameHarness(seed: 7);
        h.Prefs("RateUsRevealCounter", 0);
        GameConfigurations.LevelMode = mode;
        GameConfigurations.LevelTheme = ELevelTheme.Water;
        h.Load(SceneName);
        h.Frames(2);
        // A game in play: its clock runs as it would after the first press.
        Manager.IsClockWaitingForFirstPress = false;
        return h;
    }

    /// <summary>
    /// Single makes the lookup strict: no switch, or two switches, with the setting's key throws
    /// here instead of toggling the wrong one.
    /// </summary>
    private static SettingToggleButton Toggle(GameHarness h, ESettingType setting) =>
        GameObject.FindObjectsOfType<SettingToggleButton>(true).Single(t => t.Key == PreferenceKeys.Setting(setting));

    [Fact]
    public void Fresh_install_plays_the_theme_music_and_the_cell_sounds_of_the_theme()
    {
        using var h = FreshInstall();
        foreach (var setting in Enum.GetValues<ESettingType>())
            Assert.Equal(1, Prefs.GetInt(setting.ToString()));

        Assert.Contains("GameScene/Audio/Water/Background", Played(h));
        Assert.True(h.FindIncludingHidden("ThemeBackgroundPlayer")!.GetComponent<AudioSource>()!.IsPlaying);

        // The position passed to Arrange is the mine. Placing it in the far corner keeps the press
        // at (0, 0) off it.
        Arrange(Map, (Map.Width - 1, Map.Height - 1));
        int before = Played(h).Count;
        Map.CellPressed(0, 0);
        Assert.Contains(Played(h).Skip(before), p => p.StartsWith("GameScene/Audio/Water/Shovel/Shovel", StringComparison.Ordinal));

        before = Played(h).Count;
        Map.CellLongPressed(Map.Width - 2, Map.Height - 1);
        Assert.Equal(ECellState.Flag, Cell(Map.Width - 2, Map.Height - 1).State);
        Assert.Contains(Played(h).Skip(before), p => p.StartsWith("GameScene/Audio/Water/Flag/Flag", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mine_hit_plays_the_hit_and_the_lose_clip_and_a_win_the_win_clip()
    {
        using var h = FreshInstall();
        // Both options are off because this test needs its very first press, at (5, 5), to hit the
        // mine placed there.
        Prefs.SetInt("NoMineOnFirstRevealEnabled", 0);
        Prefs.SetInt("NoGuessBoardsEnabled", 0);
        Arrange(Map, (5, 5));
        int before = Played(h).Count;
        Map.CellPressed(5, 5);
        // The lose clip comes with the loss sequence, so the record is read after the whole reveal
        // time has passed.
        h.Wait(GameHarness.LossReveal);
        var hit = Played(h).Skip(before).ToList();
        Assert.Contains(GameSceneLayout.MineHitClip, hit);
        Assert.Contains("GameScene/Audio/Water/Lose", hit);

        Manager.StartNewGame();
        Arrange(Map, (0, 0));
        before = Played(h).Count;
        RevealAllSafe(Map);
        Assert.Contains("GameScene/Audio/Water/Win", Played(h).Skip(before));
    }

    [Fact]
    public void Countdown_sound_plays_through_the_backend_in_the_last_ten_seconds()
    {
        using var h = FreshInstall(ELevelMode.TimeAttack);
        // The wait takes the clock from 10.6 to about 10.4 s. Assert.Single with a value demands
        // that the countdown clip occurs exactly once in that span; other clips would not fail it.
        GameplayManager.TimerValue = 10.6f;
        int before = Played(h).Count;
        h.Wait(0.2f);
        Assert.Single(Played(h).Skip(before), GameSceneLayout.CountdownClip);
    }

    [Fact]
    public void Settings_switches_sound_their_state_and_music_and_sound_obey_them()
    {
        using var h = FreshInstall();
        var music = h.FindIncludingHidden("ThemeBackgroundPlayer")!.GetComponent<AudioSource>()!;

        int before = Played(h).Count;
        Manager.ShowSettingsScreen();
        h.Frames(1);
        // Each switch (the on/off settings and the usage log) shows its state with its sound when it first appears.
        Assert.Equal(Enum.GetValues<ESettingType>().Length + 1, Played(h).Skip(before).Count(p => p == GameSceneLayout.SettingsOnClip));

        Toggle(h, ESettingType.MusicEnabled).Toggle();
        h.Frames(1);
        Assert.False(music.IsPlaying);
        Toggle(h, ESettingType.MusicEnabled).Toggle();
        // Counted after the switch is back on but before the next frame, so the background clip
        // has to be started by that frame.
        before = Played(h).Count;
        h.Frames(1);
        Assert.True(music.IsPlaying);
        Assert.Contains("GameScene/Audio/Water/Background", Played(h).Skip(before));

        before = Played(h).Count;
        Toggle(h, ESettingType.SoundEnabled).Toggle();
        // The switch that turns sound off still sounds; after it every sound player is silent.
        Assert.Equal([GameSceneLayout.SettingsOffClip], Played(h).Skip(before).ToList());
        before = Played(h).Count;
        // Three things that could make a sound follow, another switch, closing the settings and a
        // cell press, and the record must not grow by one clip.
        Toggle(h, ESettingType.VibrationEnabled).Toggle();
        Manager.HideSettingsScreen();
        Arrange(Map, (Map.Width - 1, Map.Height - 1));
        Map.CellPressed(0, 0);
        h.Frames(2);
        Assert.Empty(Played(h).Skip(before));
    }
}
