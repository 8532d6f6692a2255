/*
 * Closes the loop between the scene dump and the script commands: a dump is written to a JSON
 * file, parsed into cells, and turned into the next tap, which goes back in as a script line.
 * Nothing is remembered between rounds except the script so far, because each tap may open more
 * than one cell and the next dump shows the result.
 */
using System.Globalization;
using System.Text.Json;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

/// <summary>
/// Plays a whole Classic game through automation commands only: each round dumps the scene, reads the board
/// from the cells' fields and taps one covered cell without a mine, until the win screen shows.
/// </summary>
[Collection("Game")]
public sealed class WinByScriptTests
{
    private sealed record DumpedCell(int X, int Y, bool IsMine, int State, bool Shown);

    /// <summary>
    /// Objects without a GridCell entry in their fields are passed over. The win panel counts only
    /// when its object is shown, as a dump can list hidden objects too.
    /// </summary>
    private static (List<DumpedCell> Cells, bool WinShown) ReadDump(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var cells = new List<DumpedCell>();
        bool winShown = false;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            string p = o.GetProperty("path").GetString()!;
            bool shown = o.GetProperty("shown").GetBoolean();
            if (p.EndsWith("Canvas/Win", StringComparison.Ordinal) && shown) winShown = true;
            if (!o.TryGetProperty("fields", out var fields) || !fields.TryGetProperty("GridCell", out var cell)) continue;
            cells.Add(new DumpedCell(cell.GetProperty("GridPositionX").GetInt32(), cell.GetProperty("GridPositionY").GetInt32(),
                cell.GetProperty("IsMine").GetBoolean(), StateOf(cell.GetProperty("State")), shown));
        }
        return (cells, winShown);
    }

    /// <summary>
    /// Accepts the state as a number or as an enum name, so "Closed" and its numeric value give the
    /// same int.
    /// </summary>
    private static int StateOf(JsonElement e) => e.ValueKind == JsonValueKind.Number
        ? e.GetInt32()
        : (int)Enum.Parse<ECellState>(e.GetString()!);

    [Fact]
    public void A_scripted_player_wins_a_classic_game_from_the_dump()
    {
        using var h = Start();
        string dump = Path.Combine(h.DataDir, "board.json");
        var script = new List<string>();
        bool won = false;
        // The limit of 400 rounds ends a game that makes no progress; the assertion after the loop
        // then fails instead of the test hanging.
        for (int round = 0; round < 400 && !won; round++)
        {
            h.Script("dump " + dump);
            var (cells, winShown) = ReadDump(dump);
            won = winShown;
            if (won) break;
            var next = cells.FirstOrDefault(c => !c.IsMine && c.State == (int)ECellState.Closed);
            Assert.NotNull(next);
            // The row comes first in the cell's name: X = 3, Y = 5 gives "tap Cell[5,3]". The wait
            // lets the board settle before the next dump.
            string line = string.Create(CultureInfo.InvariantCulture, $"tap Cell[{next!.Y},{next.X}]\nwait 0.4");
            script.Add(line);
            h.Script(line);
        }
        Assert.True(won);
        Assert.True(WinPanelShown);
        Assert.Equal("1", Tobrelle.Engine.Content.Prefs.GetString("ClassicGamesWon"));
        // Reached only after the win is confirmed, so the saved script is one that won.
        File.WriteAllLines(Path.Combine(h.DataDir, "win.script"), script);
    }
}
