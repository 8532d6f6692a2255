/*
 * Checks key chords, modifiers, the middle button and the wheel, sent either straight to the
 * runtime or as lines of text through ScriptRunner. Two components placed on the target do the
 * recording: MiddleProbe lists pointer and wheel callbacks, and KeyWatcher polls Input in its
 * Update for a fixed set of chords. Direct input needs a call to Frames before its effect is read,
 * while a script advances the runtime by itself.
 */
using System.Numerics;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;

namespace Tobrelle.Tests.EngineCore;

/// <summary>
/// Takes no pointer-down callback, so a left press shows only in how it ends: up, up-cancelled or
/// click.
/// </summary>
public sealed class MiddleProbe : Component, IMiddlePressHandler, IPointerUpHandler, IPointerClickHandler, IScrollHandler
{
    public readonly List<string> Events = new();
    public void OnMiddlePress(PointerEventData e) => Events.Add("middle");
    public void OnPointerUp(PointerEventData e) => Events.Add(e.Cancelled ? "up-cancelled" : "up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    /// <summary>
    /// Uses the enum's own names, so a turn with no modifier reads "wheel None".
    /// </summary>
    public void OnScroll(PointerEventData e) => Events.Add("wheel " + e.Modifiers);
}

public class KeyboardInputTests : IDisposable
{
    private readonly EngineFixture f = new(540, 960);
    public void Dispose() => f.Dispose();

    private static Vector2 Center => new(270, 480);

    /// <summary>
    /// Each row holds the text, the key and modifiers it must give, and the spelling written back.
    /// Reading ignores case and takes other names and orders, but writing has one form:
    /// shift+ctrl+equals comes back as ctrl+shift+equal, which must parse to the same chord.
    /// </summary>
    [Theory]
    [InlineData("space", Key.Space, KeyModifiers.None, "space")]
    [InlineData("ctrl+equal", Key.Equal, KeyModifiers.Control, "ctrl+equal")]
    [InlineData("Shift+Tab", Key.Tab, KeyModifiers.Shift, "shift+tab")]
    [InlineData("shift+ctrl+equals", Key.Equal, KeyModifiers.Control | KeyModifiers.Shift, "ctrl+shift+equal")]
    [InlineData("0", Key.D0, KeyModifiers.None, "0")]
    [InlineData("alt+f4", Key.F4, KeyModifiers.Alt, "alt+f4")]
    [InlineData("plus", Key.Plus, KeyModifiers.None, "plus")]
    [InlineData("esc", Key.Escape, KeyModifiers.None, "escape")]
    public void Chords_read_and_write_as_scripts_spell_them(string text, Key key, KeyModifiers mods, string written)
    {
        Assert.True(KeyChord.TryParse(text, out var chord));
        Assert.Equal(new KeyChord(key, mods), chord);
        Assert.Equal(written, chord.ToString());
        Assert.True(KeyChord.TryParse(written, out var again));
        Assert.Equal(chord, again);
    }

    /// <summary>
    /// Covers empty text, modifiers with no key, an unknown modifier, an unknown key and the word
    /// none. Refusal is a false result, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ctrl+")]
    [InlineData("ctrl")]
    [InlineData("hyper+a")]
    [InlineData("ctrl+hyper")]
    [InlineData("none")]
    public void Text_that_is_not_a_chord_is_refused(string text) => Assert.False(KeyChord.TryParse(text, out _));

    [Fact]
    public void A_key_counts_with_its_own_modifiers_only()
    {
        f.Runtime.Input.KeyDown(Key.Equal, KeyModifiers.Control);
        f.Frames(1);
        // Asking for the bare key ignores modifiers, while asking for a chord wants an exact
        // match: Ctrl+Equal does not count as plain Equal.
        Assert.True(Input.GetKeyDown(Key.Equal));
        Assert.True(Input.GetKeyDown(new KeyChord(Key.Equal, KeyModifiers.Control)));
        Assert.False(Input.GetKeyDown(new KeyChord(Key.Equal)));
        Assert.Equal(KeyModifiers.Control, Input.Modifiers);
        f.Runtime.Input.KeyUp(Key.Equal);
        f.Frames(1);
        Assert.False(Input.GetKeyDown(Key.Equal));
        // Escape with no modifier is back, whichever way the chord names it.
        f.Runtime.Input.KeyDown(Key.Escape);
        f.Frames(1);
        Assert.True(Input.GetKeyDown(new KeyChord(Key.Back)));
    }

