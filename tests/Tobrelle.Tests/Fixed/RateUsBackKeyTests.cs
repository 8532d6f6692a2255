using Tobrelle.Engine;
using Xunit;

namespace Tobrelle.Tests.Fixed;

[Collection("Game")]
public sealed class RateUsBackKeyTests
{
    [Fact]
    public void BackOnTheRatingPromptAsksLaterAndShowsTheWinScreen()
    {
        using var h = new GameHarness(width: 540, height: 960);
        // The second game of a fresh install: its win asks for a rating.
        h.Prefs("IsTutorialDone", 1).Prefs("RateUsRevealCounter", 2);
        h.Load("GameplayScene");
        h.Wait(1f);
        var board = GameObject.FindObjectOfType<GridMap>()!;
        // Read again after every tap: the first one lays out the mines of a no-guess board.
        while (board.Cells.SelectMany(row => row).FirstOrDefault(c => !c.IsMine && !c.IsRevealed) is { } cell)
        {
            h.Tap(cell.GameObject.Name);
            h.Frames(3);
        }
        h.Wait(2.5f);
        var manager = GameObject.FindObjectOfType<GameplayManager>()!;
        var prompt = manager.RateUsDialogueScreen!.GameObject;
        Assert.True(prompt.ActiveInHierarchy);

        h.Key(Key.Back);
        h.Wait(0.5f);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.InRange(Prefs.GetInt("RateUsRevealCounter"), 30, 39);
        // The same press does not also leave the win screen that the prompt gave way to.
        Assert.True(manager.EndGameScreen!.GameObject.ActiveInHierarchy);
        Assert.Equal("GameplayScene", SceneManager.ActiveSceneName);

        h.Key(Key.Back);
        h.Wait(1f);
        Assert.Equal("MainMenuScene", SceneManager.ActiveSceneName);
    }
}
