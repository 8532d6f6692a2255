/*
 * Shared steps for the tests that play the infinite scene. A test makes a harness, stores the
 * settings, then either fills GameConfigurations through Configure or puts a save on disk through
 * WriteSave, and only then calls Start, which loads the scene. After that, Manager, Map and Cell
 * look up the live objects on each call, so they follow a reload, whereas a reference kept from
 * before it would still point at the old board.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Infinite;

/// <summary>Sets up and drives "InfiniteCustomScene" for the tests of this folder.</summary>
internal static class InfiniteScene
{
    public static readonly string[] AllSettings =
    [
        "MusicEnabled", "SoundEnabled", "VibrationEnabled", "NotificationEnabled",
        "AnimationEnabled", "NoMineOnFirstRevealEnabled", "AutoFlagEnabled", "NoGuessBoardsEnabled",
    ];

    /// <summary>Every setting stored, all off unless named, so nothing random happens behind a test.</summary>
    public static void Settings(GameHarness h, params string[] on)
    {
        // Names must match AllSettings exactly; a name that is not in the list is never stored.
        foreach (var key in AllSettings) h.Prefs(key, on.Contains(key) ? 1 : 0);
    }

    public static GameHarness NewHarness(int seed = 1) => new(dataDir: null, width: 1080, height: 1920, seed: seed);

    /// <summary>
    /// Overwrites every value it covers, so an argument left out goes back to its default instead
    /// of keeping what an earlier test set.
    /// </summary>
    public static void Configure(ELevelMode mode, int width = 0, int height = 0, int mineCount = 0,
        EGameDifficulty difficulty = EGameDifficulty.Easy, bool custom = false, int campaignLevel = 0)
    {
        GameConfigurations.LevelMode = mode;
        GameConfigurations.Width = width;
        GameConfigurations.Height = height;
        GameConfigurations.MineCount = mineCount;
        GameConfigurations.GameDifficulty = difficulty;
        GameConfigurations.IsCustomGame = custom;
        GameConfigurations.CampaignLevelIndex = campaignLevel;
        GameConfigurations.LevelTheme = ELevelTheme.Water;
    }

    /// <summary>Loads the scene with the tutorial already done and lets the fade-in finish.</summary>
    public static void Start(GameHarness h)
    {
        // Must be stored before the load: without it the scene opens as the tutorial.
        h.Prefs("IsTutorialDone", 1);
        h.Load(InfiniteCustomScene.SceneName);
        h.Wait(0.3f);
    }

    public static InfiniteGameManager Manager() => GameObject.FindObjectOfType<InfiniteGameManager>()!;
    public static InfiniteGridMap Map() => InfiniteGameManager.GameGridMap!;
    public static InfinityCell Cell(int x, int y) => Map().Cells[(x, y)];
    public static string CellName(int x, int y) => $"Cell[{x}][{y}]";

    public static string Text(GameHarness h, string name) => h.Find(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Asked for again on each use, so it follows SaveFile.DefaultPath if that changes.
    /// </summary>
    public static string SavePath => SaveFile.DefaultPath;

    /// <summary>Writes a saved game of the infinite scene, as a pause would have left it.</summary>
    public static void WriteSave(int campaignLevel, ELevelMode mode, int width, int height, bool custom,
        IEnumerable<(int X, int Y, bool Mine, ECellState State, bool Revealed)> cells,
        float timeRemaining = 12f, float timePassed = 0f, bool shovel = true, int flagged = 0)
    {
        // The cells are walked several times below and FiniteBoard produces them lazily, so they
        // are collected once. At least one cell is needed, since Min and Max throw on an empty
        // list.
        var list = cells.ToList();
        // The range is stretched to include 0: cells from x = 2 to x = 5 give 0 to 5.
        int minX = Math.Min(0, list.Min(c => c.X)), maxX = Math.Max(0, list.Max(c => c.X));
        int minY = Math.Min(0, list.Min(c => c.Y)), maxY = Math.Max(0, list.Max(c => c.Y));
        // Mines and uncovered cells are counted from the list, but flagged is taken as given, so
        // the caller must pass a number that matches its cells. The maximums go before the
        // minimums in this call.
        var summary = SaveFormat.InfiniteBoardSummaryJson(width, height, list.Count(c => c.Mine),
            list.Count(c => c.Revealed), shovel, flagged, maxX, maxY, minX, minY);
        var texts = list.Select(c => SaveFormat.InfiniteCellJson(c.X, c.Y, c.Mine, c.State, c.Revealed, 0));
        var data = InfinityPersistentDataManager.BuildGameData(campaignLevel, ELevelTheme.Earth, mode, timeRemaining,
            timePassed, custom, summary, texts);
        SaveFile.WriteAtomically(SavePath, SaveFormat.Serialize(data));
    }

    /// <summary>A finite board with mines at the given cells, everything covered but the listed cells.</summary>
    public static IEnumerable<(int, int, bool, ECellState, bool)> FiniteBoard(int width, int height,
        (int X, int Y)[] mines, Func<int, int, bool> revealed)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var mine = mines.Contains((x, y));
                // A mine stays covered even if revealed picks it. On a 4 x 4 board with mines at
                // (0, 0) and (3, 3), choosing (2, 0) makes that one cell Empty and leaves the
                // other fifteen Closed.
                var open = !mine && revealed(x, y);
                yield return (x, y, mine, open ? ECellState.Empty : ECellState.Closed, open);
            }
    }
}
