/*
 * Turns the live infinite board into a saved record and turns saves and level resources back into
 * a LoadGameDTO. Saving takes a copy of the map's cells, adds a summary and the timers, and leaves
 * the disk work to SaveFile. Loading a save or a level ends in Build, but a save goes through
 * SaveFile.ReadAndParse, which moves an unusable file aside, while a bad level only throws. A save
 * or a successful load replaces the static PersistentGameData; probing a level with
 * CampaignLevelProblem does not.
 */
using Tobrelle.Engine;

namespace Tobrelle.Persistence;

/// <summary>Writes and reads the saved game of the infinite board, and reads the tutorial and campaign levels.</summary>
public sealed class InfinityPersistentDataManager : Component, IGameStore
{
    /// <summary>The record most recently written or read by this manager; lives for the whole run.</summary>
    public static GameDataDTO? PersistentGameData;

    public string GameSaveFilePath = "";
    public string TutorialLevelFilePath = "GameScene/Tutorial/tutorialLevel";
    public const string DefaultCampaignLevelFolder = "CampaignLevels/";
    public string CampaignLevelFilePath = DefaultCampaignLevelFolder;

    protected override void Awake()
    {
        GameSaveFilePath = SaveFile.DefaultPath;
    }

    /// <summary>
    /// An empty GameSaveFilePath is filled in through the ref on first use, so this works even
    /// before Awake has run.
    /// </summary>
    private string SavePath => SaveFile.PathOrDefault(ref GameSaveFilePath);

    public void SaveGameData()
    {
        // Thrown before anything is written, so the previous save stays on disk.
        var map = InfiniteGameManager.GameGridMap ?? throw new InvalidOperationException("There is no board to save.");
        var board = new InfinityCell[map.Cells.Count];
        map.Cells.Values.CopyTo(board, 0);
        var cells = CellRecordList.OfInfinite(board, board.Length,
            static c => new(c.GridPositionX, c.GridPositionY, c.IsMine, c.State, c.IsRevealed, c.NearbyMineCount));
        var data = BuildGameData(GameConfigurations.CampaignLevelIndex, InfiniteGameManager.LevelTheme,
            InfiniteGameManager.LevelMode, InfiniteGameManager.TimerValue, InfiniteGameManager.TimePassed,
            GameConfigurations.IsCustomGame,
            SaveFormat.InfiniteBoardSummaryJson(map.Width, map.Height, map.MineCount, map.RevealedCellCount,
                map.IsShovelSelected, map.FlaggedCellCount, map.MaxX, map.MaxY, map.MinX, map.MinY),
            cells);
        // The record must stay unchanged from here on: at SaveFile.BackgroundWriteCells cells or
        // more, a worker serialises it after this method has returned. A failed write reaches the
        // log, not the caller.
        PersistentGameData = data;
        SaveFile.WriteGameData(SavePath, data);
    }

    public static GameDataDTO BuildGameData(int campaignLevelIndex, ELevelTheme theme, ELevelMode mode, float timerValue,
        float timePassed, bool isCustomGame, string boardSummaryJson, IEnumerable<string> cellJsons) =>
        SaveFormat.GameRecord(true, campaignLevelIndex, theme, mode, timerValue, timePassed, isCustomGame, boardSummaryJson, cellJsons);

    public LoadGameDTO GetLoadGameData()
    {
        var (data, result) = SaveFile.ReadAndParse(SavePath, Build);
        // Reached only when reading and building both succeeded; a failed load leaves the earlier
        // record in place.
        PersistentGameData = data;
        return result;
    }

    public LoadGameDTO GetTutorialLevelData() => LoadLevel(TutorialLevelFilePath);

    public LoadGameDTO GetCampaignLevelData(int campaignLevelIndex)
    {
        // Levels count from 1 and the maximum is included: 0 throws, 1 reads "CampaignLevels/1"
        // under the default folder.
        if (campaignLevelIndex < 1 || campaignLevelIndex > SaveFormat.MaxCampaignLevel)
            throw new ArgumentOutOfRangeException(nameof(campaignLevelIndex), campaignLevelIndex, "No such campaign level.");
        return LoadLevel(CampaignLevelFilePath + campaignLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static LoadGameDTO LoadLevel(string resourcePath)
    {
        var (data, result) = ReadLevel(resourcePath);
        PersistentGameData = data;
        return result;
    }

    /// <summary>
    /// Leaves PersistentGameData alone, which lets CampaignLevelProblem try a level without
    /// disturbing the current game's record.
    /// </summary>
    private static (GameDataDTO, LoadGameDTO) ReadLevel(string resourcePath)
    {
        string text = Resources.LoadText(resourcePath)
            ?? throw new FileNotFoundException("Level resource not found: " + resourcePath, resourcePath);
        var (data, result) = Build(SaveFormat.ParseGameData(SaveFormat.CompactLevelText(text)));
        // Levels start a fresh game: no time has passed in them yet.
        result.TimePassed = 0;
        // Only the load object was reset; the record keeps the TimePassed it was parsed with.
        return (data, result);
    }

    /// <summary>Null when campaign level <paramref name="campaignLevelIndex"/> can be read, else why not.</summary>
    public static string? CampaignLevelProblem(int campaignLevelIndex, string levelFolder = DefaultCampaignLevelFolder)
    {
        if (campaignLevelIndex < 1 || campaignLevelIndex > SaveFormat.MaxCampaignLevel) return "there is no such level";
        try
        {
            // Runs the same parse and build as a real load and drops the result, so damaged
            // content is found as well as a missing file.
            ReadLevel(levelFolder + campaignLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        catch (FileNotFoundException) { return "its file is missing"; }
        catch (SaveDataException e) { return e.Message; }
    }

    /// <summary>
    /// PersistentDataManager.LoadFixed also calls this just to check a record, so it should stay
    /// free of side effects.
    /// </summary>
    internal static (GameDataDTO, LoadGameDTO) Build(GameDataDTO record)
    {
        var load = new LoadGameDTO
        {
            InfiniteCells = SaveFormat.SavedCells(record),
            GridMapData = SaveFormat.ParseBoardSummary(record.GridMapDataJSON),
            LevelTheme = (ELevelTheme)record.LevelTheme,
            LevelMode = (ELevelMode)record.LevelMode,
            TimeRemaining = record.TimeRemaining,
            IsCustomGame = record.IsCustomGame,
            CampaignLevelIndex = record.CampaignLevelIndex,
            TimePassed = record.TimePassed,
        };
        return (record, load);
    }

    /// <summary>
    /// SaveFile.Delete waits for queued writes first; otherwise a late one could bring the file
    /// back.
    /// </summary>
    public void DeleteSavedGame() => SaveFile.Delete(SavePath);

    /// <summary>A save that read well but whose board could not be rebuilt: kept aside like any unreadable one.</summary>
    public void SetAsideSavedGame(string reason) => SaveFile.Quarantine(SavePath, reason);

    internal static void ResetForTests() => PersistentGameData = null;
}
