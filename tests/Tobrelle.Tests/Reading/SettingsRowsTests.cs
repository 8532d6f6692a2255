/*
 * Opens the settings list from the main menu or a board, taps its rows and moves its sliders, and
 * checks the effect on stored preferences, text scale, labels, audio sources and number colors.
 * TapRow is the common way to a control: it scrolls the row into view and then taps, and other
 * test classes call it too, so the settings must be open beforehand. Two tests leave the settings
 * closed and check how stored values, in range or out of it, are read.
 */
namespace Tobrelle.Tests.Reading;

/// <summary>The settings that change how the game reads and sounds: language, text size, volumes, number palette.</summary>
public sealed class SettingsRowsTests
{
    private static GameHarness MenuWithSettingsOpen(Action<GameHarness>? before = null)
    {
        var h = LookScenes.Open("MainMenuScene", animations: false, before);
        h.Tap("MainCanvas/Menu/ToolButtons/SettingsButton").Wait(0.5f);
        return h;
    }

    /// <summary>
    /// Finds hidden labels as well, so menus that are not open can be checked after a language
    /// change.
    /// </summary>
    private static string Shown(GameHarness h, string path) => h.FindIncludingHidden(path)!.GetComponent<Text>()!.Value;

    private static string Title(GameHarness h, string screen) =>
        h.FindIncludingHidden(screen)!.Transform.Find("Panel/Header/Title")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>Taps a control of the settings list after scrolling it into view, as a player would.</summary>
    internal static void TapRow(GameHarness h, string control)
    {
        var target = h.FindIncludingHidden(control)!.Transform;
        GameObject.Find("SettingsScrollView")!.GetComponent<ScrollView>()!.ScrollIntoView(RowOf(target));
        // The first step lets the scrolling take effect before the tap looks for its target; the
        // second lets the game react before the caller asserts.
        h.Step().Tap(control).Step();
    }

    /// <summary>
    /// Climbs until the parent is named "Content", which gives the list's direct child holding the
    /// control. A transform with no such ancestor yields the topmost one.
    /// </summary>
    private static Transform RowOf(Transform t)
    {
        while (t.Parent != null && t.Parent.GameObject.Name != "Content") t = t.Parent;
        return t;
    }

    [Fact]
    public void SwitchingTheLanguageChangesTheOpenAndTheHiddenMenusAtOnceAndIsKept()
    {
        // Fixes the starting language, because the taps below expect the order en, de, fr, es and
        // back to en.
        using var h = MenuWithSettingsOpen(h => h.Prefs(PreferenceKeys.Language, "en"));
        Assert.Equal("Settings", Title(h, "SettingsMenu"));
        TapRow(h, "LanguageButton");
        // At once: the open screen, the menu behind it and a screen not yet shown.
        Assert.Equal("de", Prefs.GetString(PreferenceKeys.Language));
        Assert.Equal("Einstellungen", Title(h, "SettingsMenu"));
        Assert.Equal("Deutsch", Shown(h, "LanguageButton/Value"));
        Assert.Equal("Spielen", Shown(h, "PlayButton/Label"));
        Assert.Equal("Schnelles Spiel", Shown(h, "NewGameButton/Caption"));
        Assert.Equal("Modus wählen", Title(h, "GameModePanel"));
        foreach (var (code, play) in new[] { ("fr", "Jouer"), ("es", "Jugar"), ("en", "Play") })
        {
            TapRow(h, "LanguageButton");
            Assert.Equal(code, Prefs.GetString(PreferenceKeys.Language));
            Assert.Equal(play, Shown(h, "PlayButton/Label"));
        }
        // Looks at the serialized preferences too, not just at the value Prefs returns.
        Assert.Contains("\"Language\":\"en\"", h.PrefsJson);
    }

