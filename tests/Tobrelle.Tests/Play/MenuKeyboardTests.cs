/*
 * Drives the main menu and the two game scenes with key presses through a GameHarness, and checks
 * which screens show and where the focus ring stands. A test builds its own harness, walks the
 * ring to a control with TabTo, presses a key and waits for the screen before it looks. Shown and
 * Focused read static engine state, so they take no harness but mean something only while one is
 * running. The harness is disposed when its test ends.
 */
namespace Tobrelle.Tests.Play;

/// <summary>Every menu screen and game pop-up reached, worked and left with the keyboard alone.</summary>
public sealed class MenuKeyboardTests
{
    /// <summary>
    /// The tutorial preference goes in before the scene loads, so the menu starts with it already
    /// set. The caller owns the returned harness and has to dispose it.
    /// </summary>
    private static GameHarness Menu()
    {
        var h = new GameHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        h.Wait(0.5f);
        return h;
    }

    private static string? Focused => Input.Focus.Focused?.Name;

    /// <summary>Tab until the ring is on the named object.</summary>
    private static void TabTo(GameHarness h, string name)
    {
        // The name is checked before each press, so a control that already has the focus costs no
        // key. The limit of 40 presses turns an unreachable name into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 40 && Focused != name; i++) h.Key(Key.Tab);
        Assert.Equal(name, Focused);
    }

    /// <summary>
    /// A closed screen is inactive, so the search has to include hidden objects. A name that does
    /// not exist also gives false, which is why the tests first see a screen shown before they
    /// assert that it is gone.
    /// </summary>
    private static bool Shown(string name) => GameObject.FindIncludingHidden(name)?.ActiveInHierarchy ?? false;

    [Theory]
    [InlineData("PlayButton", "GameModeSelectionMenu")]
    [InlineData("NewGameButton", "NewGameMenu")]
    [InlineData("SettingsButton", "SettingsMenu")]
    [InlineData("StatisticsButton", "StatisticsScreen")]
    [InlineData("HowToPlayButton", "HowToPlayScreen")]
    public void Each_main_menu_screen_opens_with_enter_and_closes_with_escape(string button, string screen)
    {
        using var h = Menu();
        TabTo(h, button);
        h.Key(Key.Enter);
        h.Wait(0.5f);
        Assert.True(Shown(screen));
        // The ring now goes through the screen's own buttons only.
        h.Key(Key.Tab);
        var inside = Input.Focus.Focused!;
        Assert.True(inside.Transform.IsChildOf(GameObject.Find(screen)!.Transform), inside.Path);
        h.Key(Key.Escape);
        h.Wait(0.3f);
        Assert.False(Shown(screen));
        Assert.False(UIState.IsPopupActive);
        // The ring comes back to the button that opened the screen.
        h.Key(Key.Tab);
        Assert.Equal(button, Focused);
    }

    [Fact]
    public void The_custom_screen_is_set_and_started_from_the_keyboard()
    {
        using var h = Menu();
        TabTo(h, "PlayButton");
        h.Key(Key.Enter);
        h.Wait(0.5f);
        TabTo(h, "CustomButton");
        h.Key(Key.Space);
        h.Wait(0.5f);
        Assert.True(Shown("CustomGameMenu"));
        TabTo(h, "WidthSlider");
        var width = GameObject.Find("WidthSlider")!.GetComponent<Slider>()!;
        // The starting value is read rather than assumed: two presses of Right must add exactly 2,
        // one unit each.
        float before = width.Value;
        h.Key(Key.Right);
        h.Key(Key.Right);
        Assert.Equal(before + 2, width.Value);
        h.Key(Key.End);
        Assert.Equal(width.MaxValue, width.Value);
        TabTo(h, "CustomPlayButton");
        h.Key(Key.Enter);
        h.Wait(1.5f);
        Assert.Equal(InfiniteCustomScene.SceneName, h.Runtime.ActiveSceneName);
        // Checks that the slider's value reached the generated board; the slider holds a float,
        // the map width an int.
        Assert.Equal((int)width.MaxValue, InfiniteScene.Map().Width);
    }

    [Fact]
    public void The_back_key_on_the_bare_menu_asks_before_quitting()
    {
        using var h = Menu();
        h.Key(Key.Escape);
        h.Wait(0.5f);
        Assert.True(Shown("QuitGameDialogue"));
        Assert.False(h.Runtime.QuitRequested);
        TabTo(h, "QuitGameNoButton");
        h.Key(Key.Enter);
        h.Wait(0.3f);
        Assert.False(Shown("QuitGameDialogue"));
        Assert.False(h.Runtime.QuitRequested);
        // Backspace has to open the same dialogue as Escape did, this time to take the other
        // answer.
        h.Key(Key.Backspace);
        h.Wait(0.5f);
        TabTo(h, "QuitGameYesButton");
        h.Key(Key.Enter);
        Assert.True(h.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(GameScene.Fixed)]
    [InlineData(GameScene.Infinite)]
    public void The_game_pop_ups_are_worked_by_the_keyboard(GameScene scene)
    {
        using var h = new GameHarness();
        FixedBoard.Settings(h);
        GameUnderTest.Start(h, scene, ELevelMode.Classic);
        // Settings: a toggle switched with Space, closed with Escape.
        TabTo(h, "SettingsButton");
        h.Key(Key.Enter);
        h.Wait(0.5f);
        Assert.True(Shown("SettingsMenu"));
        TabTo(h, "SoundEnabledToggle");
        // Read before the switch, so the test holds from either start: 0 must become 1, and 1 must
        // become 0.
        int sound = Prefs.GetInt("SoundEnabled");
        h.Key(Key.Space);
        Assert.Equal(1 - sound, Prefs.GetInt("SoundEnabled"));
        h.Key(Key.Escape);
        h.Wait(0.3f);
        Assert.False(Shown("SettingsMenu"));
        // The leave dialogue: Escape opens it, the ring picks "Stay".
        h.Key(Key.Escape);
        h.Wait(0.5f);
        Assert.True(Shown("ExitGameDialogue"));
        TabTo(h, "ExitGameNoButton");
        h.Key(Key.Enter);
        h.Wait(0.3f);
        Assert.False(Shown("ExitGameDialogue"));
        // With no pop-up the arrows are the board cursor's again.
        h.Key(Key.Up);
        Assert.False(Input.Focus.RingShown);
        Assert.True(GameObject.FindObjectOfType<BoardCursor>()!.IsShown);
    }
}
