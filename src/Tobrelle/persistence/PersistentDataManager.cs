using Tobrelle.Engine;

namespace Tobrelle.Persistence;

/// <summary>Writes and reads the saved game of the fixed board ("GameplayScene").</summary>
public sealed class PersistentDataManager : Component, IGameStore
{
    /// <summary>The record most recently written or read by this manager; lives for the whole run.</summary>
    public static GameDataDTO? PersistentGameData;

    public string GameSaveFilePath = "";

    protected override void Awake()
    {
        GameSaveFilePath = SaveFile.DefaultPath;
    }

    private string SavePath => SaveFile.PathOrDefault(ref GameSaveFilePath);

    public void SaveGameData()
    {
        var map = GameplayManager.GameGridMap ?? throw new InvalidOperationException("There is no board to save.");
        int rows = map.Cells.Length;
        int columns = rows > 0 ? map.Cells[0].Length : 0;
        var cells = new CellRecordList(rows * columns);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                var c = map.Cells[y][x];
                cells.AddFixed(c.GridPositionX, c.GridPositionY, c.IsMine, c.IsRevealed, c.State);
            }
        var data = BuildGameData(GameplayManager.LevelTheme, GameplayManager.LevelMode, GameplayManager.TimerValue,
            GameplayManager.TimePassed, GameConfigurations.IsCustomGame,
            SaveFormat.FixedBoardSummaryJson(map.Width, map.Height, map.MineCount, map.RevealedCellCount,
                map.IsShovelSelected, map.FlaggedCellCount),
            cells);
        Write(data, SavePath);
    }

    /// <summary>The fixed-board record; the cell texts are already in row-major order.</summary>
    public static GameDataDTO BuildGameData(ELevelTheme theme, ELevelMode mode, float timerValue, float timePassed,
        bool isCustomGame, string boardSummaryJson, IEnumerable<string> cellJsons) =>
        SaveFormat.GameRecord(false, -1, theme, mode, timerValue, timePassed, isCustomGame, boardSummaryJson, cellJsons);

    internal static void Write(GameDataDTO data, string path)
    {
        PersistentGameData = data;
        SaveFile.WriteGameData(path, data);
    }

    public bool IsInfiniteSceneSaved()
    {
        var data = SaveFile.ReadRecord(SavePath);
        PersistentGameData = data;
        return data.IsInfiniteScene;
    }

    public LoadGameDTO GetLoadGameData() => LoadFixed(SavePath);

    /// <summary>Reads a fixed-board save; throws when there is none or it is unusable (then moved aside).</summary>
    public static LoadGameDTO LoadFixed(string path)
    {
        var (data, result) = SaveFile.ReadAndParse(path, record =>
        {
            // An infinite board's save is the other scene's: checked as that scene reads it (a damaged one is set
            // aside here too), a good one left alone.
            if (record.IsInfiniteScene)
            {
                InfinityPersistentDataManager.Build(record);
                throw new InvalidDataException("The saved game is not a fixed-board game.");
            }
            var summary = SaveFormat.ParseBoardSummary(record.GridMapDataJSON);
            // The fixed board is always this many cells on its short side; a larger one was never made by the game
            // and would cost memory and frame time out of all proportion.
            if (Math.Min(summary.Width, summary.Height) > GridMap.ShortSideCells)
                throw new SaveDataException($"A {summary.Width} x {summary.Height} fixed board is larger than the game makes.");
            var load = new LoadGameDTO
            {
                IsInfiniteScene = record.IsInfiniteScene,
                Cells = SaveFormat.BuildCellRows(record, summary),
                GridMapData = summary,
                LevelTheme = (ELevelTheme)record.LevelTheme,
                LevelMode = (ELevelMode)record.LevelMode,
                TimeRemaining = record.TimeRemaining,
                IsCustomGame = record.IsCustomGame,
                TimePassed = record.TimePassed,
            };
            return (record, load);
        });
        PersistentGameData = data;
        return result;
    }

    public void DeleteSavedGame() => SaveFile.Delete(SavePath);

    /// <summary>A save that read well but whose board could not be rebuilt: kept aside like any unreadable one.</summary>
    public void SetAsideSavedGame(string reason) => SaveFile.Quarantine(SavePath, reason);

    internal static void ResetForTests() => PersistentGameData = null;
}
