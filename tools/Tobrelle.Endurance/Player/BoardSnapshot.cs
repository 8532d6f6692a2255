/*
 * Copies the state of the running board into plain values and compares two such copies. Take reads
 * whichever board belongs to the active scene, and Difference names the first mismatch, from the
 * scene down to single cells. A snapshot holds no game objects, so one taken before a runtime is
 * thrown away can still be compared with one taken from the next.
 */
using System.Globalization;
using System.Text;

namespace Tobrelle.Endurance.Player;

/// <summary>What a player could tell apart on a board, and where its mines are: compared across a resume.</summary>
public sealed class BoardSnapshot
{
    public string Scene = "";
    public ELevelMode Mode;
    public bool IsShovelSelected;
    public int MineCount;
    public float Timer;
    /// <summary>
    /// Sorted by X and then Y, so the first differing cell reported does not depend on the order in
    /// which a map hands out its cells.
    /// </summary>
    public readonly SortedDictionary<(int X, int Y), (ECellState State, bool Revealed, bool Mine, int Number)> Cells = new();

    /// <summary>
    /// Null when neither board scene is active with a live map.
    /// </summary>
    public static BoardSnapshot? Take()
    {
        // The map is reached through a static, so both are asked: that it is not destroyed and
        // that its scene is the active one.
        if (GameplayManager.GameGridMap is { GameObject.IsDestroyed: false } fixedMap && Engine.SceneGraph.SceneManager.ActiveSceneName == GameplayManager.SceneName)
        {
            var s = new BoardSnapshot
            {
                Scene = GameplayManager.SceneName,
                Mode = GameplayManager.LevelMode,
                IsShovelSelected = fixedMap.IsShovelSelected,
                MineCount = fixedMap.MineCount,
                Timer = GameplayManager.TimerValue,
            };
            // A covered cell's number is stored as -1, so a count the player cannot see makes no
            // difference, while the mine itself is compared for covered cells too.
            foreach (var row in fixedMap.Cells)
                foreach (var c in row)
                    s.Cells[(c.GridPositionX, c.GridPositionY)] = (c.State, c.IsRevealed, c.IsMine, c.IsRevealed ? c.NearbyMineCount : -1);
            return s;
        }
        if (InfiniteGameManager.GameGridMap is { GameObject.IsDestroyed: false } map && Engine.SceneGraph.SceneManager.ActiveSceneName == InfiniteCustomScene.SceneName)
        {
            var s = new BoardSnapshot
            {
                Scene = InfiniteCustomScene.SceneName,
                Mode = InfiniteGameManager.LevelMode,
                IsShovelSelected = map.IsShovelSelected,
                MineCount = map.MineCount,
                Timer = InfiniteGameManager.TimerValue,
            };
            foreach (var (key, c) in map.Cells)
                s.Cells[key] = (c.State, c.IsRevealed, c.IsMine, c.IsRevealed ? c.NearbyMineCount : -1);
            return s;
        }
        return null;
    }

    /// <summary>The first difference from <paramref name="other"/>, or null when the boards are the same game.</summary>
    public string? Difference(BoardSnapshot other)
    {
        var ci = CultureInfo.InvariantCulture;
        // The scene and mode come first, because on two different boards a cell mismatch would say
        // little about the cause.
        if (Scene != other.Scene) return $"scene {Scene} became {other.Scene}";
        if (Mode != other.Mode) return $"mode {Mode} became {other.Mode}";
        if (IsShovelSelected != other.IsShovelSelected) return "the selected tool changed";
        // The infinite board keeps no mine total while it grows; a resume counts the mines it restores.
        if (Mode != ELevelMode.Infinite && MineCount != other.MineCount) return string.Format(ci, "mine count {0} became {1}", MineCount, other.MineCount);
        // The clock may have moved by the frames stepped around the pause and the resume.
        if (MathF.Abs(Timer - other.Timer) > 1.5f) return string.Format(ci, "clock {0:F2} became {1:F2}", Timer, other.Timer);
        // With equal counts, finding each key of this board in the other proves both have the same
        // cells, so no second pass the other way is needed.
        if (Cells.Count != other.Cells.Count) return string.Format(ci, "{0} cells became {1}", Cells.Count, other.Cells.Count);
        foreach (var (key, v) in Cells)
        {
            if (!other.Cells.TryGetValue(key, out var w)) return $"cell {key} is missing";
            // Tuples compare by value, so a change in state, revealed flag, mine or number is
            // enough to differ.
            if (v != w) return $"cell {key} was {v} and is {w}";
        }
        return null;
    }

    public override string ToString()
    {
        var b = new StringBuilder();
        b.Append(Scene).Append(' ').Append(Mode).Append(' ').Append(Cells.Count.ToString(CultureInfo.InvariantCulture)).Append(" cells");
        return b.ToString();
    }
}
