/*
 * Plays both kinds of board with keys and checks the cursor, the pause cover and the game clock.
 * The tests start a PlayBoard with known mines, except the new-game clock test, which loads the
 * scene itself so that no press has happened yet. MoveTo steers the cursor by reading its position
 * after each key, and Covered picks the next safe cell, which together let the winning test finish
 * a board without the mouse. Pause and clock are read for whichever scene is being played.
 */
namespace Tobrelle.Tests.Play;

/// <summary>Playing by keyboard alone, pausing, and the clock of a new game, on both boards.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// The first two give (2,2) a 2 to chord on; (6,6) lies under the click that ends a pause.
    /// </summary>
    private static readonly (int, int)[] Mines = [(1, 1), (3, 1), (6, 6)];

    private static BoardCursor Cursor => GameObject.FindObjectOfType<BoardCursor>()!;

    private static bool Paused(GameScene s) => s == GameScene.Fixed
        ? GameObject.FindObjectOfType<GameplayManager>()!.IsPaused
        : GameObject.FindObjectOfType<InfiniteGameManager>()!.IsPaused;

    /// <summary>Walks the cursor to a cell with the arrow keys alone.</summary>
    private static void MoveTo(PlayBoard b, int x, int y)
    {
        var c = Cursor;
        // While the cursor is hidden the first key only shows it, so this press is not a move.
        if (!c.IsShown) b.H.Key(Key.Up);
        // Columns are settled before rows; 200 rounds bound the walk, and the assertion below
        // reports a cell that was not reached.
        for (int guard = 0; guard < 200 && (c.X != x || c.Y != y); guard++)
        {
            if (c.X < x) b.H.Key(Key.Right);
            else if (c.X > x) b.H.Key(Key.Left);
            else
            {
                int before = c.Y;
                b.H.Key(Key.Up);
                // Up did not bring the row closer (this board counts its rows downwards): go down instead.
                if (Math.Abs(c.Y - y) >= Math.Abs(before - y))
                {
                    // From row 3 towards 5 where Up leads to 2: one Down undoes the step, the next
                    // reaches 4. At the edge Up moves nothing, so from row 0 a single Down gives
                    // 1.
                    if (c.Y != before) b.H.Key(Key.Down);
                    b.H.Key(Key.Down);
                }
            }
        }
        Assert.Equal((x, y), (c.X, c.Y));
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_whole_game_is_won_by_keyboard_alone(GameScene scene)
    {
        var b = PlayBoard.Start(scene, Mines);
        using var _ = b.H;
        Assert.False(Cursor.IsShown);
        // The first key only shows the cursor; nothing is uncovered by it.
        b.H.Key(Key.Space);
        Assert.True(Cursor.IsShown);
        Assert.Equal(0, scene == GameScene.Fixed ? FixedBoard.Map.RevealedCellCount : InfiniteScene.Map().RevealedCellCount);

        // X flags with the shovel selected, F and S pick the tools, C chords, Space uncovers.
        MoveTo(b, 1, 1);
        b.H.Key(Key.X);
        Assert.Equal(ECellState.Flag, b.State(1, 1));
        b.H.Key(Key.F);
        MoveTo(b, 3, 1);
        b.H.Key(Key.Space);
        Assert.Equal(ECellState.Flag, b.State(3, 1));
        b.H.Key(Key.S);
        MoveTo(b, 2, 2);
        b.H.Key(Key.Space);
        b.H.Key(Key.C);
        b.H.Wait(0.3f);
        Assert.True(b.Revealed(2, 1) && b.Revealed(1, 2) && b.Revealed(3, 3));

        // The fixed board is searched to its own size, the infinite one over columns and rows 0 to
        // 7.
        var (maxX, maxY) = scene == GameScene.Fixed ? (FixedBoard.Map.Width - 1, FixedBoard.Map.Height - 1) : (7, 7);
        for (int round = 0; round < 100 && !b.WinShown; round++)
        {
            var next = Covered(b, maxX, maxY);
            // No safe cell is left but the win is not up yet, so time passes and the loop looks
            // again.
            if (next == null) { b.H.Wait(0.2f); continue; }
            MoveTo(b, next.Value.X, next.Value.Y);
            b.H.Key(Key.Space);
            b.H.Wait(0.3f);
        }
        b.H.Wait(2f);
        Assert.True(b.WinShown);
        Assert.False(b.LoseShown);
    }

    /// <summary>
    /// Scans row by row from (0,0) for a closed cell that is not a known mine; flagged cells are
    /// not Closed and are passed over, and null means that none is left.
    /// </summary>
    private static (int X, int Y)? Covered(PlayBoard b, int maxX, int maxY)
    {
        for (int y = 0; y <= maxY; y++)
            for (int x = 0; x <= maxX; x++)
                if (b.State(x, y) == ECellState.Closed && !Mines.Contains((x, y))) return (x, y);
        return null;
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void The_cursor_stops_at_the_edges_and_a_click_hides_it(GameScene scene)
    {
        var b = PlayBoard.Start(scene, Mines);
        using var _ = b.H;
        b.H.Key(Key.Left);
        // The first Left only showed the cursor; sixty more drive it against the left edge, where
        // X must stay 0.
        for (int i = 0; i < 60; i++) b.H.Key(Key.Left);
        Assert.Equal(0, Cursor.X);
        var frame = GameObject.Find("CellCursor/Ring");
        Assert.NotNull(frame);
        // The frame lies over the cell it is on.
        var cell = Camera.ScreenRect(b.CellObject(Cursor.X, Cursor.Y).Transform);
        var ring = Camera.ScreenRect(GameObject.Find("CellCursor")!.Transform);
        Assert.Equal(cell.Center.X, ring.Center.X, 0);
        Assert.Equal(cell.Center.Y, ring.Center.Y, 0);
        b.Tap(5, 5);
        Assert.False(Cursor.IsShown);
    }

    [Theory]
    [InlineData(GameScene.Fixed, ELevelMode.Classic)]
    [InlineData(GameScene.Fixed, ELevelMode.TimeAttack)]
    [InlineData(GameScene.Infinite, ELevelMode.Classic)]
    [InlineData(GameScene.Infinite, ELevelMode.TimeAttack)]
    public void The_clock_of_a_new_game_waits_for_the_first_press(GameScene scene, ELevelMode mode)
    {
        using var h = scene == GameScene.Fixed ? new GameHarness(seed: 7) : InfiniteScene.NewHarness();
        FixedBoard.Settings(h);
        GameConfigurations.LevelMode = mode;
        GameConfigurations.LevelTheme = ELevelTheme.Earth;
        GameConfigurations.IsCustomGame = scene == GameScene.Infinite;
        GameConfigurations.Width = GameConfigurations.Height = 8;
        GameConfigurations.MineCount = 5;
        GameConfigurations.CampaignLevelIndex = 0;
        h.Load(GameUnderTest.SceneName(scene));
        float start = GameUnderTest.Timer(scene);
        h.Wait(3f);
        Assert.Equal(start, GameUnderTest.Timer(scene));
        Assert.Equal(GameplayManager.Format(start), h.Find("TimerText")!.GetComponent<Text>()!.Value);
        // A flag is a first press too.
        h.Alt(GameUnderTest.SafeCell(scene));
        h.Wait(2f);
        // The absolute difference fits a clock that counts up as well as the TimeAttack countdown:
        // two seconds either way, give or take 0.2.
        Assert.InRange(Math.Abs(GameUnderTest.Timer(scene) - start), 1.8f, 2.2f);
    }

    [Theory]
    [InlineData(GameScene.Fixed, ELevelMode.Classic)]
    [InlineData(GameScene.Infinite, ELevelMode.Classic)]
    [InlineData(GameScene.Fixed, ELevelMode.TimeAttack)]
    [InlineData(GameScene.Infinite, ELevelMode.TimeAttack)]
    public void A_pause_covers_the_board_until_a_click_or_a_key(GameScene scene, ELevelMode mode)
    {
        var b = PlayBoard.Start(scene, mode, Mines);
        using var _ = b.H;
        // The press starts the clock; without it the clock would stand still even when not paused.
        b.Tap(5, 5);
        b.H.Wait(0.5f);
        float clock = GameUnderTest.Timer(scene);

        // Losing focus pauses; the cover stays when the window comes back.
        b.Script("pause\nresume\nwait 1");
        Assert.True(Paused(scene));
        var cover = b.H.Find("PauseCover")!;
        Assert.Equal("Paused", cover.Transform.Find("PausedText")!.GameObject.GetComponent<Text>()!.Value);
        // In TimeAttack the board is hidden altogether.
        Assert.Equal(mode == ELevelMode.TimeAttack ? 1f : 0.72f, cover.GetComponent<Image>()!.Color.A, 2);
        Assert.Equal(clock, GameUnderTest.Timer(scene));
        // A click on the cover goes on, and does not press the cell under it.
        b.Tap(6, 6);
        Assert.False(Paused(scene));
        // (6,6) is a mine, so a click that got through the cover would lose the game.
        Assert.False(b.LoseShown);
        Assert.Equal(ECellState.Closed, b.State(6, 6));

        // P pauses and any key goes on; the clock stands still meanwhile.
        b.H.Key(Key.P);
        Assert.True(Paused(scene));
        clock = GameUnderTest.Timer(scene);
        b.H.Wait(1f);
        Assert.Equal(clock, GameUnderTest.Timer(scene));
        // While paused, P counts as any key and resumes.
        b.H.Key(Key.P);
        Assert.False(Paused(scene));
        b.H.Key(Key.P);
        b.H.Key(Key.Escape);
        Assert.False(Paused(scene));
        // Escape only ends the pause; it must not also open the exit dialogue, and a dialogue that
        // is not found counts as closed.
        Assert.False(GameObject.Find("ExitGameDialogue")?.ActiveInHierarchy ?? false);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void The_last_ten_seconds_of_a_countdown_pulse(GameScene scene)
    {
        var b = PlayBoard.Start(scene, ELevelMode.TimeAttack, Mines);
        using var _ = b.H;
        b.Tap(5, 5);
        var clock = b.H.Find("TimerText")!.GetComponent<Text>()!;
        var normal = clock.Color;
        // After the wait about 11.5 seconds remain, still outside the last ten.
        GameUnderTest.SetTimer(scene, 12f);
        b.H.Wait(0.5f);
        Assert.Equal(normal, clock.Color);
        // Colour and scale are checked at about 9.5 seconds left, and at about 9.1 the scale is
        // back to 1.
        GameUnderTest.SetTimer(scene, 9.6f);
        b.H.Wait(0.1f);
        Assert.Equal(GameplayManager.CountdownPulseColor, clock.Color);
        Assert.True(clock.Transform.LocalScale.X > 1.05f, $"scale {clock.Transform.LocalScale.X}");
        b.H.Wait(0.4f);
        Assert.Equal(1f, clock.Transform.LocalScale.X, 2);
    }
}
