/*
 * Follows the menu music across scene changes and checks that the same object survives between
 * menu and map, but is destroyed when a game or level starts. Both tests tap their way through
 * scenes, waiting after each tap for the change to finish, and the first compares object identity,
 * not just names.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Menus;

[Collection("Game")]
public sealed class MusicHandOverTests
{
    /// <summary>
    /// Looks by tag because the player's name changes from MusicPlayer to TransferredMusicPlayer
    /// during the hand-over.
    /// </summary>
    private static GameObject[] MusicPlayers() => GameObject.FindGameObjectsWithTag("MusicPlayer");

    [Fact]
    public void OneMusicPlayerRunsFromTheMenuToTheMapAndBack()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        h.Wait(0.3f);
        var menuPlayer = GameObject.Find("MusicPlayer")!;

        h.Tap("CampaignButton");
        Assert.Contains("MainMenuScene:GoToCampaignScene", MenuFixtures.DesignEvents(h));
        h.Wait(0.4f);
        Assert.Equal("CampaignScene", SceneManager.ActiveSceneName);
        var players = MusicPlayers();
        Assert.Single(players);
        Assert.Same(menuPlayer, players[0]);
        Assert.Equal("TransferredMusicPlayer", menuPlayer.Name);

        h.Key(Key.Back);
        h.Wait(0.4f);
        Assert.Equal("MainMenuScene", SceneManager.ActiveSceneName);
        h.Frames(1);
        players = MusicPlayers();
        // Loading the menu first created a player, so a second could turn up on return; only the
        // old one may remain.
        Assert.Single(players);
        Assert.Same(menuPlayer, players[0]);

        // Starting a game ends the menu music; the game scene plays its own.
        h.Tap("InfiniteGameButton");
        h.Wait(0.4f);
        Assert.True(menuPlayer.IsDestroyed);
    }

    [Fact]
    public void LeavingTheMapForALevelEndsTheTransferredMusic()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Load("CampaignScene");
        h.Frames(1);
        // Opening the map directly also yields a player under the transferred name.
        var player = GameObject.Find("TransferredMusicPlayer")!;
        h.Tap("L1");
        h.Wait(0.4f);
        h.Tap("LevelStartButton");
        h.Wait(0.4f);
        Assert.Equal("InfiniteCustomScene", SceneManager.ActiveSceneName);
        Assert.True(player.IsDestroyed);
    }
}
