/*
 * Plays first presses in the two real board scenes and checks the resulting mine layout with
 * Solver. Open configures and loads the scene for a Kind, Board.Of wraps whichever map that scene
 * published, Press reveals a cell and waits for it, and Mines copies the layout into a MineField
 * for the solver. Configuration and maps are static, so a scene must be loaded before Board.Of is
 * called. The remaining tests cover cases where the layout must stay as it was, and preferences
 * that lack the setting.
 */
using Tobrelle.Logic;
using static Tobrelle.Tests.Infinite.InfiniteScene;

namespace Tobrelle.Tests.Fairness;

/// <summary>
/// Boards made at the first press: through the real scenes, over many seeds and every kind of random
/// finite board, the press opens an area and the solver wins from there without a guess.
/// </summary>
[Collection("Game")]
public sealed class NoGuessBoardTests
{
    /// <summary>
    /// The first three kinds run in the fixed scene, the others in the endless scene with a finite
    /// board; Open and Board.Of both split on this and must agree.
    /// </summary>
    public enum Kind { ClassicPortrait, ClassicLandscape, TimeAttack, QuickEasy, QuickMedium, QuickHard, Custom }

    /// <summary>
    /// Each row holds kind, width, height, difficulty and number of seeds. The zero sizes belong to
    /// the fixed scene, where Open ignores them and the map supplies its own.
    /// </summary>
    public static TheoryData<Kind, int, int, EGameDifficulty, int> Boards()
    {
        var data = new TheoryData<Kind, int, int, EGameDifficulty, int>
        {
            { Kind.ClassicPortrait, 0, 0, EGameDifficulty.Easy, 10 },
            { Kind.ClassicLandscape, 0, 0, EGameDifficulty.Easy, 10 },
            { Kind.TimeAttack, 0, 0, EGameDifficulty.Easy, 6 },
            { Kind.QuickEasy, 10, 10, EGameDifficulty.Easy, 10 },
            { Kind.QuickMedium, 16, 16, EGameDifficulty.Medium, 10 },
            { Kind.QuickHard, 16, 30, EGameDifficulty.Hard, 10 },
        };
        // Adds eight rows, two sizes by four difficulties. The 40 × 40 Extreme board gets 4 seeds,
        // the others 8.
        foreach (var size in new[] { 15, 40 })
            foreach (var d in new[] { EGameDifficulty.Easy, EGameDifficulty.Medium, EGameDifficulty.Hard, EGameDifficulty.Extreme })
                data.Add(Kind.Custom, size, size, d, size == 40 && d == EGameDifficulty.Extreme ? 4 : 8);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_first_press_opens_an_area_and_the_rest_needs_no_guess(Kind kind, int width, int height, EGameDifficulty difficulty, int seeds)
    {
        int fallbacks = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var h = Open(kind, width, height, difficulty, seed, noGuess: true);
            var board = Board.Of(kind);
            // Seeded with the same number as the board, so a failing seed repeats with the same
            // press position.
            var rng = new Random(seed);
            var (x, y) = (rng.Next(board.Width), rng.Next(board.Height));

            board.Press(h, x, y);

            // Read only after the press, because the press is what settles where the mines are.
            var field = board.Mines();
            int start = field.Index(x, y);
            Assert.False(field.IsMine(start));
            // A number of 0 means no mine touches the pressed cell, which is what makes the press
            // open an area and not a single cell.
            Assert.Equal(0, field.Number(start));
            h.Wait(0.1f);
            // Field indexes run row by row: at width 10, index 23 is column 3, row 2. Only the
            // pressed cell and its direct neighbours are checked at this moment, not the whole
            // opening.
            Assert.All(field.OpeningFrom(start).Where(c => Math.Abs(c % field.Width - x) <= 1 && Math.Abs(c / field.Width - y) <= 1),
                c => Assert.True(board.IsRevealed(c % field.Width, c / field.Width)));
            // A visible notice marks a board made without the guarantee, so it is counted and not
            // given to the solver. The notice exists while hidden too, hence the lookup that
            // includes hidden objects.
            bool fellBack = h.FindIncludingHidden("NoGuessNotice")!.ActiveSelf;
            if (fellBack) fallbacks++;
            else Assert.True(new Solver(field.Width, field.Height).SolvesWithoutGuessing(field, start), $"{kind} seed {seed}");
        }
        // Only the densest, largest board may run out of time; the others are always made.
        if (!(width == 40 && difficulty == EGameDifficulty.Extreme)) Assert.Equal(0, fallbacks);
    }

