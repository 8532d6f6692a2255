using Tobrelle.Engine;

namespace Tobrelle.Tests.Play;

/// <summary>
/// One view of the two game scenes for the desktop-play tests: a fixed Classic board with its mines placed
/// by hand, or a custom 8 × 8 board of the infinite scene resumed from a save, cells named and read alike.
/// </summary>
internal sealed class PlayBoard
{
    public GameScene Scene { get; }
    public GameHarness H { get; }

    private PlayBoard(GameScene scene, GameHarness h)
    {
        Scene = scene;
        H = h;
    }

    public static PlayBoard Start(GameScene scene, params (int X, int Y)[] mines) =>
        Start(scene, ELevelMode.Classic, mines);

    public static PlayBoard Start(GameScene scene, ELevelMode mode, params (int X, int Y)[] mines)
    {
        if (scene == GameScene.Fixed)
        {
            var h = FixedBoard.Start(mode);
            FixedBoard.Arrange(FixedBoard.Map, mines);
            return new PlayBoard(scene, h);
        }
        var hi = InfiniteScene.NewHarness();
        InfiniteScene.Settings(hi, "SoundEnabled");
        InfiniteScene.Configure(mode, 8, 8, mines.Length, custom: true);
        InfiniteScene.WriteSave(0, mode, 8, 8, true, InfiniteScene.FiniteBoard(8, 8, mines, (_, _) => false),
            timeRemaining: mode == ELevelMode.TimeAttack ? 90 : 0);
        InfiniteScene.Start(hi);
        hi.Wait(0.3f);
        return new PlayBoard(scene, hi);
    }

    public string Name(int x, int y) => Scene == GameScene.Fixed ? FixedBoard.Name(x, y) : InfiniteScene.CellName(x, y);

    public ECellState State(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y).State : InfiniteScene.Cell(x, y).State;

    public bool Revealed(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y).IsRevealed : InfiniteScene.Cell(x, y).IsRevealed;

    public int Number(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y).NearbyMineCount : InfiniteScene.Cell(x, y).NearbyMineCount;

    public Component CellComponent(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y) : InfiniteScene.Cell(x, y);

    /// <summary>Every cell's state, to see that nothing changed.</summary>
    public string Snapshot()
    {
        var parts = new List<string>();
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                parts.Add($"{State(x, y)}{(Revealed(x, y) ? "!" : "")}");
        return string.Join(",", parts);
    }

    public bool LoseShown => GameUnderTest.LoseShown;
    public bool WinShown => GameUnderTest.WinShown;

    public PlayBoard Tap(int x, int y) { H.Tap(Name(x, y)); return this; }
    public PlayBoard Alt(int x, int y) { H.Alt(Name(x, y)); return this; }

    public PlayBoard Script(string text) { H.Script(text); return this; }
}