    [Fact]
    public void Both_buttons_make_a_middle_press_and_the_left_press_loses_its_click()
    {
        var canvas = f.Canvas();
        var probe = EngineFixture.Box(canvas, "Cell", Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<MiddleProbe>();
        f.Frames(1);
        f.Runtime.Input.MiddlePress(Center);
        f.Frames(1);
        Assert.Equal(new[] { "middle" }, probe.Events);
        probe.Events.Clear();

        f.Runtime.Input.PointerDown(Center);
        f.Frames(1);
        // Arrives while the left button is still down. The probe still hears of the release, so a
        // handler can end what it began, but it is marked as cancelled and no click follows.
        f.Runtime.Input.MiddlePress(Center);
        f.Frames(1);
        f.Runtime.Input.PointerUp(Center);
        f.Frames(1);
        Assert.Equal(new[] { "middle", "up-cancelled" }, probe.Events);

        // The next press is an ordinary one again.
        probe.Events.Clear();
        f.Runtime.Input.PointerDown(Center);
        f.Frames(1);
        f.Runtime.Input.PointerUp(Center);
        f.Frames(1);
        Assert.Equal(new[] { "up", "click" }, probe.Events);
    }

    [Fact]
    public void Shift_wheel_scrolls_sideways_and_ctrl_wheel_leaves_the_view_to_a_zoom()
    {
        var canvas = f.Canvas();
        var sv = UI.ScrollView(canvas, "Scroll", horizontal: true, vertical: true);
        sv.Content.SizeDelta = new Vector2(5000, 5000);
        // With no limits on movement, a shift along the wrong axis would show in full.
        sv.Movement = MovementType.Unrestricted;
        var probe = sv.GameObject.AddComponent<MiddleProbe>();
        f.Frames(1);
        var start = sv.Content.AnchoredPosition;
        f.Runtime.Input.Wheel(Center, new Vector2(0, -1), KeyModifiers.Shift);
        f.Frames(1);
        // Down with Shift shows what is to the right: the content moves left.
        Assert.Equal(start.X - sv.ScrollSensitivity, sv.Content.AnchoredPosition.X, 1);
        Assert.Equal(start.Y, sv.Content.AnchoredPosition.Y, 1);
        // The view stays put, yet the probe on the same object still gets the event, which leaves
        // a zoom handler something to act on.
        f.Runtime.Input.Wheel(Center, new Vector2(0, 3), KeyModifiers.Control);
        f.Frames(1);
        Assert.Equal(start.X - sv.ScrollSensitivity, sv.Content.AnchoredPosition.X, 1);
        Assert.Equal(start.Y, sv.Content.AnchoredPosition.Y, 1);
        Assert.Equal(new[] { "wheel Shift", "wheel Control" }, probe.Events);
        // Holds the modifiers of the latest wheel turn, not those of the earlier Shift turn.
        Assert.Equal(KeyModifiers.Control, Input.WheelModifiers);
    }

    [Fact]
    public void Scripts_press_chords_turn_the_wheel_and_middle_click()
    {
        var canvas = f.Canvas();
        var probe = EngineFixture.Box(canvas, "Cell", Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<MiddleProbe>();
        var seen = new List<string>();
        var watcher = probe.GameObject.AddComponent<KeyWatcher>();
        var runner = new ScriptRunner(f.Runtime);
        // The runner steps the frames itself. A wheel line names its target, or gives a point in
        // window pixels after @, then the notches, then optional modifiers.
        runner.Run("frames 1\nkey ctrl+equal\nkey shift+tab\nkey 0\nwheel Cell -2 ctrl\nwheel Cell 1\nwheel @270,480 1 ctrl+shift\nmiddle Cell");
        Assert.Equal(new[] { "ctrl+equal", "shift+tab", "0" }, watcher.Seen);
        // "Shift, Control" is how .NET prints combined flags, by value and not in the order the
        // script wrote them.
        Assert.Equal(new[] { "wheel Control", "wheel None", "wheel Shift, Control", "middle" }, probe.Events);
    }

    /// <summary>
    /// Pairs each bad line with a piece of the message it must give. 1e9 does read as a number but
    /// is out of range, so it fails for another reason than x.
    /// </summary>
    [Theory]
    [InlineData("key ctrl+", "unknown key")]
    [InlineData("wheel Cell", "expected")]
    [InlineData("wheel Cell x", "notches")]
    [InlineData("wheel Cell 1e9", "within")]
    [InlineData("wheel Cell 1 hyper", "unknown modifier")]
    [InlineData("middle", "expected")]
    public void Bad_keyboard_and_wheel_lines_fail(string line, string reason)
    {
        var canvas = f.Canvas();
        // Cell exists, so the wheel lines fail on their arguments and not for want of a target.
        EngineFixture.Box(canvas, "Cell", Vector2.Zero, new Vector2(200, 200));
        var runner = new ScriptRunner(f.Runtime);
        var ex = Assert.Throws<ScriptException>(() => runner.Run(line));
        Assert.Contains(reason, ex.Message);
    }
}

/// <summary>Writes down every watched chord that went down.</summary>
public sealed class KeyWatcher : Component
{
    /// <summary>
    /// Plain Equal is watched next to Ctrl+Equal, so a chord that wrongly counted as its bare key
    /// would add a second entry.
    /// </summary>
    private static readonly KeyChord[] Watched =
        [new(Key.Equal, KeyModifiers.Control), new(Key.Tab, KeyModifiers.Shift), new(Key.D0), new(Key.Equal)];
    public readonly List<string> Seen = new();

    protected internal override void Update()
    {
        // One press adds an entry for each chord it matches, in the order of Watched.
        foreach (var c in Watched)
            if (Input.GetKeyDown(c)) Seen.Add(c.ToString());
    }
}