    [Theory]
    [InlineData(Kind.ClassicPortrait, 0, 0)]
    [InlineData(Kind.Custom, 16, 16)]
    public void With_the_setting_off_the_mines_stay_where_the_board_put_them(Kind kind, int width, int height)
    {
        using var h = Open(kind, width, height, EGameDifficulty.Medium, 3, noGuess: false);
        var board = Board.Of(kind);
        var before = board.Mines();
        // Picks a safe cell that touches a mine. A no-guess board would have to clear its
        // surroundings to open an area there, so an unchanged layout shows that nothing was
        // rebuilt.
        int safe = Enumerable.Range(0, before.CellCount).First(c => !before.IsMine(c) && before.Number(c) > 0);

        board.Press(h, safe % before.Width, safe / before.Width);

        var after = board.Mines();
        Assert.Equal(Enumerable.Range(0, before.CellCount).Where(before.IsMine), Enumerable.Range(0, after.CellCount).Where(after.IsMine));
        Assert.False(h.FindIncludingHidden("NoGuessNotice")!.ActiveSelf);
    }

    [Fact]
    public void Preferences_from_before_the_setting_play_no_guess_boards()
    {
        using var h = NewHarness(seed: 5);
        // What an earlier version wrote: the seven settings, music turned off, no key for no-guess boards.
        foreach (var key in new[] { "SoundEnabled", "VibrationEnabled", "NotificationEnabled", "AnimationEnabled", "NoMineOnFirstRevealEnabled", "AutoFlagEnabled" })
            h.Prefs(key, 1);
        h.Prefs("MusicEnabled", 0);
        Configure(ELevelMode.Classic, 10, 10, 10, custom: true);
        Start(h);
        // Copied into a set before the press, to show below that the press replaced this first
        // layout.
        var before = Map().MineLocations.ToHashSet();

        h.Tap(CellName(5, 5));
        h.Wait(0.3f);

        // QuickEasy serves only to select the endless scene's map; the size is read from that map.
        var field = Board.Of(Kind.QuickEasy).Mines();
        Assert.Equal(0, field.Number(field.Index(5, 5)));
        Assert.True(new Solver(10, 10).SolvesWithoutGuessing(field, field.Index(5, 5)));
        Assert.NotEqual(before, Map().MineLocations.ToHashSet());
        // Opening the settings screen must leave the stored choices alone: the new setting reads
        // as on, and music stays off.
        Manager().ShowSettingsScreen();
        h.Frames(2);
        Assert.Equal(1, Prefs.GetInt("NoGuessBoardsEnabled"));
        Assert.Equal(0, Prefs.GetInt("MusicEnabled"));
    }

    [Fact]
    public void A_board_saved_after_its_first_press_keeps_its_mines()
    {
        using var h = NewHarness(seed: 2);
        Settings(h, "NoGuessBoardsEnabled");
        var mines = new[] { (0, 0), (3, 3), (7, 1) };
        // One cell, (7, 7), is saved as uncovered, which makes this a game in progress.
        WriteSave(0, ELevelMode.Classic, 8, 8, true, FiniteBoard(8, 8, mines, (x, y) => x == 7 && y == 7));
        Start(h);

        // (4, 4) touches the mine at (3, 3), so a board remade for this press would have had to
        // move that mine.
        Map().CellPressed(4, 4);
        h.Wait(0.1f);

        // Already played: the saved mines stay, whatever the press.
        Assert.Equal(mines.OrderBy(m => m), Map().MineLocations.OrderBy(m => m));
    }

    [Fact]
    public void A_board_code_plays_its_own_board_with_the_setting_on()
    {
        var field = new MineField(8, 8);
        foreach (var (x, y) in new[] { (0, 0), (7, 0), (3, 5), (6, 6) }) field.SetMine(field.Index(x, y), true);
        using var h = new GameHarness(width: 540, height: 960, seed: 3);
        Settings(h, "NoGuessBoardsEnabled");
        h.Prefs("IsTutorialDone", 1);
        // The code carries the layout together with its start cell (4, 2). No press follows, so
        // that cell being revealed after loading shows that the start is opened from the code.
        GameConfigurations.PlayCode = BoardCode.ForLayout(field, field.Index(4, 2));
        Configure(ELevelMode.Classic, 8, 8, field.MineCount);
        h.Load(InfiniteCustomScene.SceneName);
        h.Wait(1f);

        Assert.True(Cell(4, 2).IsRevealed);
        // Order sorts the tuples by column, then row, which is why the expected list differs from
        // the order in which the mines were set.
        Assert.Equal(new[] { (0, 0), (3, 5), (6, 6), (7, 0) }, Map().MineLocations.Order());
    }

