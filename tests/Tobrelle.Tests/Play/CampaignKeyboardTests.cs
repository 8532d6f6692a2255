/*
 * Walks from the main menu to the campaign map, into a level pop-up and back, moving focus with
 * Tab and acting with Enter and Escape.
 */
namespace Tobrelle.Tests.Play;

/// <summary>The campaign map and its level pop-up by the keyboard alone.</summary>
public sealed class CampaignKeyboardTests
{
    [Fact]
    public void The_campaign_map_and_a_level_pop_up_are_reached_and_left_by_keys()
    {
        using var h = new GameHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        h.Wait(0.5f);
        // Forty presses at most, so an unreachable button fails the scene check below instead of
        // looping forever.
        for (int i = 0; i < 40 && Input.Focus.Focused?.Name != "CampaignButton"; i++) h.Key(Key.Tab);
        h.Key(Key.Enter);
        h.Wait(1.5f);
        Assert.Equal("CampaignScene", h.Runtime.ActiveSceneName);
        for (int i = 0; i < 120 && Input.Focus.Focused?.Name != "L1"; i++) h.Key(Key.Tab);
        Assert.Equal("L1", Input.Focus.Focused?.Name);
        h.Key(Key.Enter);
        h.Wait(0.6f);
        Assert.True(UIState.IsPopupActive);
        // With the pop-up open Escape closes only that; the next one leaves the map.
        h.Key(Key.Escape);
        h.Wait(0.6f);
        Assert.False(UIState.IsPopupActive);
        h.Key(Key.Escape);
        h.Wait(1.5f);
        Assert.Equal("MainMenuScene", h.Runtime.ActiveSceneName);
    }
}
