using Tobrelle.Engine;

namespace Tobrelle.Tests.Flows;

/// <summary>A focus change writes the game once: as the window goes to the background, never again as it comes back.</summary>
[Collection("Game")]
public sealed class FocusChangeSaveTests
{
    private static GameObject? ClosedCell(string scene) => scene == GameplayManager.SceneName
        ? GameplayManager.GameGridMap?.Cells.SelectMany(r => r).FirstOrDefault(c => c.State == ECellState.Closed && !c.IsMine)?.GameObject
        : InfiniteGameManager.GameGridMap?.Cells.Values.FirstOrDefault(c => c.State == ECellState.Closed && !c.IsMine)?.GameObject;

    [Theory]
    [InlineData(GameplayManager.SceneName)]
    [InlineData(InfiniteCustomScene.SceneName)]
    public void A_focus_change_saves_once_on_pause_and_not_on_resume(string scene)
    {
        using var h = new GameHarness();
        h.Prefs("IsTutorialDone", 1).Prefs("NoMineOnFirstRevealEnabled", 1);
        GameConfigurations.LevelMode = scene == GameplayManager.SceneName ? ELevelMode.Classic : ELevelMode.Infinite;
        h.Load(scene);
        h.Wait(0.5f);
        h.Tap(ClosedCell(scene)!.Name);
        h.Wait(0.5f);

        h.Runtime.Pause(true);
        var savePath = Path.Combine(h.DataDir, "save.json");
        Assert.True(File.Exists(savePath));
        File.Delete(savePath);

        h.Runtime.Pause(false);
        h.Frames(3);
        Assert.False(File.Exists(savePath), "coming back wrote the game again");

        // The next focus change saves the game as it is then.
        if (ClosedCell(scene) is { } next) h.Tap(next.Name);
        h.Wait(0.3f);
        h.Runtime.Pause(true);
        Assert.True(File.Exists(savePath));
    }
}
