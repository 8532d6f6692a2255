/*
 * Opens pop-ups through their real button or the back key and checks position, visibility and
 * sound. One table of cases feeds two theories, one with animations off and one with them on. Both
 * first move the hidden pop-up to an odd height and note how many clips have played, so that what
 * they see afterwards can only come from the opening.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>How every pop-up of the four scenes opens: at once without animations, a 0.3 s rise with them.</summary>
public sealed class PopupSlideTests
{
    private const string SlideClip = "General/Audio/MenuSlideUp";
    private const string ClickClip = "General/Audio/ButtonClick";

    // scene, how the pop-up is opened ("key back" or a tap target), the pop-up, whether the scene clicks first
    public static TheoryData<string, string, string, bool> Popups => new()
    {
        { "MainMenuScene", "PlayButton", "GameModeSelectionMenu", true },
        { "MainMenuScene", "NewGameButton", "NewGameMenu", true },
        { "MainMenuScene", "SettingsButton", "SettingsMenu", true },
        { "MainMenuScene", "StatisticsButton", "StatisticsScreen", true },
        { "MainMenuScene", "HowToPlayButton", "HowToPlayScreen", true },
        { "CampaignScene", "SettingsButton", "SettingsMenu", true },
        { "CampaignScene", "L1", "LevelStartPopup", true },
        { "GameplayScene", "SettingsButton", "SettingsMenu", false },
        { "GameplayScene", "key back", "ExitGameDialogue", false },
        { "InfiniteCustomScene", "SettingsButton", "SettingsMenu", false },
        { "InfiniteCustomScene", "key back", "ExitGameDialogue", false },
    };

    private static void OpenPopup(GameHarness h, string opener)
    {
        // "key back" is no object name but a marker for the key press; other openers are names to
        // tap.
        if (opener == "key back") h.Key(Key.Back);
        else h.Tap(opener);
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void WithoutAnimationsAPopupAppearsInPlaceWithoutItsSlideSound(string scene, string opener, string popup, bool clicks)
    {
        using var h = LookScenes.Open(scene, animations: false);
        var screen = h.FindIncludingHidden(popup)!;
        // An arbitrary height: if opening moved the pop-up or reset it to zero, the 123 expected
        // below would be lost.
        screen.Transform.LocalPosition = new System.Numerics.Vector3(0, 123, 0);
        int before = LookScenes.PlayedPaths(h).Count;

        OpenPopup(h, opener);
        h.Frames(2);

        Assert.True(screen.ActiveInHierarchy, popup + " is shown");
        Assert.Equal(123f, screen.Transform.LocalPosition.Y, 3);
        var played = LookScenes.PlayedPaths(h).Skip(before).ToList();
        Assert.DoesNotContain(SlideClip, played);
        if (clicks) Assert.Contains(ClickClip, played);
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void WithAnimationsAPopupRisesFromBelowAndRestsAtZero(string scene, string opener, string popup, bool clicks)
    {
        using var h = LookScenes.Open(scene, animations: true);
        var screen = h.FindIncludingHidden(popup)!;
        // A start away from zero makes the final check meaningful, since the pop-up has to be
        // brought to rest at 0 and cannot merely have stayed there.
        screen.Transform.LocalPosition = new System.Numerics.Vector3(0, 456, 0);
        int before = LookScenes.PlayedPaths(h).Count;

        OpenPopup(h, opener);
        // One frame only, to catch the pop-up near the start of its rise; a longer wait would miss
        // the low position.
        h.Frames(1);
        Assert.True(screen.Transform.LocalPosition.Y < -100f, "the rise starts below the screen");

        h.Wait(0.3f);
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal(0f, screen.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, screen.Transform.LocalPosition.Z, 3);
        // Clips from the scene's own start are skipped, so the count of one slide sound covers
        // this opening alone.
        var played = LookScenes.PlayedPaths(h).Skip(before).ToList();
        Assert.Equal(1, played.Count(p => p == SlideClip));
        if (clicks) Assert.Contains(ClickClip, played);

        // It stays at rest once the rise is over.
        h.Wait(0.5f);
        Assert.Equal(0f, screen.Transform.LocalPosition.Y, 3);
    }
}
