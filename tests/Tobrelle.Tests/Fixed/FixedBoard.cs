/*
 * Sets up the scene tests and reads results back from the running game. Start writes the
 * preferences and the static level configuration first and loads the gameplay scene afterwards,
 * because the new game is built from them during the load. Manager and Map look up the current
 * objects on each access, so they stay right when a test loads the scene again. Arrange then
 * replaces the mines the scene laid out with known positions, and the other helpers uncover cells,
 * count neighbours or report which end panel is visible.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Fixed;

/// <summary>Helpers for the fixed-board scene tests: settings, a loaded scene, and boards laid out by hand.</summary>
internal static class FixedBoard
{
    public const string SceneName = "GameplayScene";

    /// <summary>Every setting stored, so no settings screen rewrites them.</summary>
    public static void Settings(GameHarness h, bool animation = false, bool safeFirst = false, bool autoFlag = false,
        bool vibration = true, bool sound = true, bool noGuess = false)
    {
        h.Prefs("NoGuessBoardsEnabled", noGuess ? 1 : 0);
        h.Prefs("MusicEnabled", 0);
        h.Prefs("SoundEnabled", sound ? 1 : 0);
        h.Prefs("VibrationEnabled", vibration ? 1 : 0);
        h.Prefs("NotificationEnabled", 0);
        h.Prefs("AnimationEnabled", animation ? 1 : 0);
        h.Prefs("NoMineOnFirstRevealEnabled", safeFirst ? 1 : 0);
        h.Prefs("AutoFlagEnabled", autoFlag ? 1 : 0);
        h.Prefs("IsTutorialDone", 1);
    }

    public static GameHarness Start(ELevelMode mode = ELevelMode.Classic, bool animation = false, bool safeFirst = false,
        bool autoFlag = false, bool vibration = true, int width = 1080, int height = 1920, string? dataDir = null,
        int? rateUs = 0, ScriptedAds? ads = null)
    {
        var h = new GameHarness(dataDir: dataDir, width: width, height: height, seed: 7);
        // Must precede the load, so that the scene starts up with the scripted service already in
        // place.
        if (ads != null) h.Runtime.Services.Ads = ads;
        Settings(h, animation, safeFirst, autoFlag, vibration);
        // Null leaves the counter unwritten, which differs from the default of 0, which is stored.
        if (rateUs.HasValue) h.Prefs("RateUsRevealCounter", rateUs.Value);
        GameConfigurations.LevelMode = mode;
        GameConfigurations.LevelTheme = ELevelTheme.Water;
        h.Load(SceneName);
        h.Frames(2);
        // These tests are about a game in play: its clock runs as it would after the first press.
        Manager.IsClockWaitingForFirstPress = false;
        return h;
    }

    /// <summary>
    /// Needs a loaded scene: the null-forgiving mark checks nothing, so without a manager the
    /// failure appears at the first use.
    /// </summary>
    public static GameplayManager Manager => GameObject.FindObjectOfType<GameplayManager>()!;
    public static GridMap Map => GameplayManager.GameGridMap!;

    /// <summary>
    /// Rows are the outer array, so the arguments swap: Cell(12, 3) is Cells[3][12].
    /// </summary>
    public static GridCell Cell(int x, int y) => Map.Cells[y][x];

    /// <summary>
    /// Object names put the row first: Name(12, 3) gives "Cell[3,12]".
    /// </summary>
    public static string Name(int x, int y) => $"Cell[{y},{x}]";

    public static bool EndScreenShown => Manager.EndGameScreen!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// ActiveSelf reports only the panel's own switch, so the whole end screen has to be checked as
    /// active too.
    /// </summary>
    public static bool WinPanelShown =>
        EndScreenShown && Manager.EndGameScreen!.GameObject.Transform.Find("Canvas/Win")!.GameObject.ActiveSelf;

    public static bool LosePanelShown =>
        EndScreenShown && Manager.EndGameScreen!.GameObject.Transform.Find("Canvas/Lose")!.GameObject.ActiveSelf;

    /// <summary>Replaces the board's mines with exactly these, recounting every neighbour; the flag limit follows.</summary>
    public static void Arrange(GridMap map, params (int X, int Y)[] mines)
    {
        foreach (var row in map.Cells)
            foreach (var cell in row)
            {
                // Brings the count to zero from either side, so that the counting pass below can
                // add to a known start.
                cell.RemoveMine();
                while (cell.NearbyMineCount > 0) cell.DecreaseNearbyMineCountByOne();
                while (cell.NearbyMineCount < 0) cell.IncreaseNearbyMineCountByOne();
            }
        map.MineLocations.Clear();
        // Positions must be distinct and on the board. A repeated one would still add to
        // MineCount, which is taken from the length of the argument list.
        foreach (var m in mines)
        {
            map.MineLocations.Add(m);
            map.Cells[m.Y][m.X].PutMine();
        }
        // Needs a pass of its own, because MinesAround reads the neighbours' IsMine and that is
        // settled only after the last mine is placed.
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                var cell = map.Cells[y][x];
                if (cell.IsMine) continue;
                for (int k = MinesAround(map, x, y); k > 0; k--) cell.IncreaseNearbyMineCountByOne();
            }
        map.MineCount = mines.Length;
        GameObject.FindObjectOfType<GameplayManager>()?.UpdateMineCountText();
    }

    /// <summary>
    /// Walks the 3 by 3 block around the position, leaving out the centre and whatever lies off the
    /// board, so a corner has three neighbours. It reads only IsMine, which makes it an independent
    /// check on the stored NearbyMineCount.
    /// </summary>
    public static int MinesAround(GridMap map, int x, int y)
    {
        int n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int cx = x + dx, cy = y + dy;
                if (cx < 0 || cy < 0 || cx >= map.Width || cy >= map.Height) continue;
                if (map.Cells[cy][cx].IsMine) n++;
            }
        return n;
    }

    /// <summary>Uncovers every cell without a mine; the last one wins the game.</summary>
    public static void RevealAllSafe(GridMap map)
    {
        // The state is read as the loop reaches each cell, so cells opened meanwhile are skipped.
        // Flagged safe cells are skipped too and would keep the game from being won.
        foreach (var row in map.Cells)
            foreach (var cell in row)
                if (!cell.IsMine && cell.State == ECellState.Closed) cell.Reveal(false);
    }

    /// <summary>A cell with the given number of mines around it and no mine itself.</summary>
    public static (int X, int Y) FindSafe(GridMap map, Func<int, bool> count)
    {
        // Scans row by row from (0, 0), so the lowest y wins, then the lowest x. Failure throws,
        // since a default result would look like the valid position (0, 0).
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                if (!map.Cells[y][x].IsMine && count(map.Cells[y][x].NearbyMineCount) && map.Cells[y][x].State == ECellState.Closed)
                    return (x, y);
        throw new InvalidOperationException("No such cell.");
    }

    /// <summary>A board of its own in a play zone of the given size, outside the scene's controller.</summary>
    public static GridMap StandaloneBoard(float zoneWidth, float zoneHeight, out GameObject zone)
    {
        zone = new GameObject("TestZone");
        // The size has to be set before InitializeGrid, which derives the board's dimensions from
        // the zone.
        zone.Transform.SizeDelta = new Vector2(zoneWidth, zoneHeight);
        var go = GameObject.Instantiate("GameScene/Prefabs/GridMap", zone.Transform);
        var map = go.AddComponent<GridMap>();
        map.InitializeGrid(new Dictionary<ECellState, Sprite?>(), null);
        return map;
    }

    /// <summary>
    /// A running total for the harness, so tests compare the values before and after an action.
    /// </summary>
    public static int Vibrations(GameHarness h) => ((CountingVibrationService)h.Runtime.Services.Vibration).Count;

    public static string[] DesignEvents(GameHarness h) =>
        h.AnalyticsEvents.Where(e => e.Kind == "design").Select(e => e.Name).ToArray();
}
