/*
 * Checks that the game records the right analytics events by driving the real screens through a
 * harness. Each entry of Rows holds a start, a set-up and an action, keyed by the event text it
 * should produce; Names turns the keys into test cases and the one test method looks its row up
 * again. The test stores preferences, loads the scene, runs the set-up, counts the expected text,
 * runs the action and counts again. Small helpers build the delegates, mostly from lists of
 * buttons to tap.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Flows.Flow;
using static Tobrelle.Tests.Flows.GameUnderTest;

namespace Tobrelle.Tests.Flows;

/// <summary>
/// Every design and progression event of the catalogue, reached through the real screens: each row names how to
/// get there and the exact text that must appear in the analytics record by the row's action (not before it).
/// </summary>
[Collection("Game")]
public sealed class AnalyticsCatalogueTests
{
    /// <summary>
    /// Ends in a colon so that keys can append the last part of the event; the joined text must
    /// match the recorded event to the letter.
    /// </summary>
    private const string Custom = "MainMenuScene:GameModeSelectionMenuScreen:CustomMenuScreen:";

    /// <summary>
    /// Start is a scene name, optionally followed by a space and TimeAttack or RateUs, which the
    /// test reads as a variant. Setup must not yet cause the event unless its text is in
    /// AlsoEarlier; Act must cause it.
    /// </summary>
    private sealed record Row(string Start, Action<GameHarness> Setup, Action<GameHarness> Act);

    /// <summary>
    /// Taps the targets in order. A later target may exist only because of an earlier tap, such as
    /// CustomButton after PlayButton, so the order of the names matters.
    /// </summary>
    private static void T(GameHarness h, params string[] targets)
    {
        // The half second gives the screen opened by one tap time to come up before the next name
        // is looked for, and lets the last tap take effect before events are read.
        foreach (var t in targets) { h.Tap(t); h.Wait(0.5f); }
    }

    // A lost board shows its mines before the lose screen rises.
    private static void Lose(GameHarness h, GameScene scene)
    {
        // The mine is picked when this runs, from the board then in play, so the scene must
        // already be loaded and still have a covered mine.
        h.Tap(MineCell(scene));
        h.Wait(GameHarness.LossReveal);
    }

    /// <summary>
    /// For rows whose loaded scene is already the right place to act. It must stay above Rows:
    /// static initialisers run in textual order, so a later position would leave null in those
    /// rows.
    /// </summary>
    private static readonly Action<GameHarness> None = _ => { };

    /// <summary>
    /// Returns a delegate and taps nothing yet, because the table is built before a harness exists.
    /// </summary>
    private static Action<GameHarness> Taps(params string[] t) => h => T(h, t);

    /// <summary>
    /// Wins the fixed board and waits for the dialogue whose buttons the rows then tap. It goes
    /// with a start ending in RateUs, for which the test stores a RateUsRevealCounter of 1 instead
    /// of 0.
    /// </summary>
    private static void RateUs(GameHarness h)
    {
        WinNow(GameScene.Fixed);
        h.Wait(1.7f);
    }

    /// <summary>
    /// Serves as the action of the Start row and as the set-up of the Complete and Fail rows, which
    /// need the level already running.
    /// </summary>
    private static void CampaignLevel1(GameHarness h) => T(h, "L1", "LevelStartButton");

    /// <summary>
    /// A key is the expected event text, optionally followed by a note in brackets that the test
    /// cuts off. The note keeps keys apart when two routes give one event, such as
    /// OpenSettingsScreen in both game scenes. It matters because this initialiser assigns by key:
    /// a repeated key would silently replace the earlier row and drop its test rather than fail.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        // main menu
        ["Application started"] = new("MainMenuScene", None, h => { T(h, "CampaignButton"); h.Wait(1f); }),
        ["MainMenuScene:OpenGameModeSelectionMenuScreen"] = new("MainMenuScene", None, Taps("PlayButton")),
        ["MainMenuScene:ExitGameModeSelectionMenuScreen"] = new("MainMenuScene", Taps("PlayButton"), Taps("GameModeExitButton")),
        ["MainMenuScene:OpenNewGameMenuScreen"] = new("MainMenuScene", None, Taps("NewGameButton")),
        ["MainMenuScene:ExitNewGameMenuScreen"] = new("MainMenuScene", Taps("NewGameButton"), Taps("NewGameExitButton")),
        ["MainMenuScene:GameModeSelectionMenuScreen:OpenCustomMenuScreen"] = new("MainMenuScene", Taps("PlayButton"), Taps("CustomButton")),
        ["MainMenuScene:GameModeSelectionMenuScreen:ExitCustomMenuScreen"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("CustomExitButton")),
        ["MainMenuScene:OpenSettingsScreen"] = new("MainMenuScene", None, Taps("SettingsButton")),
        ["MainMenuScene:ExitSettingsScreen"] = new("MainMenuScene", Taps("SettingsButton"), Taps("SettingsExitButton")),
        ["MainMenuScene:OpenStatisticsScreen"] = new("MainMenuScene", None, Taps("StatisticsButton")),
        ["MainMenuScene:ExitStatisticsScreen"] = new("MainMenuScene", Taps("StatisticsButton"), Taps("StatisticsExitButton")),
        ["MainMenuScene:OpenHowToScreen"] = new("MainMenuScene", None, Taps("HowToPlayButton")),
        ["MainMenuScene:ExitHowToScreen"] = new("MainMenuScene", Taps("HowToPlayButton"), Taps("HowToPlayExitButton")),
        ["MainMenuScene:GoToCampaignScene"] = new("MainMenuScene", None, Taps("CampaignButton")),
        ["MainMenuScene:StartClassicGame"] = new("MainMenuScene", Taps("PlayButton"), Taps("ClassicButton")),
        ["MainMenuScene:StartTimeAttackGame"] = new("MainMenuScene", Taps("PlayButton"), Taps("TimeAttackButton")),
        ["MainMenuScene:StartCustomGame"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("CustomPlayButton")),
        ["MainMenuScene:StartCustomGame (new game screen)"] = new("MainMenuScene", Taps("NewGameButton", "EasySelectorButton"), Taps("NewGamePlayButton")),
        ["MainMenuScene:StartInfiniteGame"] = new("MainMenuScene", None, Taps("InfiniteGameButton")),
        [Custom + "SelectModeClassic"] = new("MainMenuScene", Taps("PlayButton", "CustomButton", "TimeAttackModeButton"), Taps("ClassicModeButton")),
        [Custom + "SelectModeClassic (on showing)"] = new("MainMenuScene", Taps("PlayButton"), Taps("CustomButton")),
        [Custom + "SelectThemeFire (on showing)"] = new("MainMenuScene", Taps("PlayButton"), Taps("CustomButton")),
        [Custom + "SelectModeTimeAttack"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("TimeAttackModeButton")),
        [Custom + "SelectModeInfinite"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("InfiniteModeButton")),
        [Custom + "SelectThemeFire"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("FireModeButton")),
        [Custom + "SelectThemeWater"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("WaterModeButton")),
        [Custom + "SelectThemeEarth"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("EarthModeButton")),
        [Custom + "SelectThemeAir"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"), Taps("AirModeButton")),
        [Custom + "SelectDifficultyExtreme"] = new("MainMenuScene", Taps("PlayButton", "CustomButton"),
            h =>
            {
                // The handle's place is read from the live screen, after the set-up has opened the
                // custom menu.
                var p = h.ScreenPoint("DifficultySlider/Handle Slide Area/Handle");
                // Drags 600 to the right over half a second, more than the harness's default width
                // of 540, so the handle is pulled past the slider's end wherever it began.
                // Invariant formatting keeps a decimal point in the script line under cultures
                // that write a comma.
                h.Script(FormattableString.Invariant($"drag @{p.X},{p.Y} 600 0 0.5"));
                h.Wait(0.3f);
            }),
        ["MainMenuScene:SettingsScreen:ToggleMusicEnabledOff"] = new("MainMenuScene", Taps("SettingsButton"), Taps("MusicEnabledToggle")),

        // the fixed-board game
        ["GameplayScene:OpenSettingsScreen"] = new("GameplayScene", None, Taps("SettingsButton")),
        ["GameplayScene:ExitSettingsScreen"] = new("GameplayScene", Taps("SettingsButton"), Taps("SettingsExitButton")),
        ["GameplayScene:SettingsScreen:ToggleSoundEnabledOff"] = new("GameplayScene", Taps("SettingsButton"), Taps("SoundEnabledToggle")),
        ["GameplayScene:OpenExitGameScreen"] = new("GameplayScene", None, h => { h.Key(Key.Back); h.Wait(0.5f); }),
        ["GameplayScene:ExitExitGameScreen"] = new("GameplayScene", h => { h.Key(Key.Back); h.Wait(0.5f); }, Taps("ExitGameNoButton")),
        ["GameplayScene:ExitGameScreen:ExitGame"] = new("GameplayScene", h => { h.Key(Key.Back); h.Wait(0.5f); }, Taps("ExitGameYesButton")),
        ["GameplayScene:OpenRevealMineDialogue"] = new("GameplayScene", None, Taps("RevealMineButton")),
        ["GameplayScene:ExitRevealMineDialogue"] = new("GameplayScene", Taps("RevealMineButton"), Taps("RevealMineNoButton")),
        ["GameplayScene:RevealMineDialogue:Yes"] = new("GameplayScene", Taps("RevealMineButton"), Taps("RevealMineYesButton")),
        ["GameplayScene:UndoMineDialogue:Yes"] = new("GameplayScene", h => Lose(h, GameScene.Fixed), Taps("AdButton")),
        ["GameplayScene:ExtraTimeDialogue:Yes"] = new("GameplayScene TimeAttack",
            h => { SetTimer(GameScene.Fixed, 0.5f); h.Wait(0.5f + GameHarness.LossReveal); }, Taps("AdButton")),
        ["GameplayScene:OpenEndGameScreenWin"] = new("GameplayScene", None, h => { WinNow(GameScene.Fixed); h.Wait(0.2f); }),
        ["GameplayScene:OpenEndGameScreenLose"] = new("GameplayScene", None, h => Lose(h, GameScene.Fixed)),
        ["GameplayScene:RateUsDialogue:Rate"] = new("GameplayScene RateUs", RateUs, Taps("RateButton")),
        ["GameplayScene:RateUsDialogue:Later"] = new("GameplayScene RateUs", RateUs, Taps("LaterButton")),
        ["GameplayScene:RateUsDialogue:DontAsk"] = new("GameplayScene RateUs", RateUs, Taps("DontAskButton")),

        // the infinite-board scene reports under the same names, but the setting toggles under its own
        ["GameplayScene:OpenSettingsScreen (infinite scene)"] = new("InfiniteCustomScene", None, Taps("SettingsButton")),
        ["GameplayScene:OpenExitGameScreen (infinite scene)"] = new("InfiniteCustomScene", None, h => { h.Key(Key.Back); h.Wait(0.5f); }),
        ["GameplayScene:OpenEndGameScreenWin (infinite scene)"] = new("InfiniteCustomScene", None, h => { WinNow(GameScene.Infinite); h.Wait(0.2f); }),
        ["GameplayScene:OpenEndGameScreenLose (infinite scene)"] = new("InfiniteCustomScene", None, h => Lose(h, GameScene.Infinite)),
        ["GameplayScene:OpenRevealMineDialogue (infinite scene)"] = new("InfiniteCustomScene", None, Taps("RevealMineButton")),
        ["InfiniteCustomScene:SettingsScreen:ToggleVibrationEnabledOn"] = new("InfiniteCustomScene",
            h => { h.Prefs("VibrationEnabled", 0); T(h, "SettingsButton"); }, Taps("VibrationEnabledToggle")),

        // the campaign map and its levels
        ["CampaignScene:OpenSettingsScreen"] = new("CampaignScene", None, Taps("SettingsButton")),
        ["CampaignScene:ExitSettingsScreen"] = new("CampaignScene", Taps("SettingsButton"), Taps("SettingsExitButton")),
        ["CampaignScene:SettingsScreen:ToggleSoundEnabledOff"] = new("CampaignScene", Taps("SettingsButton"), Taps("SoundEnabledToggle")),
        ["CampaignScene:Level1StartButtonPressed"] = new("CampaignScene", Taps("L1"), Taps("LevelStartButton")),
        ["Start CampaignLevel1"] = new("CampaignScene", None, CampaignLevel1),
        ["Complete CampaignLevel1"] = new("CampaignScene", CampaignLevel1, h => { new BoardPlayer(h).Play(LevelMoves.For(1)); h.Wait(0.5f); }),
        ["Fail CampaignLevel1"] = new("CampaignScene", CampaignLevel1, h => Lose(h, GameScene.Infinite)),
    };

    /// <summary>
    /// Texts that may be recorded before the action, so for them the test skips the demand for a
    /// zero count and asks only that the count rises. Entries are compared after the bracketed note
    /// is cut, so one entry covers both the plain row and its "(on showing)" row.
    /// </summary>
    private static readonly HashSet<string> AlsoEarlier =
        ["Application started", Custom + "SelectModeClassic", Custom + "SelectThemeFire"];

    /// <summary>
    /// Hands over only the keys, so each row runs as a case named by its event while the delegates
    /// stay in the table.
    /// </summary>
    public static TheoryData<string> Names() => new(Rows.Keys);

    /// <summary>
    /// Shows that the action, and not the way to it, records the event: the count is taken after
    /// the set-up and must be higher after the action. Moving the first count above the set-up
    /// would let an event sent too early pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void The_event_is_recorded_with_its_exact_text_at_its_moment(string row)
    {
        var (start, setup, act) = Rows[row];
        // Cuts the note: "MainMenuScene:StartCustomGame (new game screen)" becomes
        // "MainMenuScene:StartCustomGame". A key without " (" is used whole.
        string expected = row.Contains(" (", StringComparison.Ordinal) ? row[..row.IndexOf(" (", StringComparison.Ordinal)] : row;
        // Progression events are read as status, space, name, as in "Start CampaignLevel1". The
        // space in each prefix is part of the test; "Application started" and
        // "MainMenuScene:StartClassicGame" match none of them and are looked for among the design
        // events.
        bool progression = expected.StartsWith("Start ", StringComparison.Ordinal) || expected.StartsWith("Complete ", StringComparison.Ordinal)
            || expected.StartsWith("Fail ", StringComparison.Ordinal);

        using var h = NewHarness();
        // Settings left out of this list are stored as off, animation among them. This comes
        // before the load so that the scene starts with these values.
        Settings(h, "SoundEnabled", "MusicEnabled");   // the toggles switch these off
        // Written for every row, so a win in a row without the RateUs variant runs with 0.
        h.Prefs("RateUsRevealCounter", start.EndsWith("RateUs", StringComparison.Ordinal) ? 1 : 0);
        // "GameplayScene TimeAttack" gives "GameplayScene"; a start without a space comes back
        // unchanged.
        string scene = start.Split(' ')[0];
        // The menu and the map are loaded directly, while a game scene needs its mode and board
        // configured first, which Start does. A start naming a scene other than these two or
        // GameplayScene ends up in the infinite scene.
        if (scene == "MainMenuScene" || scene == "CampaignScene")
        {
            h.Load(scene);
            h.Wait(0.5f);
        }
        else Start(h, scene == "GameplayScene" ? GameScene.Fixed : GameScene.Infinite,
            start.EndsWith("TimeAttack", StringComparison.Ordinal) ? ELevelMode.TimeAttack : ELevelMode.Classic);
        // Runs before the first count, so the events of getting there are not credited to the
        // action.
        setup(h);

        // A local function rather than a stored array, so each call reads the record as it stands
        // then.
        string[] Recorded() => progression ? ProgressionEvents(h) : DesignEvents(h);
        // Usually 0. For the texts in AlsoEarlier it may be more, and the final check compares
        // against it.
        int before = Recorded().Count(e => e == expected);
        // Every scene's services send "Application started"; showing the custom screen selects Classic and fire.
        if (!AlsoEarlier.Contains(expected))
            Assert.True(before == 0, $"\"{expected}\" was recorded {before} times before its moment: {string.Join(", ", Recorded())}");
        act(h);
        var after = Recorded();
        // Asks for a rise, not for exactly one more, so an action that records the event twice
        // also passes. On failure the message lists the last six events; with only four recorded,
        // Math.Max makes the skip 0 and all four are shown.
        Assert.True(after.Count(e => e == expected) > before,
            $"\"{expected}\" was not recorded; the action recorded: {string.Join(", ", after.Skip(Math.Max(0, after.Length - 6)))}");
    }
}
