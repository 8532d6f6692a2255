/*
 * Checks what the board shows once a game has ended, on both boards. The tests set up flags and
 * mines, end the game by a hit, a time-out or WinNow, and then look at cell states or at the named
 * mark objects inside the cells. Waits matter: a short one catches the marks before the lose
 * screen, and GameHarness.LossReveal waits out the time until that screen is up.
 */
namespace Tobrelle.Tests.Play;

/// <summary>After a loss the board shows every mine and every wrong flag before the lose screen; a win flags every mine.</summary>
public sealed class LossRevealTests
{
    private static readonly (int, int)[] Mines = [(1, 1), (3, 1), (6, 6)];

    /// <summary>
    /// A mark is a named child of the cell; a missing child and an inactive one both count as
    /// unmarked.
    /// </summary>
    private static bool Marked(PlayBoard b, int x, int y, string mark) =>
        b.CellObject(x, y).Transform.Find(mark) is { } t && t.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Inactive objects are included so that the screen is found even while hidden; Single demands
    /// exactly one.
    /// </summary>
    private static EndGameScreen End => GameObject.FindObjectsOfType<EndGameScreen>(true).Single();

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_mine_hit_shows_the_mines_and_wrong_flags_then_the_lose_screen_which_can_step_aside(GameScene scene)
    {
        var b = PlayBoard.Start(scene, Mines);
        using var _ = b.H;
        // Opens a safe cell, then flags (3,1) rightly and (2,4) wrongly, leaving (1,1) to hit and
        // (6,6) untouched.
        b.Tap(5, 5).Alt(3, 1).Alt(2, 4);
        b.Tap(1, 1);
        b.H.Wait(0.3f);
        // The board tells the story first.
        Assert.False(b.LoseShown);
        Assert.True(Marked(b, 1, 1, BoardMarks.MineMarkName));
        Assert.True(Marked(b, 6, 6, BoardMarks.MineMarkName));
        Assert.False(Marked(b, 3, 1, BoardMarks.MineMarkName), "a right flag stays a flag");
        Assert.True(Marked(b, 2, 4, BoardMarks.WrongFlagMarkName));
        var hit = b.CellObject(1, 1).Transform.Find(BoardMarks.MineMarkName)!.GameObject.GetComponent<Image>()!;
        var other = b.CellObject(6, 6).Transform.Find(BoardMarks.MineMarkName)!.GameObject.GetComponent<Image>()!;
        // The mine that was hit is drawn with a different picture from the untouched one.
        Assert.NotEqual(other.Sprite, hit.Sprite);
        // A press now changes nothing.
        b.Tap(7, 7);
        Assert.False(b.Revealed(7, 7));

        b.H.Wait(1f);
        Assert.True(b.LoseShown);
        b.H.Tap("ViewBoardButton");
        b.H.Step();
        Assert.False(b.LoseShown);
        Assert.True(End.IsViewingBoard);
        Assert.False(GameObject.Find("Darkener")?.ActiveInHierarchy ?? false);
        Assert.True(Marked(b, 1, 1, BoardMarks.MineMarkName));
        // The next click brings the panel back, and so does the next key.
        var under = b.H.Runtime.HitTest(new System.Numerics.Vector2(100, 100));
        // While the board is viewed, a catcher lies over it and takes the click.
        Assert.Equal("ViewBoardCatcher", under?.Name);
        b.H.Tap("@100,100");
        Assert.True(b.LoseShown);
        b.H.Tap("ViewBoardButton");
        b.H.Key(Key.Space);
        Assert.True(b.LoseShown);
        Assert.False(b.Revealed(7, 7));
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void Going_on_after_the_offer_clears_the_marks_and_flags_the_hit_mine(GameScene scene)
    {
        var ads = new FlowAds();
        var b = PlayBoard.Start(scene, ELevelMode.Classic, ads, Mines);
        using var _ = b.H;
        b.H.Wait(0.2f);
        b.Tap(5, 5).Alt(2, 4);
        b.Tap(1, 1);
        b.H.Wait(GameHarness.LossReveal);
        b.H.Tap("AdButton");
        // The test itself ends the last shown ad as completed, which is what lets the game go on.
        ads.End(ads.Shows.Last(), AdShowCompletionState.Completed);
        b.H.Wait(0.2f);
        Assert.False(b.LoseShown);
        Assert.Equal(ECellState.Flag, b.State(1, 1));
        Assert.False(Marked(b, 6, 6, BoardMarks.MineMarkName));
        Assert.False(Marked(b, 2, 4, BoardMarks.WrongFlagMarkName));
        // Pressing the flagged mine with the shovel does nothing.
        b.Tap(1, 1);
        b.H.Wait(GameHarness.LossReveal);
        Assert.False(b.LoseShown);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_win_flags_every_mine(GameScene scene)
    {
        var b = PlayBoard.Start(scene, Mines);
        using var _ = b.H;
        // One mine is flagged beforehand, so the win has to keep that flag and add two.
        b.Alt(3, 1);
        GameUnderTest.WinNow(scene);
        b.H.Wait(0.2f);
        foreach (var (x, y) in Mines) Assert.Equal(ECellState.Flag, b.State(x, y));
        // Three mines less three flags leaves 000.
        Assert.Equal("000", b.H.Find("MineCountText")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void A_time_out_shows_the_mines_too(GameScene scene)
    {
        var b = PlayBoard.Start(scene, ELevelMode.TimeAttack, Mines);
        using var _ = b.H;
        b.Tap(5, 5);
        GameUnderTest.SetTimer(scene, 0.6f);
        b.H.Wait(0.5f);
        // At this point the mines are shown and the lose screen is still to come.
        Assert.True(Marked(b, 6, 6, BoardMarks.MineMarkName));
        Assert.False(b.LoseShown);
        b.H.Wait(GameHarness.LossReveal);
        Assert.True(b.LoseShown);
    }
}
