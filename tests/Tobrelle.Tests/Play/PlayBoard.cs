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

    public static PlayBoard Start(GameScene scene, ELevelMode mode, params (int X, int Y)[] mines) =>
        Start(scene, mode, null, mines);

    /// <summary>With an ad service of the test's own, in place before the scene starts.</summary>
    public static PlayBoard Start(GameScene scene, ELevelMode mode, IAdService? ads, params (int X, int Y)[] mines)
    {
        if (scene == GameScene.Fixed)
        {
            var h = new GameHarness(seed: 7);
            if (ads != null) h.Runtime.Services.Ads = ads;
            FixedBoard.Settings(h);
            InitialiseAds(h, ads);
            GameConfigurations.LevelMode = mode;
            GameConfigurations.LevelTheme = ELevelTheme.Water;
            h.Load(FixedBoard.SceneName);
            h.Frames(2);
            FixedBoard.Arrange(FixedBoard.Map, mines);
            return new PlayBoard(scene, h);
        }
        var hi = InfiniteScene.NewHarness();
        if (ads != null) hi.Runtime.Services.Ads = ads;
        InfiniteScene.Settings(hi, "SoundEnabled");
        hi.Prefs("IsTutorialDone", 1);
        InitialiseAds(hi, ads);
        InfiniteScene.Configure(mode, 8, 8, mines.Length, custom: true);
        InfiniteScene.WriteSave(0, mode, 8, 8, true, InfiniteScene.FiniteBoard(8, 8, mines, (_, _) => false),
            timeRemaining: mode == ELevelMode.TimeAttack ? 90 : 0);
        InfiniteScene.Start(hi);
        hi.Wait(0.3f);
        return new PlayBoard(scene, hi);
    }

    // Ads initialise on the main menu, as they do when a player gets to a game.
    private static void InitialiseAds(GameHarness h, IAdService? ads)
    {
        if (ads == null) return;
        h.Prefs("RateUsRevealCounter", 0);
        h.Load("MainMenuScene");
        h.Frames(3);
    }

    public string Name(int x, int y) => Scene == GameScene.Fixed ? FixedBoard.Name(x, y) : InfiniteScene.CellName(x, y);

    public ECellState State(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y).State : InfiniteScene.Cell(x, y).State;

    public bool Revealed(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y).IsRevealed : InfiniteScene.Cell(x, y).IsRevealed;

    public int Number(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y).NearbyMineCount : InfiniteScene.Cell(x, y).NearbyMineCount;

    /// <summary>The scene object showing the cell.</summary>
    public GameObject CellObject(int x, int y) =>
        Scene == GameScene.Fixed ? FixedBoard.Cell(x, y).GameObject : InfiniteScene.Cell(x, y).GameObject;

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
