/*
 * Checks that pausing stores a game in progress, that loading the scene again brings it back, and
 * that the save is gone once the game has ended. Tests call Pause(true) to have the save written,
 * look at it through SaveJson and load the scene a second time in the same harness. Some edit
 * save.json between those two steps, to see how a restore treats a wrong count or a missing cell.
 * Snapshot holds what has to be equal on both sides of the trip.
 */
using System.Text.Json.Nodes;
using Tobrelle.Engine;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

[Collection("Game")]
public sealed class SavedGameTests
{
    /// <summary>
    /// As a record it compares field by field, so one assertion covers the whole game. The cells
    /// are joined into a string because arrays would compare by reference.
    /// </summary>
    private sealed record Snapshot(int Width, int Height, int MineCount, int Flagged, int Revealed, bool Shovel,
        ELevelMode Mode, ELevelTheme Theme, string Cells, string MineCounter)
    {
        public static Snapshot Take(GameHarness h)
        {
            var map = Map;
            // Each entry is the position, the mine and revealed digits, the state number and the
            // count. The covered mine at (12, 3) starts with "12,3:10". Mines write 0 as their
            // count, so a difference there is not taken for a changed game.
            var cells = string.Join(";", map.Cells.SelectMany(r => r).Select(c =>
                $"{c.GridPositionX},{c.GridPositionY}:{(c.IsMine ? 1 : 0)}{(c.IsRevealed ? 1 : 0)}{(int)c.State}/{(c.IsMine ? 0 : c.NearbyMineCount)}"));
            return new Snapshot(map.Width, map.Height, map.MineCount, map.FlaggedCellCount, map.RevealedCellCount,
                map.IsShovelSelected, GameplayManager.LevelMode, GameplayManager.LevelTheme, cells,
                h.Find("MineCountText")!.GetComponent<Text>()!.Value);
        }
    }

    public static TheoryData<string> Games => new() { "one reveal", "flags and a forgiven mine", "time attack" };

    [Theory]
    [MemberData(nameof(Games))]
    public void Save_then_resume_gives_the_same_game(string game)
    {
        var ads = new ScriptedAds();
        // The safe first reveal is on: a forgiven mine restored ahead of every uncovered cell must stay put.
        using var h = Start(game == "time attack" ? ELevelMode.TimeAttack : ELevelMode.Classic, safeFirst: true, ads: ads);
        // The scripted service answers only when flushed. This delivers what the scene's start
        // queued, and the flush after LoadRewardedAd reports the ad as loaded, so it is ready when
        // the mine is hit.
        ads.Flush();
        Manager.LoadRewardedAd();
        ads.Flush();
        Arrange(Map, (0, 0), (8, 0), (12, 3));
        // Uses up the safe first reveal, so the later tap on (8, 0) really hits its mine.
        h.Tap(Name(1, 1));
        // "one reveal" has no branch and goes on with just the tap above.
        switch (game)
        {
            case "flags and a forgiven mine":
                h.Tap("FlagButton");
                h.Tap(Name(12, 3));
                h.Tap(Name(5, 5));
                h.Tap("ShovelButton");
                h.Tap(Name(8, 0));
                h.Wait(GameHarness.LossReveal);
                Assert.True(LosePanelShown);
                Manager.EndGameScreen!.AdButtonClicked();
                // Finish first delivers the queued show start and then the completion, which earns
                // the undo that forgives the mine.
                ads.Finish(Manager._adUnitUndoId, AdShowCompletionState.Completed);
                // Leaves the flag tool selected, so the snapshot also shows that a tool other than
                // the starting one is restored.
                h.Tap("FlagButton");
                break;
            case "time attack":
                h.Wait(2f);
                h.Alt(Name(12, 3));
                break;
        }
        h.Wait(0.5f);
        var before = Snapshot.Take(h);
        float clock = GameplayManager.TimerValue;

        h.Runtime.Pause(true);
        Assert.NotNull(h.SaveJson);
        h.Runtime.Pause(false);

        // Differs from the saved mode in the time attack case, so the mode seen after the load
        // must come from the save.
        GameConfigurations.LevelMode = ELevelMode.Classic;
        h.Load(SceneName);
        var after = Snapshot.Take(h);

        Assert.Equal(before, after);
        Assert.InRange(GameplayManager.TimerValue, clock - 0.05f, clock + 0.05f);
        Assert.False(EndScreenShown);
        if (game == "flags and a forgiven mine")
        {
            // The forgiven mine stays where it was, flagged as found.
            Assert.True(Cell(8, 0).IsMine && Cell(8, 0).IsRevealed);
            Assert.Equal(ECellState.Flag, Cell(8, 0).State);
        }
    }

