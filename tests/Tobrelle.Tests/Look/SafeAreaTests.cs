/*
 * Sets a notched safe area and checks that panels with a SafeAreaHelper shrink to it, both when it
 * is known before the scene loads and when it changes later. The later tests build a bare scene
 * with two panels to pin down the shared static list of helpers: the first entry watches for
 * changes and refits the whole list, and the next one inherits that duty when the first is
 * destroyed.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>Safe-area panels: where the scenes put them, and how several of them share the watching.</summary>
public sealed class SafeAreaTests
{
    // 1080 x 1920 screen, 120 px kept free at the top and 60 at the bottom (origin bottom-left).
    private static readonly Rect Notch = new(0, 60, 1080, 1740);

    [Theory]
    [InlineData("MainMenuScene", "MainCanvas/Menu")]
    [InlineData("CampaignScene", "MainCanvas/SafeArea")]
    [InlineData("GameplayScene", "MainCanvas/UI")]
    [InlineData("InfiniteCustomScene", "MainCanvas/UI")]
    public void EveryScenePanelFitsANotchedScreen(string scene, string panel)
    {
        using var h = LookScenes.Open(scene, animations: false, beforeLoad: x => x.Runtime.SetSafeArea(Notch));
        var t = h.FindIncludingHidden(panel)!.Transform;
        Assert.NotNull(t.GameObject.GetComponent<SafeAreaHelper>());
        // Anchors are fractions of the screen height: 60 / 1920 = 0.03125 and 1800 / 1920 =
        // 0.9375.
        Assert.Equal(60f / 1920f, t.AnchorMin.Y, 4);
        Assert.Equal(1800f / 1920f, t.AnchorMax.Y, 4);
        Assert.Equal(0f, t.AnchorMin.X, 4);
        Assert.Equal(1f, t.AnchorMax.X, 4);
    }

    [Fact]
    public void GameBarsFollowTheSafeAreaWhenItChangesDuringAGame()
    {
        using var h = LookScenes.Open("GameplayScene", animations: false);
        float topBefore = Camera.ScreenRect(h.Find("TopBar")!.Transform).Y;
        h.Runtime.SetSafeArea(Notch);
        h.Frames(2);
        float topAfter = Camera.ScreenRect(h.Find("TopBar")!.Transform).Y;
        // Camera.ScreenRect measures y downwards from the top, so a bar pushed down by the 120 px
        // inset gains 120.
        Assert.Equal(120f, topAfter - topBefore, 1);
    }

    private static (SafeAreaHelper first, SafeAreaHelper second) TwoPanels(GameHarness h)
    {
        h.Runtime.RegisterScene("LookTwoPanels", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Creation order matters: the tests expect First to head the helper list and so be the
            // watcher.
            foreach (var name in new[] { "First", "Second" })
            {
                var panel = new GameObject(name);
                panel.Transform.SetParent(canvas.Transform, false);
                UI.Stretch(panel.Transform);
                panel.AddComponent<SafeAreaHelper>();
            }
        });
        h.Load("LookTwoPanels");
        return (h.FindIncludingHidden("First")!.GetComponent<SafeAreaHelper>()!,
                h.FindIncludingHidden("Second")!.GetComponent<SafeAreaHelper>()!);
    }

    [Fact]
    public void OnlyTheFirstPanelWatchesAndAChangeRefitsBoth()
    {
        using var h = new GameHarness(seed: 1);
        var (first, second) = TwoPanels(h);
        Assert.Equal(new[] { first, second }, SafeAreaHelper.helpers);

        // With the first panel asleep nobody notices the change: the second does not watch.
        first.Enabled = false;
        h.Runtime.SetSafeArea(Notch);
        h.Frames(2);
        // A top anchor still at 1 means the second panel has not been refitted.
        Assert.Equal(1f, second.Transform.AnchorMax.Y, 4);
        Assert.DoesNotContain(h.Log, l => l.Contains("Safe Area changed"));

        // Awake again, the first notices it once and refits both panels.
        first.Enabled = true;
        h.Frames(2);
        // Exactly one entry shows that the change was noticed once, not once per panel.
        Assert.Single(h.Log, l => l.Contains("Safe Area changed"));
        foreach (var panel in new[] { first, second })
        {
            Assert.Equal(60f / 1920f, panel.Transform.AnchorMin.Y, 4);
            Assert.Equal(1800f / 1920f, panel.Transform.AnchorMax.Y, 4);
        }
    }

    [Fact]
    public void WhenTheFirstPanelGoesTheSecondTakesOverTheWatching()
    {
        using var h = new GameHarness(seed: 1);
        var (first, second) = TwoPanels(h);
        GameObject.Destroy(first.GameObject);
        // The frame lets the destruction take effect before the list is read.
        h.Frames(1);
        Assert.Equal(new[] { second }, SafeAreaHelper.helpers);

        h.Runtime.SetSafeArea(Notch);
        h.Frames(2);
        Assert.Equal(1800f / 1920f, second.Transform.AnchorMax.Y, 4);
        // A zero offset shows that the inset comes from the anchors alone.
        Assert.Equal(new Vector2(0, 0), second.Transform.OffsetMin);
    }
}
