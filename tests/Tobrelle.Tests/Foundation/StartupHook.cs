using System.Globalization;
using Tobrelle;

/// <summary>
/// Lets the test assembly double as a child process that saves in a tight loop until it is killed:
/// started with DOTNET_STARTUP_HOOKS pointing at this assembly and TOBRELLE_SAVE_LOOP set to a folder.
/// </summary>
internal static class StartupHook
{
    public const string LoopVariable = "TOBRELLE_SAVE_LOOP";

    public static void Initialize()
    {
        string? folder = Environment.GetEnvironmentVariable(LoopVariable);
        if (string.IsNullOrEmpty(folder)) return;
        string path = Path.Combine(folder, "save.json");
        for (int round = 0; ; round++)
        {
            // Fixed boards as the game makes them, of changing length, so every write differs in length and content.
            int width = GridMap.ShortSideCells, height = 120 + round % 180;
            var cells = new List<string>(width * height);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    cells.Add(SaveFormat.FixedCellJson(x, y, (x + y + round) % 7 == 0, false, ECellState.Closed));
            var data = PersistentDataManager.BuildGameData(ELevelTheme.Fire, ELevelMode.Classic, round, round, false,
                SaveFormat.FixedBoardSummaryJson(width, height, 10, 0, true, 0), cells);
            SaveFile.WriteAtomically(path, SaveFormat.Serialize(data));
            if (round == 0) File.WriteAllText(Path.Combine(folder, "started"), round.ToString(CultureInfo.InvariantCulture));
        }
    }
}
