using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Controllers;

/// <summary>
/// Runs every game of the infinite scene: Infinite games with their score, the tutorial, campaign levels,
/// custom games and the preset boards, each on an <see cref="InfiniteGridMap"/>. The flow every game scene
/// shares is in <see cref="GameController{TBoard, TStore}"/>; this class chooses the game and builds its board.
/// </summary>
public sealed class InfiniteGameManager : GameController<InfiniteGridMap, InfinityPersistentDataManager>
{
    public const string TutorialDoneKey = PreferenceKeys.IsTutorialDone;
    public const string CampaignProgressKey = PreferenceKeys.CampaignLevelProgress;

    public string GridMapPrefabPath = InfiniteBoardTemplates.GridMapPath;

    public GameObject? GameTopBar;
    public GameObject? TutorialTopBar;
    public GameObject? GuideHand;

    private TutorialScriptManager? tutorialScript;

    // This scene never asks for a rating; its counter is still stepped by every new game.
    protected override bool OffersRating => false;

    protected override string BoardKind =>
        Mode.GrowsBoard ? GameRecords.Infinite
        : PlayingDay != null ? GameRecords.Daily
        : IsCampaignGame ? GameRecords.Campaign
        : GameRecords.KindOf(IsCustomGame, GameConfigurations.Width, GameConfigurations.Height, GameGridMap?.GetMineCount() ?? 0);

    protected override void StartFirstGame()
    {
        tutorialScript = GetComponent<TutorialScriptManager>();
        TutorialTopBar = GameObject.Find("TutorialTopBar");
        GameTopBar = GameObject.Find("GameTopBar");
        GuideHand = GameObject.Find("GuideHand");
        ShowGameTopBar();
        try
        {
            if (Prefs.GetInt(PreferenceKeys.IsTutorialDone, 0) == 1)
            {
                StartSavedGame();
            }
            else
            {
                Prefs.SetInt(PreferenceKeys.IsTutorialDone, 1);
                StartTutorial();
                tutorialScript?.SetTutorialStep(0);
            }
        }
        catch (Exception e)
        {
            // No saved game is the ordinary start and not worth a log line; anything else is.
            if (e.GetBaseException() is not FileNotFoundException) Log.Info("No game to resume: " + e.Message);
            ShowGameTopBar();
            var level = GameConfigurations.CampaignLevelIndex;
            // A level opened from the map was counted by its start pop-up; its mode statistics follow the level.
            if (level != 0) StartCountedGame(() => StartCampaignGame(level), countLevelPlay: false);
            else StartCountedGame(StartNewGame);
        }
    }

    private void ShowGameTopBar()
    {
        TutorialTopBar?.SetActive(false);
        GuideHand?.SetActive(false);
        GameTopBar?.SetActive(true);
    }

    /// <summary>Writes a stored level's game into the configuration, as the menus do before loading this scene.</summary>
    private void ApplyRecordToConfiguration(LoadGameDTO record)
    {
        record.WriteToConfiguration();
        TakeOverConfiguration();
    }

    // ---- starting games ----

    public void StartTutorial()
    {
        var record = Store.GetTutorialLevelData();
        HideDialogueScreens();
        GameTopBar?.SetActive(false);
        TutorialTopBar?.SetActive(true);
        GuideHand?.SetActive(true);
        DestroyOldBoard();
        ApplyRecordToConfiguration(record);
        TimePassed = 0f;
        InitializeGameFromLoadGameDTO(record);
    }

    public void StartSavedGame()
    {
        var record = Store.GetLoadGameData();
        HideDialogueScreens();
        DestroyOldBoard();
        try
        {
            ApplyRecordToConfiguration(record);
            // The save keeps how long the game had run, so a resumed win is timed in full.
            TimePassed = record.TimePassed;
            InitializeGameFromLoadGameDTO(record);
        }
        catch (Exception e)
        {
            // A save that reads but cannot become a board is set aside before the new game's first move
            // would write over it.
            DestroyOldBoard();
            Store.SetAsideSavedGame("its board could not be rebuilt: " + e.Message);
            throw;
        }
        ResetContent();
    }

