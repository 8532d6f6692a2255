/*
 * Plays chords on the fixed and infinite boards and checks three outcomes: neighbours uncovered, a
 * loss through a wrong flag, or a mere nudge when a flag is missing. Each test opens (2,2) first
 * and then places flags with Alt, since the chord needs a revealed number. Chord performs the
 * gesture and waits, while the nudge test sends its own so that it can look one step later.
 */
namespace Tobrelle.Tests.Play;

/// <summary>Chording by mouse on both boards: mines at (1,1) and (3,1), so (2,2) shows a 2.</summary>
public sealed class ChordTests
{
    private static readonly (int, int)[] Mines = [(1, 1), (3, 1)];
    /// <summary>
    /// The eight neighbours of (2,2) less the two mines.
    /// </summary>
    private static readonly (int X, int Y)[] Others = [(1, 2), (1, 3), (2, 1), (2, 3), (3, 2), (3, 3)];

    /// <summary>
    /// Each scene paired with each gesture that Chord knows.
    /// </summary>
    public static TheoryData<GameScene, string> Ways => new()
    {
        { GameScene.Fixed, "left" }, { GameScene.Fixed, "left-flag-tool" }, { GameScene.Fixed, "middle" }, { GameScene.Fixed, "both" },
        { GameScene.Infinite, "left" }, { GameScene.Infinite, "left-flag-tool" }, { GameScene.Infinite, "middle" }, { GameScene.Infinite, "both" },
    };

    private static void Chord(PlayBoard b, int x, int y, string way)
    {
        switch (way)
        {
            case "left":
                b.Tap(x, y);
                break;
            case "left-flag-tool":
                // With the flag tool selected, a tap on an open number must still chord.
                b.H.Tap("FlagButton");
                b.Tap(x, y);
                break;
            case "middle":
                b.Script("middle " + b.Name(x, y));
                break;
            case "both":
                // What the window sends when the second button goes down while the first is held.
                var at = b.H.ScreenPoint(b.Name(x, y));
                b.Script("down " + b.Name(x, y));
                // Sent straight to the input while the left button is held; the step lets the game
                // see both before the release.
                b.H.Runtime.Input.MiddlePress(at);
                b.H.Step();
                b.Script("up");
                break;
        }
        b.H.Wait(0.3f);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_chord_on_a_satisfied_number_uncovers_the_other_neighbours(GameScene scene, string way)
    {
        var b = PlayBoard.Start(scene, Mines);
        using var _ = b.H;
        b.Tap(2, 2).Alt(1, 1).Alt(3, 1);
        Assert.Equal(2, b.Number(2, 2));
        Assert.Equal(ECellState.Flag, b.State(1, 1));
        Chord(b, 2, 2, way);
        Assert.All(Others, c => Assert.True(b.Revealed(c.X, c.Y), $"{c} uncovered"));
        Assert.Equal(ECellState.Flag, b.State(1, 1));
        Assert.Equal(ECellState.Flag, b.State(3, 1));
        Assert.False(b.LoseShown);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_chord_onto_a_wrong_flag_loses(GameScene scene)
    {
        var b = PlayBoard.Start(scene, Mines);
        using var _ = b.H;
        // (2,1) is safe: the flag there is wrong and the mine at (3,1) is left for the chord.
        b.Tap(2, 2).Alt(1, 1).Alt(2, 1);
        Chord(b, 2, 2, "left");
        // The lose screen comes up after the board has shown its mines, hence the longer wait.
        b.H.Wait(2.5f);
        Assert.True(b.LoseShown);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_chord_on_an_unsatisfied_number_only_nudges_the_covered_neighbours(GameScene scene)
    {
        var b = PlayBoard.Start(scene, Mines);
        using var _ = b.H;
        b.Tap(2, 2).Alt(1, 1);
        // The number is 2 and one flag stands, so the chord may not uncover anything; the snapshot
        // proves that.
        var before = b.Snapshot();
        b.Script("middle " + b.Name(2, 2));
        b.H.Step();
        var nudged = NudgedScale(b, 2, 3);
        Assert.True(nudged < 0.99f, $"the covered neighbour shrank ({nudged})");
        // The flagged neighbour does not shrink.
        Assert.Equal(1f, NudgedScale(b, 1, 1), 3);
        // Half a second is enough for the shrunken cell to return to full size.
        b.H.Wait(0.5f);
        Assert.Equal(before, b.Snapshot());
        Assert.Equal(1f, NudgedScale(b, 2, 3), 3);
        Assert.False(b.LoseShown);
    }

    // The fixed cell shrinks its tile; the infinite cell, which is its own tile, itself.
    private static float NudgedScale(PlayBoard b, int x, int y)
    {
        var cell = b.CellObject(x, y);
        var t = b.Scene == GameScene.Fixed ? cell.GetComponent<GridCell>()!.SpriteComponent!.Transform : cell.Transform;
        return t.LocalScale.X;
    }
}
