using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Controllers;

/// <summary>
/// Controller of "GameplayScene": Classic and TimeAttack games on the fixed board. The flow every game scene
/// shares is in <see cref="GameController{TBoard, TStore}"/>; this class builds and restores the fixed board.
/// </summary>
public sealed class GameplayManager : GameController<GridMap, PersistentDataManager>
{
    public const string SceneName = "GameplayScene";

    public string GridMapPrefabPath = "GameScene/Prefabs/GridMap";

    protected override void StartFirstGame()
    {
        LoadLevelThemeImages();
        LoadLevelThemeSounds();
        try
        {
            StartSavedGame();
        }
        catch (Exception e)
        {
            // No saved game is the ordinary start and not worth a log line; anything else is.
            if (e.GetBaseException() is not FileNotFoundException) Log.Info("No saved game resumed: " + e.Message);
            StartCountedGame(StartNewGame);
        }
    }

    public override void StartNewGame()
    {
        HideDialogueScreens();
        DestroyOldBoard();
        var board = CreateBoard();
        InitializeGridMap(null);
        SubscribeBoard(board);

        GameConfigurations.Width = board.GetWidth();
        GameConfigurations.Height = board.GetHeight();
        GameConfigurations.MineCount = board.GetMineCount();
        SetText("MineCountText", Format000(board.GetMineCount()));

        TimePassed = 0;
        BeginPlay(Mode.CountsDown ? DrawTimeLimit(DefaultTimeLimitRange) : 0f, shovel: true, newGame: true);
    }

    public void StartSavedGame()
    {
        var data = Store.GetLoadGameData();
        if (data.IsInfiniteScene || data.Cells == null)
            throw new InvalidDataException("The saved game is not a fixed-board game.");

        // The saved game brings its own theme, mode and kind, whatever the configuration holds;
        // they are put back if its board cannot be rebuilt, so the new game that follows is unaffected.
        var (mode, custom, theme) = (LevelMode, IsCustomGame, LevelTheme);
        ApplyGameKind(data.LevelMode, data.IsCustomGame, data.LevelTheme);

        HideDialogueScreens();
        DestroyOldBoard();
        var board = CreateBoard();
        try
        {
            InitializeGridMap(data.Cells);
        }
        catch
        {
            // Nothing of a board that could not be rebuilt stays in the scene, and the save that holds it is set
            // aside before the new game's first move would write over it.
            GameObject.DestroyImmediate(board.GameObject);
            GameGridMap = null;
            ApplyGameKind(mode, custom, theme);
            Store.SetAsideSavedGame("its board could not be rebuilt");
            throw;
        }
        SubscribeBoard(board);

        MineCount = data.GridMapData.MineCount;
        // The flags actually on the board; the saved summary can disagree after a refused flag.
        board.FlaggedCellCount = board.Cells.Sum(row => row.Count(c => c.State == ECellState.Flag));
        UpdateMineCountText();

        GameConfigurations.Width = board.GetWidth();
        GameConfigurations.Height = board.GetHeight();
        GameConfigurations.MineCount = board.GetMineCount();

        if (data.TimePassed > 0) TimePassed = data.TimePassed;
        BeginPlay(data.TimeRemaining, data.GridMapData.IsShovelSelected);
    }

    private void ApplyGameKind(ELevelMode mode, bool isCustomGame, ELevelTheme theme)
    {
        GameConfigurations.LevelMode = LevelMode = mode;
        GameConfigurations.IsCustomGame = IsCustomGame = isCustomGame;
        if (theme == LevelTheme) return;
        GameConfigurations.LevelTheme = LevelTheme = theme;
        LoadLevelThemeImages();
        LoadLevelThemeSounds();
    }

    private GridMap CreateBoard()
    {
        var zone = GameObject.FindIncludingHidden("PlayZone");
        var go = GameObject.Instantiate(GridMapPrefabPath, zone?.Transform);
        var board = go.GetComponent<GridMap>() ?? go.AddComponent<GridMap>();
        go.Name = "GridMap";
        GameGridMap = board;
        return board;
    }

    /// <summary>Places the board in the play zone, which fills the canvas width above the bottom bar.</summary>
    public void InitializeGridMap(LoadGridCellDTO[][]? savedCells)
    {
        var zone = FitPlayZone()!;
        var board = GameGridMap!;
        board.Transform.SetParent(zone, true);
        board.Transform.LocalPosition = Vector3.Zero;
        board.InitializeGrid(CellStateSprites, savedCells);
    }
}
