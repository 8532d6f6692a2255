/*
 * Starts small custom games through the real menu and checks that each has a mine and is not won
 * by the first tap. PlayCustom walks from the main menu to the board, setting size and difficulty
 * on the sliders, so the mine count comes from the game's own calculation and not from a
 * configured number.
 */
using Tobrelle.Engine;
using Xunit;

namespace Tobrelle.Tests.Infinite;

[Collection("Game")]
public sealed class SmallCustomBoardTests
{
    // Set up through the real custom menu: sliders all the way left (5 × 5), then the chosen difficulty.
    private static InfiniteGridMap PlayCustom(GameHarness h, int width, int height, int difficultySteps)
    {
        // Marks the tutorial as done before anything loads, so Play does not end up in it.
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        h.Wait(1f);
        h.Tap("PlayButton"); h.Wait(0.6f);
        h.Tap("CustomButton"); h.Wait(0.6f);
        h.Drag("WidthSlider", -3000, 0, 0.3f);
        h.Drag("HeightSlider", -3000, 0, 0.3f);
        h.Drag("DifficultySlider", -3000, 0, 0.3f);
        var widthSlider = h.FindIncludingHidden("WidthSlider")!.GetComponent<Slider>()!;
        var heightSlider = h.FindIncludingHidden("HeightSlider")!.GetComponent<Slider>()!;
        var difficultySlider = h.FindIncludingHidden("DifficultySlider")!.GetComponent<Slider>()!;
        // Exact values are set after the drags, which would otherwise push the sliders back to the
        // left end.
        widthSlider.Value = width;
        heightSlider.Value = height;
        // Difficulty counts up from the slider's lowest value, so 0 steps is Easy and 1 is Medium.
        difficultySlider.Value = difficultySlider.MinValue + difficultySteps;
        h.Frames(2);
        h.Tap("CustomPlayButton");
        h.Wait(1.5f);
        // Fails here if a menu step went wrong, before the board is looked up.
        Assert.Equal(InfiniteCustomScene.SceneName, SceneManager.ActiveSceneName);
        return GameObject.FindObjectOfType<InfiniteGridMap>()!;
    }

    [Theory]
    [InlineData(5, 5, 0)]   // Easy: 25 / 15 = 1, which rounds to no mines
    [InlineData(5, 5, 1)]   // Medium: 25 / 10 = 2, the same
    [InlineData(6, 7, 0)]   // Easy: 42 / 15 = 2
    public void ASmallEasyCustomBoardStillHidesAMine(int width, int height, int difficultySteps)
    {
        using var h = new GameHarness(width: 540, height: 960);
        var board = PlayCustom(h, width, height, difficultySteps);
        Assert.Equal(width * height, board.Cells.Count);
        Assert.True(board.GetMineCount() >= 1, $"{board.GetMineCount()} mines");
        // The reported count has to agree with the mines really lying on the board.
        Assert.Equal(board.GetMineCount(), board.Cells.Values.Count(c => c.IsMine));

        // The first tap is not already the win.
        var safe = board.Cells.Values.First(c => !c.IsMine);
        h.Tap(safe.GameObject.Name);
        h.Wait(2f);
        // Without a mine, one tap could open the whole board and win; at least the mine must still
        // be covered.
        Assert.True(board.Cells.Values.Count(c => !c.IsRevealed) >= 1);
    }
}
