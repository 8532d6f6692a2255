namespace Tobrelle.Tests.Flows;

/// <summary>
/// The first-run journey as an automation script: the tutorial, the menu, a Classic game left at once, the campaign
/// map and level 1 won. Scripts cannot branch, so the level's taps are written out from the level file; the block
/// between the two markers is what <see cref="LevelMoves"/> makes of it.
/// </summary>
internal static class JourneyScript
{
    public const string FileName = "journey.script";
    public const string MovesBegin = "# --- level 1 moves (made from content/CampaignLevels/1.json) ---";
    public const string MovesEnd = "# --- end of level 1 moves ---";

    public const string Opening = """
        # First run from an empty data folder, through the real screens.
        #   dotnet run --project src/Tobrelle.Desktop -- --headless --data-dir DIR --script scripts/journey.script
        # Ends on the campaign map with level 2 unlocked ("CampaignLevelProgress" 2 in DIR/prefs.json).

        # The tutorial starts by itself; follow the guide.
        wait 3.5
        tap Cell[2][2]
        wait 4
        tap FlagButton
        wait 3.5
        tap Cell[0][1]
        wait 2.5
        tap Cell[4][2]
        wait 1.5
        tap ShovelButton
        wait 3.5
        hold Cell[4][3] 0.7
        wait 5.5
        # Uncover the rest.
        tap Cell[0][0]
        wait 0.5
        tap Cell[4][4]
        # Won: the win animation, then the main menu.
        wait 3

        # A Classic game from the game-mode selection, left at once through the exit dialogue.
        tap PlayButton
        wait 1
        tap ClassicButton
        wait 1.5
        key back
        wait 1
        tap ExitGameYesButton
        wait 1.5

        # The campaign map, level 1.
        tap CampaignButton
        wait 1.5
        tap L1
        wait 1
        tap LevelStartButton
        wait 1.5
        """;

    public const string Closing = """
        # Won: the win animation, then the win screen (an interstitial, when one comes, closes itself in 3 s).
        wait 6
        tap ContinueButton
        # Back on the map: the frontier mark unlocks after 1 s.
        wait 2.5
        """;

    public static string Build()
    {
        var lines = new List<string>();
        lines.AddRange(Opening.Split('\n'));
        lines.Add("");
        lines.Add(MovesBegin);
        lines.AddRange(LevelMoves.For(1).ScriptLines());
        lines.Add(MovesEnd);
        lines.Add("");
        lines.AddRange(Closing.Split('\n'));
        return string.Join("\n", lines) + "\n";
    }
}