    [Fact]
    public void A_resume_counts_no_game_and_leaves_the_rate_us_counter()
    {
        using var h = Start(rateUs: 3);
        // The new game has taken the counter from 3 to 2, and the resume below must leave it
        // there.
        Assert.Equal(2, Prefs.GetInt("RateUsRevealCounter"));
        Arrange(Map, (0, 0));
        h.Tap(Name(1, 1));
        h.Runtime.Pause(true);
        h.Load(SceneName);
        Assert.Equal(2, Prefs.GetInt("RateUsRevealCounter"));
        // Still one after two loads, since only the first began a new game.
        Assert.Equal("1", Prefs.GetString("ClassicGamesPlayed"));
    }

    [Fact]
    public void Nothing_is_saved_without_a_revealed_cell_or_a_flag()
    {
        using var h = Start();
        h.Runtime.Pause(true);
        Assert.Null(h.SaveJson);
    }

    [Theory]
    [InlineData("win animation")]
    [InlineData("rate-us dialogue")]
    [InlineData("mine hit")]
    [InlineData("time out")]
    public void An_ended_game_is_never_saved_again(string ending)
    {
        // A stored counter of 1 makes the win bring up the rating dialogue that its case waits
        // for.
        using var h = Start(ending == "time out" ? ELevelMode.TimeAttack : ELevelMode.Classic,
            animation: true, rateUs: ending == "rate-us dialogue" ? 1 : 0);
        Arrange(Map, (0, 0), (8, 8));
        h.Tap(Name(1, 1));
        h.Runtime.Pause(true);
        // A save has to exist first, or finding none at the end would prove nothing.
        Assert.NotNull(h.SaveJson);
        // Back from the pause, a click takes the cover away.
        h.Runtime.Pause(false);
        h.Tap("PauseCover");

        switch (ending)
        {
            case "win animation":
                RevealAllSafe(Map);
                h.Wait(0.5f);
                break;
            case "rate-us dialogue":
                RevealAllSafe(Map);
                h.Wait(1.6f);
                Assert.True(Manager.RateUsDialogueScreen!.GameObject.ActiveInHierarchy);
                break;
            case "mine hit":
                h.Tap(Name(8, 8));
                h.Wait(GameHarness.LossReveal);
                break;
            case "time out":
                // Rounds to one, so the game is still running here; about a tenth of a second
                // later the clock reaches 0.5 and rounds to zero.
                GameplayManager.TimerValue = 0.6f;
                h.Wait(0.5f);
                h.Wait(GameHarness.LossReveal);
                Assert.True(LosePanelShown);
                break;
        }
        // The ending itself must have removed the save. The pause and quit that follow must not
        // write a new one.
        Assert.Null(h.SaveJson);
        h.Runtime.Pause(true);
        h.Runtime.Quit();
        Assert.Null(h.SaveJson);
    }