    public override void StartCampaignGame(int index)
    {
        HideDialogueScreens();
        DestroyOldBoard();
        var record = Store.GetCampaignLevelData(index);
        ApplyRecordToConfiguration(record);
        TimePassed = 0f;
        InitializeGameFromLoadGameDTO(record, newGame: true);
        ResetContent();
        SendProgression(ProgressionStatus.Start);
    }

    private void InitializeGameFromLoadGameDTO(LoadGameDTO record, bool newGame = false)
    {
        var board = CreateBoard();
        board.SetGridDimensions(GameConfigurations.Width, GameConfigurations.Height);
        InitializeGridMap(record.InfiniteCells);
        SubscribeBoard(board);
        MineCount = record.GridMapData.MineCount;
        CampaignLevelIndex = record.CampaignLevelIndex;
        board.FlaggedCellCount = record.GridMapData.FlaggedCellCount;
        UpdateMineCountText();
        BeginPlay(record.TimeRemaining, record.GridMapData.IsShovelSelected, newGame);
        board.ResizeParentContainer();
    }

    public override void StartNewGame()
    {
        HideDialogueScreens();
        DestroyOldBoard();
        var board = CreateBoard();
        board.SetGridDimensions(GameConfigurations.Width, GameConfigurations.Height);
        // A board code (or the daily board) is played once; a new game after it is a fresh board of its size.
        var code = GameConfigurations.PlayCode;
        PlayingDay = GameConfigurations.DailyDay;
        GameConfigurations.PlayCode = null;
        GameConfigurations.DailyDay = null;
        if (code != null && !Mode.GrowsBoard && code.Width == board.Width && code.Height == board.Height)
            board.PresetBoard = code.BuildBoard();
        else code = null;
        InitializeGridMap(null);
        SubscribeBoard(board);
        CampaignLevelIndex = 0;
        if (Mode.GrowsBoard) board.InitializeGridCell(0, 0, false);
        TimePassed = 0f;
        BeginPlay(Mode.CountsDown ? DrawTimeLimit(GameConfigurations.GameDifficulty) : 0f, shovel: true, newGame: true);
        // Every player of a code starts from the same first press.
        if (code != null) board.CellPressed(code.StartX, code.StartY);
        board.ResizeParentContainer();
        SetText("MineCountText", Mode.ShowsScore ? "---" : Format000(board.GetMineCount()));
        ShowDailyLine();
        ResetContent();
    }

    // The daily board tells the player so, with its UTC day; any other game hides the line.
    private void ShowDailyLine()
    {
        var line = GameObject.FindIncludingHidden(InfiniteCustomScene.DailyLineName);
        if (line == null) return;
        line.SetActive(PlayingDay != null);
        var text = line.Transform.Find("DailyBoardText")?.GameObject.GetComponent<Text>();
        if (PlayingDay is DateOnly day && text != null)
            Localization.SetText(text, RecordTexts.DailyTitle, day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
    }

    private InfiniteGridMap CreateBoard()
    {
        var obj = GameObject.Instantiate(GridMapPrefabPath);
        obj.Name = "GridMap";
        var board = obj.AddComponent<InfiniteGridMap>();
        GameGridMap = board;
        return board;
    }

    private void InitializeGridMap(IReadOnlyList<LoadGridCellDTO>? savedCells)
    {
        LoadLevelThemeImages();
        LoadLevelThemeSounds();

        FitPlayZone();
        GuideHand?.Transform.SetAsLastSibling();

        var board = GameGridMap!;
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) board.Transform.SetParent(content.Transform, true);
        board.Transform.LocalPosition = Vector3.Zero;
        board.InitializeGrid(CellStateSprites, savedCells);
    }

    protected override void SubscribeBoard(InfiniteGridMap board)
    {
        base.SubscribeBoard(board);
        board.OnRevealedCellCountChanged += UpdateMineCountText;
    }

    protected override void PlayZoneRefitted() => GameGridMap?.ResizeParentContainer();

    private static void ResetContent()
    {
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) content.Transform.LocalPosition = Vector3.Zero;
    }

    protected override bool AllowsTool(bool shovel) => !Mode.IsScripted || TutorialGates.TakeTool(shovel);

    public void SkipTutorial() => ExitGame();

    public static string BestTimeKey(int level) => PreferenceKeys.LevelBestTime(level);
}
