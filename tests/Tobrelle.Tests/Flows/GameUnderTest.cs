/*
 * Lets one test body run against both game scenes, which have separate managers, board types and
 * cell names. Start configures and loads a game; the other members pick the matching manager or
 * board by the GameScene value. They read live static or scene objects, so they need that scene to
 * be loaded, and most fail on a null if it is not.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Flows;

/// <summary>The two game scenes seen the same way by the ad and analytics flows.</summary>
public enum GameScene { Fixed, Infinite }

internal static class GameUnderTest
{
    public static string SceneName(GameScene s) => s == GameScene.Fixed ? "GameplayScene" : "InfiniteCustomScene";

    /// <summary>Configures a game as the menus would and loads its scene; a custom 8 × 8 board in the infinite scene.</summary>
    public static void Start(GameHarness h, GameScene scene, ELevelMode mode)
    {
        // The configuration is static and has to be complete before the load below, as the scene
        // is started from it.
        GameConfigurations.LevelMode = mode;
        GameConfigurations.LevelTheme = ELevelTheme.Earth;
        GameConfigurations.CampaignLevelIndex = 0;
        GameConfigurations.GameDifficulty = EGameDifficulty.Easy;
        // An 8 × 8 board with 10 mines leaves 54 safe cells. The fixed scene gets no sizes here,
        // only the difficulty set above.
        if (scene == GameScene.Infinite)
        {
            GameConfigurations.IsCustomGame = true;
            GameConfigurations.Width = 8;
            GameConfigurations.Height = 8;
            GameConfigurations.MineCount = 10;
        }
        else GameConfigurations.IsCustomGame = false;
        h.Load(SceneName(scene));
        h.Wait(0.4f);
        // A game in play: its clock runs as it would after the first press.
        if (scene == GameScene.Fixed) GameObject.FindObjectOfType<GameplayManager>()!.IsClockWaitingForFirstPress = false;
        else GameObject.FindObjectOfType<InfiniteGameManager>()!.IsClockWaitingForFirstPress = false;
    }

    public static float Timer(GameScene s) => s == GameScene.Fixed ? GameplayManager.TimerValue : InfiniteGameManager.TimerValue;

    /// <summary>
    /// Writes the running game's static timer, so a test can bring the time limit close instead of
    /// waiting for it.
    /// </summary>
    public static void SetTimer(GameScene s, float v)
    {
        if (s == GameScene.Fixed) GameplayManager.TimerValue = v; else InfiniteGameManager.TimerValue = v;
    }

    public static bool TimerRunning(GameScene s) => s == GameScene.Fixed
        ? GameObject.FindObjectOfType<GameplayManager>()!.IsTimerRunning
        : GameObject.FindObjectOfType<InfiniteGameManager>()!.IsTimerRunning;

    /// <summary>
    /// Returns the object whether or not it is on display, so a caller has to check its visibility
    /// itself.
    /// </summary>
    public static GameObject Notice(GameScene s) => s == GameScene.Fixed
        ? GameObject.FindObjectOfType<GameplayManager>()!.AdErrorPopupText!
        : GameObject.FindObjectOfType<InfiniteGameManager>()!.AdErrorPopupText!;

    public static bool LoseShown => GameObject.Find("Canvas/Lose") != null;
    public static bool WinShown => GameObject.Find("Canvas/Win") != null;
    public static bool DarkenerShown(GameScene s) => s == GameScene.Fixed
        ? GameObject.FindObjectOfType<GameplayManager>()!.ScreenDarkener!.ActiveInHierarchy
        : GameObject.FindObjectOfType<InfiniteGameManager>()!.ScreenDarkener!.ActiveInHierarchy;

    /// <summary>Object name of a covered cell holding a mine.</summary>
    public static string MineCell(GameScene s)
    {
        if (s == GameScene.Fixed)
        {
            // Rows come first here: the cell at x 3, y 5 is Cells[5][3] and is named "Cell[5,3]".
            var map = GameplayManager.GameGridMap!;
            var (x, y) = map.MineLocations.First(m => map.Cells[m.Y][m.X].State == ECellState.Closed);
            return $"Cell[{y},{x}]";
        }
        var board = InfiniteGameManager.GameGridMap!;
        // This board is keyed by position and names x first, so x 3, y 5 gives "Cell[3][5]". With
        // no covered mine left, First throws.
        var mine = board.MineLocations.First(m => board.Cells[m].State == ECellState.Closed);
        return $"Cell[{mine.X}][{mine.Y}]";
    }

    /// <summary>Object name of a covered cell without a mine.</summary>
    public static string SafeCell(GameScene s)
    {
        if (s == GameScene.Fixed)
        {
            var map = GameplayManager.GameGridMap!;
            // Scans row by row from the top index, so the same board state gives the same cell
            // each time.
            for (int y = 0; y < map.Height; y++)
                for (int x = 0; x < map.Width; x++)
                    if (!map.Cells[y][x].IsMine && map.Cells[y][x].State == ECellState.Closed) return $"Cell[{y},{x}]";
            throw new InvalidOperationException("no covered safe cell");
        }
        var board = InfiniteGameManager.GameGridMap!;
        var cell = board.Cells.First(c => !c.Value.IsMine && c.Value.State == ECellState.Closed).Key;
        return $"Cell[{cell.X}][{cell.Y}]";
    }

    /// <summary>Uncovers every safe cell through the board, the last one winning the game.</summary>
    public static void WinNow(GameScene s)
    {
        if (s == GameScene.Fixed)
        {
            // The state is checked as each cell's turn comes, so cells already opened, by the
            // player or by an earlier reveal, are passed over.
            foreach (var row in GameplayManager.GameGridMap!.Cells)
                foreach (var cell in row)
                    if (!cell.IsMine && cell.State == ECellState.Closed) cell.Reveal(false);
            return;
        }
        // ToList takes a copy first, so the loop does not break if a reveal changes the board's
        // dictionary while it is being walked.
        foreach (var cell in InfiniteGameManager.GameGridMap!.Cells.Values.ToList())
            if (!cell.IsMine && cell.State == ECellState.Closed) cell.Reveal(true);
    }
}
