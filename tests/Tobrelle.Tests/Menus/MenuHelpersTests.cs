/*
 * Runs two menu helpers inside a loaded scene: TextSizeMatcher, which lets one label size itself
 * and copies the result to the others, and the repeating pulse of the play button. Each test owns
 * a harness, loads its scene and then advances frames, since the assertions read state that
 * changes from frame to frame.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Menus;

[Collection("Game")]
public sealed class MenuHelpersTests
{
    private static Text Label(string name, string value, float size, bool autoSize)
    {
        var go = new GameObject(name);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.AutoSize = autoSize;
        return text;
    }

    [Fact]
    public void TheEarliestLongestLabelSetsTheSizeOfTheOthers()
    {
        using var h = MenuFixtures.NewHarness();
        Text a = null!, b = null!, c = null!;
        h.Runtime.RegisterScene("Matcher", _ =>
        {
            a = Label("A", "Campaign", 40, autoSize: true);
            b = Label("B", "Infinite", 55, autoSize: true);
            c = Label("C", "Quick", 60, autoSize: true);
            // "Campaign" and "Infinite" tie at eight characters, so the one added first to
            // MatchedLabels becomes the reference; "Quick" has five.
            new GameObject("Row").AddComponent<TextSizeMatcher>().MatchedLabels.AddRange(new[] { a.GameObject, b.GameObject, c.GameObject });
        });
        h.Load("Matcher");
        h.Frames(1);

        Assert.True(a.AutoSize);
        Assert.False(b.AutoSize);
        Assert.False(c.AutoSize);
        Assert.Equal(a.ResolvedFontSize, b.FontSize);
        Assert.Equal(a.ResolvedFontSize, c.FontSize);

        // A new longest label takes over; the former reference loses automatic sizing.
        c.Value = "Quick game!";
        // The first pass switched this off for C; at eleven characters against eight, C is now the
        // longest.
        c.AutoSize = true;
        h.Frames(1);
        Assert.False(a.AutoSize);
        Assert.Equal(c.ResolvedFontSize, a.FontSize);
    }

    [Fact]
    public void ThePlayButtonPulsesFlatAndKeepsPulsing()
    {
        using var h = MenuFixtures.NewHarness();
        h.Prefs("IsTutorialDone", 1);
        h.Load("MainMenuScene");
        var play = GameObject.Find("PlayButton")!;
        float largest = 1f;
        for (int i = 0; i < 60; i++)
        {
            h.Frames(1);
            largest = MathF.Max(largest, play.Transform.LocalScale.X);
            Assert.Equal(0f, play.Transform.LocalScale.Z);
        }
        Assert.True(largest > 1.05f);
        // The pulse must come back close to rest here; the second loop then proves that it repeats
        // instead of playing once.
        h.Wait(1.2f);
        Assert.InRange(play.Transform.LocalScale.X, 0.98f, 1.04f);
        largest = 1f;
        for (int i = 0; i < 60; i++)
        {
            h.Frames(1);
            largest = MathF.Max(largest, play.Transform.LocalScale.X);
        }
        Assert.True(largest > 1.05f);
    }
}
