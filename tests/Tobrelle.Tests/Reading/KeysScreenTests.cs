/*
 * Drives the key bindings screen in a running game: opens the settings from the main menu, reaches
 * the keys by Tab and Enter or by tapping, and sends key presses that rebind actions. Results are
 * checked in KeyBindings, in the text on the key caps and, for one binding, in the stored
 * preferences. The last test leaves the menus out and checks that a changed binding takes effect
 * on a board.
 */
namespace Tobrelle.Tests.Reading;

/// <summary>The key bindings screen: reached from settings by keyboard, remaps a board action, keeps keys unique.</summary>
public sealed class KeysScreenTests
{
    private static GameHarness SettingsOpen()
    {
        var h = LookScenes.Open("MainMenuScene", animations: false);
        h.Tap("MainCanvas/Menu/ToolButtons/SettingsButton").Wait(0.5f);
        return h;
    }

    /// <summary>
    /// The path is built from the enum name, so UseTool reads "UseToolKeyButton/KeyCap"; renaming
    /// an action means renaming its button.
    /// </summary>
    private static string Cap(GameHarness h, EKeyAction action) =>
        h.Find(action + "KeyButton/KeyCap")!.GetComponent<Text>()!.Value;

    private static void Press(GameHarness h, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        // Down and up each get their own step, so one frame runs with the key held and another
        // after its release.
        h.Runtime.Input.KeyDown(key, modifiers);
        h.Step();
        h.Runtime.Input.KeyUp(key, modifiers);
        h.Step();
    }

    [Fact]
    public void TheKeyboardAloneReachesTheKeysScreenAndRemapsAnAction()
    {
        using var h = SettingsOpen();
        var keysButton = h.Find("KeysButton")!;
        // The limit of 40 presses ends the loop if the focus ring never gets to the button; the
        // assert below then fails instead of the test hanging.
        for (int i = 0; i < 40 && h.Runtime.Input.Focus.Focused != keysButton; i++) Press(h, Key.Tab);
        Assert.Same(keysButton, h.Runtime.Input.Focus.Focused);
        Press(h, Key.Enter);
        h.Step();
        Assert.True(h.Find("KeysScreen")?.ActiveInHierarchy);
        // The ring comes along onto the first action.
        var first = h.Find(KeyBindings.Actions[0] + "KeyButton")!;
        Assert.Same(first, h.Runtime.Input.Focus.Focused);

        Press(h, Key.Enter);
        Assert.Equal("Press a key", Cap(h, KeyBindings.Actions[0]));
        Press(h, Key.W, KeyModifiers.Shift);
        Assert.Equal([new KeyChord(Key.W, KeyModifiers.Shift)], KeyBindings.Get(KeyBindings.Actions[0]));
        Assert.Equal("Shift + W", Cap(h, KeyBindings.Actions[0]));
        Assert.Equal("shift+w", Prefs.GetString(PreferenceKeys.KeyBinding(KeyBindings.Actions[0])));
    }

    [Fact]
    public void AKeyTakenFromAnotherActionMovesAndEscapeKeepsTheOldKey()
    {
        using var h = SettingsOpen();
        SettingsRowsTests.TapRow(h, "KeysButton");
        h.Tap("UseToolKeyButton").Step();
        Press(h, Key.S);
        Assert.Equal([new KeyChord(Key.S)], KeyBindings.Get(EKeyAction.UseTool));
        // S was the shovel's key, and a chord belongs to one action at a time, so the shovel is
        // left with an empty list and a dash on its cap.
        Assert.Empty(KeyBindings.Get(EKeyAction.ShovelTool));
        Assert.Equal("—", Cap(h, EKeyAction.ShovelTool));
        Assert.Equal("Moved from Shovel tool.", h.Find("KeysHint")!.GetComponent<Text>()!.Value);
        Assert.Equal(EKeyAction.UseTool, KeyBindings.ActionOf(new KeyChord(Key.S)));

        // Escape while waiting: the old key stays and the screen stays open.
        h.Tap("UseToolKeyButton").Step();
        // Escape is not taken as the new key here: it ends the waiting, and only the next Escape
        // closes the screen.
        Press(h, Key.Escape);
        Assert.Equal([new KeyChord(Key.S)], KeyBindings.Get(EKeyAction.UseTool));
        Assert.True(h.Find("KeysScreen")?.ActiveInHierarchy);
        // Back then closes the keys first, the settings next.
        Press(h, Key.Escape);
        Assert.Null(h.Find("KeysScreen"));
        Assert.True(h.Find("SettingsMenu")?.ActiveInHierarchy);
        Press(h, Key.Escape);
        Assert.Null(h.Find("SettingsMenu"));

        h.Tap("MainCanvas/Menu/ToolButtons/SettingsButton").Wait(0.5f);
        SettingsRowsTests.TapRow(h, "KeysButton");
        h.Tap("ResetKeysButton").Step();
        Assert.Equal(KeyBindings.Defaults(EKeyAction.ShovelTool), KeyBindings.Get(EKeyAction.ShovelTool));
        Assert.Equal("S", Cap(h, EKeyAction.ShovelTool));
    }

    [Fact]
    public void ARemappedKeyDrivesTheBoard()
    {
        using var h = new GameHarness(seed: 3);
        h.Prefs("IsTutorialDone", 1).Prefs("AnimationEnabled", 0);
        // Set replaces the action's list of keys, so Equal must leave the zoom alone below while G
        // changes it.
        KeyBindings.Set(EKeyAction.ZoomIn, [new KeyChord(Key.G)]);
        GameUnderTest.Start(h, GameScene.Infinite, ELevelMode.Classic);
        var zoom = GameObject.FindObjectsOfType<BoardZoom>().Single();
        float before = zoom.Zoom;
        Press(h, Key.Equal);
        Assert.Equal(before, zoom.Zoom);
        Press(h, Key.G);
        Assert.True(zoom.Zoom > before);
    }
}
