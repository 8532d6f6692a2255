/*
 * Holds a cell for 0.9 s and counts vibrations, once on a flagged cell with the flag tool and once
 * on a covered cell with the shovel. One hold must give one vibration and leave the cell flagged.
 */
using static Tobrelle.Tests.Flows.Flow;
using static Tobrelle.Tests.Flows.GameUnderTest;

namespace Tobrelle.Tests.Flows;

/// <summary>A long press acts, and vibrates, once per press, in both game scenes.</summary>
[Collection("Game")]
public sealed class LongPressTests
{
    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void Holding_a_flagged_cell_with_the_flag_tool_vibrates_once(GameScene scene)
    {
        using var h = NewHarness();
        Settings(h, "VibrationEnabled");
        Start(h, scene, ELevelMode.Classic);
        var cell = SafeCell(scene);
        h.Tap("FlagButton");
        h.Tap(cell);
        // The tap that sets the flag must not vibrate, so the one counted below belongs to the
        // hold.
        Assert.Equal(0, h.Vibrations);

        h.Hold(cell, 0.9f);

        Assert.Equal(1, h.Vibrations);
        Assert.Equal(ECellState.Flag, State(scene, cell));
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void Holding_a_covered_cell_with_the_shovel_flags_it_once(GameScene scene)
    {
        using var h = NewHarness();
        Settings(h, "VibrationEnabled");
        Start(h, scene, ELevelMode.Classic);
        var cell = SafeCell(scene);

        // No tool button is tapped first: the game is expected to start with the shovel.
        h.Hold(cell, 0.9f);

        Assert.Equal(1, h.Vibrations);
        Assert.Equal(ECellState.Flag, State(scene, cell));
    }

    /// <summary>
    /// The two scenes keep a cell's state in different components, so the scene picks which one to
    /// read.
    /// </summary>
    private static ECellState State(GameScene scene, string cellName)
    {
        var obj = Engine.SceneGraph.GameObject.Find(cellName)!;
        return scene == GameScene.Fixed ? obj.GetComponent<GridCell>()!.State : obj.GetComponent<InfinityCellView>()!.Cell!.State;
    }
}