    /// <summary>
    /// Returns a harness with the scene loaded and no cell pressed yet; the caller disposes it. The
    /// static configuration is filled in before the scene is loaded.
    /// </summary>
    private static GameHarness Open(Kind kind, int width, int height, EGameDifficulty difficulty, int seed, bool noGuess)
    {
        bool landscape = kind == Kind.ClassicLandscape;
        var h = new GameHarness(dataDir: null, width: landscape ? 1920 : 1080, height: landscape ? 1080 : 1920, seed: seed);
        if (kind is Kind.ClassicPortrait or Kind.ClassicLandscape or Kind.TimeAttack)
        {
            Tobrelle.Tests.Fixed.FixedBoard.Settings(h, noGuess: noGuess);
            GameConfigurations.LevelMode = kind == Kind.TimeAttack ? ELevelMode.TimeAttack : ELevelMode.Classic;
            GameConfigurations.IsCustomGame = false;
            GameConfigurations.LevelTheme = ELevelTheme.Water;
            h.Load(GameplayManager.SceneName);
            h.Frames(2);
        }
        else
        {
            if (noGuess) Settings(h, "NoGuessBoardsEnabled");
            else Settings(h);
            bool preset = kind is Kind.QuickEasy or Kind.QuickMedium or Kind.QuickHard;
            int presetMines = kind switch { Kind.QuickEasy => 10, Kind.QuickMedium => 40, Kind.QuickHard => 99, _ => 0 };
            // Presets pass a fixed mine count, such as 40 for QuickMedium; a custom board passes 0
            // and is described by its difficulty.
            Configure(ELevelMode.Classic, width, height, preset ? presetMines : 0, difficulty, custom: true);
            Start(h);
        }
        return h;
    }

    /// <summary>Either board, read the same way.</summary>
    private sealed class Board
    {
        /// <summary>
        /// Exactly one of the two maps is set, which Of ensures; the members test fixedMap and
        /// otherwise rely on map being there.
        /// </summary>
        private readonly GridMap? fixedMap;
        private readonly InfiniteGridMap? map;

        private Board(GridMap? fixedMap, InfiniteGridMap? map)
        {
            this.fixedMap = fixedMap;
            this.map = map;
        }

        public static Board Of(Kind kind) =>
            kind is Kind.ClassicPortrait or Kind.ClassicLandscape or Kind.TimeAttack
                ? new Board(GameplayManager.GameGridMap!, null)
                : new Board(null, InfiniteGameManager.GameGridMap!);

        public int Width => fixedMap?.Width ?? map!.Width;
        public int Height => fixedMap?.Height ?? map!.Height;

        /// <summary>
        /// The fixed map is indexed by row and then column, the endless map by an (x, y) pair.
        /// </summary>
        public bool IsRevealed(int x, int y) => fixedMap != null ? fixedMap.Cells[y][x].IsRevealed : map!.Cells[(x, y)].IsRevealed;

        private bool IsMine(int x, int y) => fixedMap != null ? fixedMap.Cells[y][x].IsMine : map!.Cells[(x, y)].IsMine;

        /// <summary>
        /// Builds a new field on each call, so a copy taken before a press does not change with the
        /// board.
        /// </summary>
        public MineField Mines()
        {
            var field = new MineField(Width, Height);
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                    if (IsMine(x, y)) field.SetMine(field.Index(x, y), true);
            return field;
        }

        /// <summary>A short press with the shovel, as the cell raises it; waits until the board has been made.</summary>
        public void Press(GameHarness h, int x, int y)
        {
            if (fixedMap != null) fixedMap.CellPressed(x, y);
            else map!.CellPressed(x, y);
            // The board may take several steps to be made, so this runs until the pressed cell
            // shows, at most 600 steps, and the assert then fails a press that never took effect.
            for (int i = 0; i < 600 && !IsRevealed(x, y); i++) h.Step();
            Assert.True(IsRevealed(x, y));
        }
    }
}
