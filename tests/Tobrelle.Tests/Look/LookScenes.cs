/*
 * Prepares a harness for the look tests: Open stores the settings and game configuration, runs the
 * caller's hook, loads the scene and waits, and PlayedPaths then lists the clips the silent audio
 * backend has recorded.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>Loads each of the four scenes the way a player reaches it, with every setting stored.</summary>
internal static class LookScenes
{
    public static readonly string[] Settings =
    {
        "MusicEnabled", "SoundEnabled", "VibrationEnabled", "NotificationEnabled",
        "AnimationEnabled", "NoMineOnFirstRevealEnabled", "AutoFlagEnabled",
    };

    public static GameHarness Open(string scene, bool animations, Action<GameHarness>? beforeLoad = null)
    {
        var h = new GameHarness(seed: 5);
        foreach (var key in Settings) h.Prefs(key, 1);
        // This must follow the loop, which has just stored 1 for the same key.
        h.Prefs("AnimationEnabled", animations ? 1 : 0);
        h.Prefs("IsTutorialDone", 1);
        // The configuration is static, so it is set before the load; the themes chosen here decide
        // which background tune SoundPlayerTests expects.
        switch (scene)
        {
            case "GameplayScene":
                GameConfigurations.LevelMode = ELevelMode.Classic;
                GameConfigurations.LevelTheme = ELevelTheme.Air;
                break;
            case "InfiniteCustomScene":
                GameConfigurations.LevelMode = ELevelMode.Infinite;
                GameConfigurations.LevelTheme = ELevelTheme.Earth;
                GameConfigurations.Width = 0;
                GameConfigurations.Height = 0;
                break;
        }
        // The hook runs before the load, so a safe area set in it is already in force when the
        // scene starts.
        beforeLoad?.Invoke(h);
        h.Load(scene);
        // Past the scene's fade-in, so every button takes taps.
        h.Wait(0.5f);
        return h;
    }

    public static List<string> PlayedPaths(GameHarness h) =>
        ((SilentAudioBackend)h.Runtime.Audio).Played.Select(c => c.Path).ToList();
}