    [Fact]
    public void TheTextSizeStepsThroughThreeSizesGrowsTheLabelsAndTheRowsAndIsKept()
    {
        using var h = MenuWithSettingsOpen();
        // Label and row are fetched once and kept, so the test also requires that these same
        // objects are resized in place.
        var label = h.Find("MusicEnabledRow/Label")!.GetComponent<Text>()!;
        var row = h.Find("MusicEnabledRow")!.Transform;
        float size0 = label.ResolvedFontSize, height0 = row.Rect.Height;
        Assert.Equal(1f, h.Runtime.TextScale);

        TapRow(h, "TextScaleButton");
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.TextScale));
        Assert.Equal(1.2f, h.Runtime.TextScale);
        TapRow(h, "TextScaleButton");
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.TextScale));
        // The largest step scales text by 1.4; the bounds of 1.3 for the label and 1.25 for the
        // row leave some room below that.
        Assert.True(label.ResolvedFontSize > size0 * 1.3f, $"{label.ResolvedFontSize} vs {size0}");
        Assert.True(row.Rect.Height > height0 * 1.25f);
        Assert.Equal("Largest", Shown(h, "TextScaleButton/Value"));
        // The third tap wraps from step 2 to 0, and the label must return to exactly its first
        // size.
        TapRow(h, "TextScaleButton");
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.TextScale));
        Assert.Equal(size0, label.ResolvedFontSize);
    }

    [Fact]
    public void TheTextSizeRowStaysUnderThePointerThatChangesIt()
    {
        using var h = MenuWithSettingsOpen();
        var target = h.Find("TextScaleButton")!.Transform;
        h.Find("SettingsScrollView")!.GetComponent<ScrollView>()!.ScrollIntoView(RowOf(target));
        h.Step();
        // Measured once, before any change. Larger text makes rows taller, which could push the
        // button away from a resting pointer; up to 8 pixels of drift are accepted.
        var pointer = h.ScreenPoint("TextScaleButton");
        for (int step = 1; step <= 3; step++)
        {
            // The player taps the same spot each time, without scrolling.
            h.Tap(FormattableString.Invariant($"@{pointer.X},{pointer.Y}")).Wait(0.3f);
            // Taps 1, 2 and 3 store 1, 2 and 0.
            Assert.Equal(step % 3, Prefs.GetInt(PreferenceKeys.TextScale));
            var now = h.ScreenPoint("TextScaleButton");
            Assert.True(System.Numerics.Vector2.Distance(now, pointer) < 8, $"step {step}: the button moved from {pointer} to {now}");
        }
    }

    /// <summary>
    /// Steps 7 and -1 do not exist and fall back to scale 1, not to the nearest step. Volumes
    /// behave differently: they are clamped to their range.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 1.4f)]
    [InlineData(7, 1f)]
    [InlineData(-1, 1f)]
    public void AStoredTextSizeIsInForceWhenAnySceneStarts(int stored, float scale)
    {
        using var h = LookScenes.Open("GameplayScene", animations: false, h => h.Prefs(PreferenceKeys.TextScale, stored));
        Assert.Equal(scale, h.Runtime.TextScale);
    }

    [Fact]
    public void TheVolumeSlidersStoreTheirValueAndScaleTheMusicAndTheSounds()
    {
        using var h = MenuWithSettingsOpen(h => h.Prefs(PreferenceKeys.MusicVolume, 0.5f));
        var musicSlider = h.Find("MusicVolumeSlider")!.GetComponent<Slider>()!;
        var soundSlider = h.Find("SoundVolumeSlider")!.GetComponent<Slider>()!;
        Assert.Equal(0.5f, musicSlider.Value);
        Assert.Equal(1f, soundSlider.Value);
        var music = h.FindIncludingHidden("MusicPlayer")!.GetComponent<AudioSource>()!;
        // The preference scales the music instead of replacing its level: 0.6 × 0.5 = 0.3 here,
        // and 0.15 once the slider is at 0.25.
        Assert.Equal(0.6f * 0.5f, music.Volume, 3);

        musicSlider.Value = 0.25f;
        soundSlider.Value = 0.4f;
        h.Step();
        Assert.Equal(0.25f, Prefs.GetFloat(PreferenceKeys.MusicVolume), 3);
        Assert.Equal(0.4f, Prefs.GetFloat(PreferenceKeys.SoundVolume), 3);
        Assert.Equal(0.6f * 0.25f, music.Volume, 3);
        Assert.Equal("25%", h.Find("MusicVolumeText")!.GetComponent<Text>()!.Value);
        Assert.Equal("40%", h.Find("SoundVolumeText")!.GetComponent<Text>()!.Value);
        h.Tap("SettingsExitButton").Wait(0.3f);
        var click = h.FindIncludingHidden("BackButtonClickSoundPlayer")!.GetComponent<AudioSource>()!;
        Assert.Equal(0.4f, click.Volume, 3);
    }

    [Fact]
    public void AVolumeOutsideItsRangeReadsAsTheNearestSaneOne()
    {
        using var h = new GameHarness();
        Prefs.SetFloat(PreferenceKeys.MusicVolume, 3f);
        Assert.Equal(1f, AudioVolumes.Music);
        // Only the music preference was written, so the sound volume must still read as full.
        Assert.Equal(1f, AudioVolumes.Sound);
        Prefs.SetFloat(PreferenceKeys.MusicVolume, -2f);
        Assert.Equal(0f, AudioVolumes.Music);
    }

    [Fact]
    public void TheColorBlindSwitchRestylesTheNumbersAlreadyOnTheBoard()
    {
        using var h = new GameHarness(seed: 3);
        h.Prefs("IsTutorialDone", 1).Prefs("AnimationEnabled", 0);
        GameUnderTest.Start(h, GameScene.Fixed, ELevelMode.Classic);
        GridCell? numbered = null;
        // Digs up to 12 times for an even count above zero, since the odd ones are not hollow in
        // the color-blind palette. If none turns up, the NotNull assert below fails.
        for (int i = 0; i < 12 && numbered == null; i++)
        {
            h.Tap(GameUnderTest.SafeCell(GameScene.Fixed)).Wait(0.5f);
            numbered = GameObject.FindObjectsOfType<GridCell>()
                .FirstOrDefault(c => c.State == ECellState.Empty && c.NearbyMineCount % 2 == 0 && c.NearbyMineCount > 0);
        }
        Assert.NotNull(numbered);
        // Without this check, a digit already in the tile's color would let the assert after the
        // switch pass with nothing changed.
        Assert.NotEqual(NumberPalette.OpenTile, numbered!.TextComponent!.Color);
        FixedBoard.Manager.ShowSettingsScreen();
        h.Wait(0.5f);
        TapRow(h, "ColourBlindNumbersToggle");
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.ColourBlindNumbers));
        // An even count is hollow in the color-blind palette: filled with the tile, outlined in its color.
        Assert.Equal(NumberPalette.OpenTile, numbered.TextComponent.Color);
        // The palette starts at index 0, so a count of 2 uses entry 1.
        Assert.Equal(NumberPalette.ColorBlindColors[numbered.NearbyMineCount - 1],
            numbered.TextComponent.GameObject.GetComponent<TextOutline>()!.Color);
    }
}
