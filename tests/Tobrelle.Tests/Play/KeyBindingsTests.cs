/*
 * Tests how KeyBindings stores, reads, labels and matches the key chords of each action. Set
 * writes to the preferences, Get reads them and falls back to the defaults when the entry cannot
 * be read, and ResetAll removes the stored entry. The last test goes through real input and
 * frames, with ActionProbe counting what a component would see.
 */
using Tobrelle.Engine;
using Tobrelle.Tests.Harness;

namespace Tobrelle.Tests.Play;

public sealed class KeyBindingsTests : IDisposable
{
    private readonly GameHarness h = new();
    public void Dispose() => h.Dispose();

    [Fact]
    public void Every_action_has_its_default_keys_and_no_key_does_two_things()
    {
        var all = new List<KeyChord>();
        foreach (var a in KeyBindings.Actions)
        {
            var keys = KeyBindings.Get(a);
            Assert.NotEmpty(keys);
            Assert.Equal(KeyBindings.Defaults(a), keys);
            Assert.All(keys, k => Assert.False(KeyBindings.IsReserved(k.Key)));
            all.AddRange(keys);
        }
        // Equal counts mean that no chord is shared, within an action or between two.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal("Space", KeyBindings.Label(EKeyAction.UseTool));
        Assert.Equal("Ctrl + =", KeyBindings.Label(new KeyChord(Key.Equal, KeyModifiers.Control)));
    }

    [Fact]
    public void A_new_key_is_kept_in_the_preferences_and_reset_brings_the_default_back()
    {
        // Escape cannot be bound and gets dropped, so three chords go in and two are stored.
        KeyBindings.Set(EKeyAction.Chord, [new KeyChord(Key.V), new KeyChord(Key.Escape), new KeyChord(Key.D, KeyModifiers.Shift)]);
        Assert.Equal("v,shift+d", Prefs.GetString(PreferenceKeys.KeyBinding(EKeyAction.Chord)));
        Assert.Equal(new[] { new KeyChord(Key.V), new KeyChord(Key.D, KeyModifiers.Shift) }, KeyBindings.Get(EKeyAction.Chord));
        Assert.Equal(EKeyAction.Chord, KeyBindings.ActionOf(new KeyChord(Key.V)));
        Assert.Null(KeyBindings.ActionOf(new KeyChord(Key.C)));

        // An empty list is a valid choice and stays empty; it does not fall back to the defaults.
        KeyBindings.Set(EKeyAction.Hint, []);
        Assert.Empty(KeyBindings.Get(EKeyAction.Hint));
        Assert.Equal("—", KeyBindings.Label(EKeyAction.Hint));

        KeyBindings.ResetAll();
        Assert.Equal(new[] { new KeyChord(Key.C) }, KeyBindings.Get(EKeyAction.Chord));
        Assert.False(Prefs.HasKey(PreferenceKeys.KeyBinding(EKeyAction.Chord)));
    }

    /// <summary>
    /// In order: a modifier without a key, an unknown name next to a good one, the unbindable
    /// Escape, and separators alone.
    /// </summary>
    [Theory]
    [InlineData("ctrl+")]
    [InlineData("space,hyper")]
    [InlineData("escape")]
    [InlineData(",,")]
    public void An_unreadable_entry_means_the_default_keys(string stored)
    {
        Prefs.SetString(PreferenceKeys.KeyBinding(EKeyAction.UseTool), stored);
        Assert.Equal(new[] { new KeyChord(Key.Space) }, KeyBindings.Get(EKeyAction.UseTool));
        // The player's entry is left as it is: nothing they stored is destroyed.
        Assert.Equal(stored, Prefs.GetString(PreferenceKeys.KeyBinding(EKeyAction.UseTool)));
    }

    [Fact]
    public void An_action_goes_off_with_its_own_chord_only()
    {
        KeyBindings.Set(EKeyAction.ZoomIn, [new KeyChord(Key.Equal, KeyModifiers.Control)]);
        var probe = new GameObject("Probe").AddComponent<ActionProbe>();
        h.Step();
        // Plain, Ctrl and Ctrl+Shift presses of the same key; only the second matches exactly,
        // hence one count.
        foreach (var mods in new[] { KeyModifiers.None, KeyModifiers.Control, KeyModifiers.Control | KeyModifiers.Shift })
        {
            h.Runtime.Input.KeyDown(Key.Equal, mods);
            h.Step();
            // Released and stepped each time so that the next KeyDown counts as a new press.
            h.Runtime.Input.KeyUp(Key.Equal);
            h.Step();
        }
        Assert.Equal(1, probe.ZoomIns);
    }
}

public sealed class ActionProbe : Component
{
    public int ZoomIns;

    protected internal override void Update()
    {
        if (KeyBindings.WentDown(EKeyAction.ZoomIn)) ZoomIns++;
    }
}
