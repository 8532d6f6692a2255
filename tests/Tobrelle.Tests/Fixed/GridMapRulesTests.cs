/*
 * Checks the rules of the mine board: its size and scale, the first reveal, the flag limit, the
 * spread of an opening, automatic flagging and the two tools. The size tests build a
 * StandaloneBoard in a zone of chosen dimensions. The play tests start the scene, lay known mines
 * with Arrange, act through taps, keys or direct calls on cells, and then read cell states and the
 * map's counters. Arrange comes before the first action, since it rebuilds mines and counts but
 * leaves reveals and flags as they are.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

[Collection("Game")]
public sealed class GridMapRulesTests
{
    [Theory]
    [InlineData(1080, 1920, 13, 23, 30)]
    [InlineData(1920, 1080, 23, 13, 30)]
    [InlineData(1000, 1000, 13, 13, 15)]
    public void Board_size_and_mines_follow_the_play_zone(int zoneW, int zoneH, int width, int height, int mines)
    {
        using var h = Start();
        var map = StandaloneBoard(zoneW, zoneH, out _);

        Assert.Equal((width, height, mines), (map.Width, map.Height, map.MineCount));
        Assert.Equal(height, map.Cells.Length);
        Assert.All(map.Cells, row => Assert.Equal(width, row.Length));
        // MineCount, the distinct positions and the mined cells must all agree. A position listed
        // twice would show up here as one too few.
        Assert.Equal(mines, map.MineLocations.Distinct().Count());
        Assert.Equal(mines, map.Cells.Sum(r => r.Count(c => c.IsMine)));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var cell = map.Cells[y][x];
                Assert.Equal($"Cell[{y},{x}]", cell.GameObject.Name);
                if (!cell.IsMine) Assert.Equal(MinesAround(map, x, y), cell.NearbyMineCount);
            }
        // 95 % of the play zone in its tighter direction.
        float m = MathF.Min(0.95f * zoneW / width, 0.95f * zoneH / height);
        // For the 1080 by 1920 zone the width allows 0.95 * 1080 / 13, about 78.9, and the height
        // 0.95 * 1920 / 23, about 79.3, so the width decides.
        Assert.Equal(m, map.Transform.LocalScale.X, 3);
        Assert.True(map.IsInitialized);
    }

    [Fact]
    public void Cell_size_before_initialisation_is_an_error()
    {
        using var h = Start();
        var map = new GameObject("Loose").AddComponent<GridMap>();
        var e = Assert.Throws<InvalidOperationException>(() => map.GetCellSize());
        Assert.StartsWith("Can not return cell size without grid being initialized.", e.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void First_reveal_on_a_mine(bool safeFirst)
    {
        using var h = Start(safeFirst: safeFirst);
        // The mine at (6, 5) touches the tapped cell, so the cell still has a neighbouring mine
        // after its own has gone.
        Arrange(Map, (5, 5), (6, 5), (0, 0));
        h.Tap(Name(5, 5));
        h.Frames(2);

        if (safeFirst)
        {
            var cell = Cell(5, 5);
            Assert.False(cell.IsMine);
            Assert.Equal(ECellState.Empty, cell.State);
            // Counted afresh, because the mine taken from this cell may have landed beside it.
            Assert.Equal(MinesAround(Map, 5, 5), cell.NearbyMineCount);
            // The mine is moved, not dropped: both the location list and the cells still hold
            // three.
            Assert.Equal(3, Map.MineLocations.Count);
            Assert.DoesNotContain((5, 5), Map.MineLocations);
            Assert.Equal(3, Map.Cells.Sum(r => r.Count(c => c.IsMine)));
            Assert.False(EndScreenShown);
        }
        else
        {
            h.Wait(GameHarness.LossReveal);
            Assert.True(LosePanelShown);
            Assert.True(Cell(5, 5).IsMine);
            Assert.True(Cell(5, 5).IsRevealed);
            // A mine that was hit counts as revealed while its state stays Closed, so the two have
            // to be read separately.
            Assert.Equal(ECellState.Closed, Cell(5, 5).State);
        }
    }

    [Fact]
    public void Flag_limit_refuses_the_next_flag()
    {
        using var h = Start();
        // Two mines allow two flags, which makes the third tap below the one refused.
        Arrange(Map, (0, 0), (12, 0));
        int refused = 0;
        Map.OnNoFlagsLeft += () => refused++;
        h.Tap("FlagButton");
        h.Tap(Name(3, 3));
        h.Tap(Name(4, 4));
        h.Tap(Name(5, 5));
        h.Frames(1);

        Assert.Equal(2, Map.FlaggedCellCount);
        Assert.Equal(1, refused);
        Assert.Equal(ECellState.Closed, Cell(5, 5).State);
        Assert.Equal("000", h.Find("MineCountText")!.GetComponent<Text>()!.Value);
        h.Wait(0.6f);
        // The blink ends amber.
        var color = h.Find("MineCountText")!.GetComponent<Text>()!.Color;
        Assert.Equal(1f, color.R, 2);
        Assert.Equal(0.834f, color.G, 2);
    }

    [Fact]
    public void Spreading_reveal_opens_ring_by_ring_and_stops_at_flags()
    {
        using var h = Start();
        var map = Map;
        // Mines along the far column; a wall of flags at column 3 fences the opening at columns 0-2.
        var mines = Enumerable.Range(0, map.Height).Select(y => (map.Width - 1, y)).ToArray();
        Arrange(map, mines);
        // One flag in each row equals the one mine in each row, so the wall uses up the flag limit
        // exactly.
        for (int y = 0; y < map.Height; y++) Cell(3, y).ToggleFlag();

        var revealedAt = new Dictionary<(int, int), float>();
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                // A for loop's variables are shared by the lambdas made in it. This copy gives
                // each handler its own position; capturing x and y directly would file the times
                // under their final values.
                var key = (x, y);
                map.Cells[y][x].OnCellRevealed += () => revealedAt[key] = Time.TimeSinceStart;
            }

        // The handlers must be attached by now: the first cell opens within this call, and its
        // time is read on the next line.
        Cell(0, 0).Reveal(true);
        float start = revealedAt[(0, 0)];
        h.Wait(2f);

        for (int y = 0; y < map.Height; y++)
        {
            Assert.Equal(ECellState.Flag, Cell(3, y).State);
            for (int x = 4; x < map.Width; x++) Assert.Equal(ECellState.Closed, Cell(x, y).State);
            for (int x = 0; x < 3; x++)
            {
                // The ring is the larger of the two distances from the corner, as diagonal steps
                // count as one. Cell (2, 1) lies in ring 2 and may open between 0.08 s and about
                // 0.113 s, which allows up to one frame of delay per ring.
                int ring = Math.Max(x, y);
                float dt = revealedAt[(x, y)] - start;
                Assert.InRange(dt, ring * 0.04f - 1e-4f, ring * (0.04f + 1f / 60f) + 1e-3f);
            }
        }
        // Consecutive rings are a step apart, never the same frame.
        Assert.True(revealedAt[(0, 2)] > revealedAt[(0, 1)]);
        Assert.Equal(3 * map.Height, map.RevealedCellCount);
    }

    [Fact]
    public void Automatic_flagging_never_flags_a_mine_beside_a_covered_mine()
    {
        using var h = Start(autoFlag: true);
        var map = Map;
        // The first two mines touch each other, while the third stands alone.
        Arrange(map, (0, 0), (1, 0), (6, 6));
        // These are all the safe neighbours of the two touching mines, so the only covered cell
        // left beside each mine is the other mine.
        foreach (var (x, y) in new[] { (2, 0), (0, 1), (1, 1), (2, 1) }) Cell(x, y).Reveal(false);
        Assert.Equal(ECellState.Closed, Cell(0, 0).State);
        Assert.Equal(ECellState.Closed, Cell(1, 0).State);

        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0) Cell(6 + dx, 6 + dy).Reveal(false);
        Assert.Equal(ECellState.Flag, Cell(6, 6).State);
        Assert.Equal(1, map.FlaggedCellCount);
        Assert.Equal(ECellState.Closed, Cell(0, 0).State);
    }

    public static TheoryData<bool, bool, bool> LongPresses => new()
    {
        // shovel selected, right click instead of hold, vibration on
        { true, false, true },
        { false, false, true },
        { true, true, true },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(LongPresses))]
    public void Long_press_and_right_click_do_the_other_tool(bool shovel, bool rightClick, bool vibration)
    {
        using var h = Start(vibration: vibration);
        // With a mine at (0, 0), cell (1, 1) has a count of one, and the limit of one flag is
        // enough for the shovel cases.
        Arrange(Map, (0, 0));
        h.Tap(shovel ? "ShovelButton" : "FlagButton");
        var (x, y) = (1, 1);
        // Read after the tool button was tapped, so that only the press on the cell is measured.
        int before = Vibrations(h);

        if (rightClick) h.Alt(Name(x, y));
        else h.Hold(Name(x, y), 0.6f);
        h.Frames(1);

        // The outcome is the opposite of the selected tool: the shovel sets a flag, and the flag
        // tool uncovers.
        Assert.Equal(shovel ? ECellState.Flag : ECellState.Empty, Cell(x, y).State);
        Assert.Equal(vibration ? 1 : 0, Vibrations(h) - before);
        Assert.Equal(shovel ? 1 : 0, Map.FlaggedCellCount);
    }

    [Fact]
    public void Short_press_follows_the_selected_tool_and_keys_select_tools()
    {
        using var h = Start();
        Arrange(Map, (0, 0));
        h.Key(Key.F);
        h.Tap(Name(2, 2));
        Assert.Equal(ECellState.Flag, Cell(2, 2).State);
        Assert.Equal(new Color(0.3f, 1f, 0.3f, 1f), h.Find("FlagButton")!.GetComponent<Image>()!.Color);
        h.Key(Key.S);
        h.Tap(Name(1, 1));
        Assert.Equal(ECellState.Empty, Cell(1, 1).State);
        Assert.Equal(new Color(1f, 1f, 1f, 0.4f), h.Find("FlagButton")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_zero_sized_play_zone_keeps_a_sensible_board()
    {
        using var h = Start();
        var normal = StandaloneBoard(1920, 1080, out _);
        var minimised = StandaloneBoard(0, 1080, out var zone);
        Assert.Equal((normal.Width, normal.Height), (minimised.Width, minimised.Height));
        // Scaling by a width of zero would give 0, and dividing by zero columns would give no
        // finite number; the two conditions rule out both.
        Assert.True(float.IsFinite(minimised.Transform.LocalScale.X) && minimised.Transform.LocalScale.X > 0);

        // Once the play zone has an area again the board is fitted to it.
        zone.Transform.SizeDelta = new System.Numerics.Vector2(1920, 1080);
        // The board refits during a frame, so the new size shows only after one has run.
        h.Frames(1);
        Assert.Equal(normal.Transform.LocalScale.X, minimised.Transform.LocalScale.X, 3);
    }
}