    [Fact]
    public void After_a_restore_the_flag_count_is_the_flags_on_the_board()
    {
        using var h = Start();
        Arrange(Map, (0, 0), (8, 8), (12, 3));
        h.Tap(Name(1, 1));
        h.Tap("FlagButton");
        h.Tap(Name(8, 8));
        h.Runtime.Pause(true);

        var save = JsonNode.Parse(h.SaveJson!)!;
        // The board summary is JSON text held inside a string field, so it is parsed separately
        // and put back as a string.
        var summary = JsonNode.Parse((string)save["GridMapDataJSON"]!)!;
        // Contradicts the single flag on the board. With three mines the counter must show 3 - 1 =
        // 2; relying on this number would show 000.
        summary["FlaggedCellCount"] = 3;
        save["GridMapDataJSON"] = summary.ToJsonString();
        File.WriteAllText(Path.Combine(h.DataDir, "save.json"), save.ToJsonString());

        h.Load(SceneName);
        Assert.Equal(1, Map.FlaggedCellCount);
        Assert.Equal("002", h.Find("MineCountText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_saved_board_resumes_at_its_size_in_a_window_of_another_shape()
    {
        using var h = Start();
        int width = Map.Width, height = Map.Height;
        Arrange(Map, (0, 0));
        h.Tap(Name(1, 1));
        h.Runtime.Pause(true);

        // Turns the window from portrait to landscape, where a board sized from the play zone
        // would get other dimensions.
        h.Runtime.SetScreenSize(1920, 1080);
        h.Load(SceneName);
        h.Frames(1);
        Assert.Equal((width, height), (Map.Width, Map.Height));
        var zone = h.Find("PlayZone")!.Transform.WorldRect;
        var board = Map.Transform.WorldRect;
        // The board must fit the zone in both directions, with half a unit of tolerance, and fill
        // at least nine tenths of one, which shows that it was rescaled to the new window.
        Assert.True(board.Width <= zone.Width + 0.5f && board.Height <= zone.Height + 0.5f);
        Assert.True(board.Width >= 0.9f * zone.Width || board.Height >= 0.9f * zone.Height);
    }

    [Theory]
    [InlineData("damaged file")]
    [InlineData("failure while building")]
    public void A_restore_that_fails_leaves_no_half_built_board(string failure)
    {
        // The save is a time attack game while Classic is configured before the reload, so the
        // mode at the end tells which of the two was used.
        using var h = Start(ELevelMode.TimeAttack);
        Arrange(Map, (0, 0));
        h.Tap(Name(1, 1));
        h.Runtime.Pause(true);

        if (failure == "damaged file")
        {
            var save = JsonNode.Parse(h.SaveJson!)!;
            // Leaves one cell record fewer than width times height.
            save["GridCellDataJSON"]!.AsArray().RemoveAt(20);
            File.WriteAllText(Path.Combine(h.DataDir, "save.json"), save.ToJsonString());
        }
        else
        {
            // The 41st cell cannot be made: the saved board fails half way, the new game after it does not.
            int made = 0;
            // The count runs on into the replacement board, so the equality is met just once.
            h.Runtime.RegisterTemplate(GameplayScene.GridCellTemplate,
                () => ++made == 41 ? throw new IOException("cell template damaged") : GameplayScene.BuildGridCell());
        }

        GameConfigurations.LevelMode = ELevelMode.Classic;
        h.Load(SceneName);
        // Exactly one map, and as many cells as it has places, shows that nothing of the failed
        // board remains.
        Assert.Single(GameObject.FindObjectsOfType<GridMap>());
        Assert.Equal(Map.Width * Map.Height, GameObject.FindObjectsOfType<GridCell>().Length);
        Assert.Equal(0, Map.RevealedCellCount);
        // The new game that replaces it is the configured one, not the damaged save's.
        Assert.Equal(ELevelMode.Classic, GameplayManager.LevelMode);
        Assert.InRange(GameplayManager.TimerValue, 0f, 0.1f);
    }

    [Fact]
    public void A_time_out_deletes_the_saved_game()
    {
        using var h = Start(ELevelMode.TimeAttack);
        Arrange(Map, (0, 0));
        h.Tap(Name(1, 1));
        h.Runtime.Pause(true);
        h.Runtime.Pause(false);
        Assert.NotNull(h.SaveJson);
        h.Tap("PauseCover");
        GameplayManager.TimerValue = 0.6f;
        h.Wait(0.5f);
        h.Wait(GameHarness.LossReveal);
        Assert.True(LosePanelShown);
        // Without the removal, the next load would bring the lost game back.
        Assert.Null(h.SaveJson);
    }
}
