/*
 * Provides the data directories, saved games and lookups that the menu tests build on. A test that
 * needs a save creates a directory, writes one of the ready-made records into it and then passes
 * the directory to a new harness, in that order, so that the save is there when the menu scene
 * loads. The records are put together as JSON text by hand, which fixes the stored format
 * independently of the game's own serializer.
 */
using System.Text;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Menus;

/// <summary>Saved games and small helpers shared by the menu and campaign tests.</summary>
internal static class MenuFixtures
{
    /// <summary>
    /// A harness on a fresh process state: the harness drops the service singletons of an earlier test's
    /// runtime, as they would never outlive the app.
    /// </summary>
    public static GameHarness NewHarness(string? dataDir = null) => new(dataDir: dataDir);

    /// <summary>
    /// The random part of the name gives each call its own directory, so saves of different tests
    /// never mix. Nothing here deletes it.
    /// </summary>
    public static string NewDataDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tobrelle-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A 3 × 3 fixed-board save with one mine and one uncovered cell.</summary>
    public static string FixedBoardSave()
    {
        // Cells are written row by row. The mine sits at (2,2) and the uncovered cell at (0,0),
        // which matches the counts of one in the map data.
        var cells = new List<string>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                cells.Add($"{{\"GridPositionX\":{x},\"GridPositionY\":{y},\"IsMine\":{Bool(x == 2 && y == 2)},\"IsRevealed\":{Bool(x == 0 && y == 0)},\"State\":{(x == 0 && y == 0 ? 1 : 0)}}}");
        return Record(false, -1, theme: 1, mode: 0, "{\"Width\":3,\"Height\":3,\"MineCount\":1,\"RevealedCellCount\":1,\"IsShovelSelected\":true,\"FlaggedCellCount\":0}", cells);
    }

    /// <summary>A 3 × 3 infinite-board save of a custom game.</summary>
    public static string InfiniteBoardSave()
    {
        // With the mine in the centre at (1,1), each of the other eight cells touches exactly one
        // mine, so a nearby count of 1 fits them all.
        var cells = new List<string>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                cells.Add($"{{\"GridPositionX\":{x},\"GridPositionY\":{y},\"IsMine\":{Bool(x == 1 && y == 1)},\"State\":{(x == 0 && y == 0 ? 1 : 0)},\"IsRevealed\":{Bool(x == 0 && y == 0)},\"NearbyMineCount\":1}}");
        return Record(true, 0, theme: 3, mode: 1,
            "{\"Width\":3,\"Height\":3,\"MineCount\":1,\"RevealedCellCount\":1,\"IsShovelSelected\":true,\"FlaggedCellCount\":0,\"MaxX\":2,\"MaxY\":2,\"MinX\":0,\"MinY\":0}", cells, custom: true);
    }

    private static string Bool(bool b) => b ? "true" : "false";

    /// <summary>
    /// The map and each cell are stored as JSON text inside JSON strings, so they are quoted and
    /// escaped, while the cell list itself is a real array of such strings.
    /// </summary>
    private static string Record(bool infinite, int level, int theme, int mode, string map, List<string> cells, bool custom = false)
    {
        var sb = new StringBuilder();
        sb.Append("{\"IsInfiniteScene\":").Append(Bool(infinite));
        sb.Append(",\"CampaignLevelIndex\":").Append(level);
        sb.Append(",\"LevelTheme\":").Append(theme);
        sb.Append(",\"LevelMode\":").Append(mode);
        sb.Append(",\"TimeRemaining\":12.5,\"IsCustomGame\":").Append(Bool(custom));
        sb.Append(",\"GridMapDataJSON\":").Append(Quote(map));
        sb.Append(",\"GridCellDataJSON\":[").Append(string.Join(",", cells.Select(Quote))).Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// Backslashes must be doubled before quotes are escaped; the other way round, the backslash
    /// added for a quote would be doubled too and the string would end early.
    /// </summary>
    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public static void WriteSave(string dataDir, string json) => File.WriteAllText(Path.Combine(dataDir, "save.json"), json);

    /// <summary>
    /// Tries the harness's lookup first, then one that includes hidden objects, so controls on
    /// closed screens are found too. If neither gives the component, the test fails with its type
    /// and name.
    /// </summary>
    public static T Component<T>(GameHarness h, string name) where T : class =>
        h.Find(name)?.GetComponent<T>() ?? GameObject.FindIncludingHidden(name)?.GetComponent<T>()
        ?? throw new Xunit.Sdk.XunitException($"{typeof(T).Name} on \"{name}\" not found");

    /// <summary>
    /// A missing object counts as not shown, so a false result does not prove that the object
    /// exists.
    /// </summary>
    public static bool Shown(string name) => GameObject.FindIncludingHidden(name)?.ActiveInHierarchy ?? false;

    public static float Alpha(string name) => GameObject.FindIncludingHidden(name)!.GetComponent<Image>()!.Color.A;

    /// <summary>
    /// Builds a new list on each call, so a list or count taken earlier does not grow with later
    /// events.
    /// </summary>
    public static List<string> DesignEvents(GameHarness h) =>
        h.AnalyticsEvents.Where(e => e.Kind == "design").Select(e => e.Name).ToList();
}
