using System.Globalization;
using Tobrelle.Persistence;

namespace Tobrelle.Core;

/// <summary>
/// The keys of the board actions, kept in the preferences (one text per action, the chords joined by commas:
/// "space", "equal,shift+equal,plus"; "" = no key). An absent or unreadable entry means the default keys,
/// so a damaged preferences file never leaves the board without keys.
/// </summary>
public static class KeyBindings
{
    private static readonly EKeyAction[] AllActions = Enum.GetValues<EKeyAction>();

    // Parsed once per stored text; the board asks for every action every frame.
    private static readonly Dictionary<EKeyAction, (string? Raw, KeyChord[] Chords)> Cache = new();

    public static IReadOnlyList<EKeyAction> Actions => AllActions;

    /// <summary>Keys that keep their own meaning everywhere and cannot be given to a board action.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Back or Key.Escape or Key.Backspace or Key.Tab or Key.Enter;

    public static IReadOnlyList<KeyChord> Defaults(EKeyAction action) => action switch
    {
        EKeyAction.CursorUp => [new(Key.Up)],
        EKeyAction.CursorDown => [new(Key.Down)],
        EKeyAction.CursorLeft => [new(Key.Left)],
        EKeyAction.CursorRight => [new(Key.Right)],
        EKeyAction.UseTool => [new(Key.Space)],
        EKeyAction.OtherAction => [new(Key.X)],
        EKeyAction.Chord => [new(Key.C)],
        EKeyAction.FlagTool => [new(Key.F)],
        EKeyAction.ShovelTool => [new(Key.S)],
        EKeyAction.Hint => [new(Key.H)],
        EKeyAction.Pause => [new(Key.P)],
        // "+" shares its key with "=" on many keyboards, with or without Shift, and Ctrl zooms as in a browser.
        EKeyAction.ZoomIn =>
        [
            new(Key.Plus), new(Key.Equal), new(Key.Equal, KeyModifiers.Shift),
            new(Key.Plus, KeyModifiers.Control), new(Key.Equal, KeyModifiers.Control),
            new(Key.Equal, KeyModifiers.Control | KeyModifiers.Shift),
        ],
        EKeyAction.ZoomOut => [new(Key.Minus), new(Key.Minus, KeyModifiers.Control)],
        EKeyAction.ZoomFit => [new(Key.D0), new(Key.D0, KeyModifiers.Control)],
        _ => [],
    };

    /// <summary>The keys of an action now.</summary>
    public static IReadOnlyList<KeyChord> Get(EKeyAction action) => Chords(action);

    /// <summary>Gives an action these keys (none: the action has no key). Reserved keys are left out.</summary>
    public static void Set(EKeyAction action, IEnumerable<KeyChord> chords)
    {
        ArgumentNullException.ThrowIfNull(chords);
        var kept = chords.Where(c => !IsReserved(c.Key)).Distinct().ToArray();
        Prefs.SetString(PreferenceKeys.KeyBinding(action), Format(kept));
    }

    /// <summary>Back to the default keys.</summary>
    public static void Reset(EKeyAction action) => Prefs.DeleteKey(PreferenceKeys.KeyBinding(action));

    public static void ResetAll()
    {
        foreach (var a in AllActions) Reset(a);
    }

    /// <summary>The action a chord does now, if any (to warn before a key is given twice).</summary>
    public static EKeyAction? ActionOf(KeyChord chord)
    {
        foreach (var a in AllActions)
            if (Array.IndexOf(Chords(a), chord) >= 0) return a;
        return null;
    }

    /// <summary>One of the action's keys went down this frame, with exactly its modifiers.</summary>
    public static bool WentDown(EKeyAction action)
    {
        foreach (var c in Chords(action))
            if (Input.GetKeyDown(c)) return true;
        return false;
    }

    /// <summary>The stored text of a list of chords.</summary>
    public static string Format(IEnumerable<KeyChord> chords) => string.Join(",", chords.Select(c => c.ToString()));

    /// <summary>The chords of a stored text; null when any part of it is not a chord.</summary>
    public static KeyChord[]? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Trim().Length == 0) return [];
        var list = new List<KeyChord>();
        foreach (var part in text.Split(','))
        {
            if (!KeyChord.TryParse(part, out var c) || IsReserved(c.Key)) return null;
            if (!list.Contains(c)) list.Add(c);
        }
        return list.ToArray();
    }

    private static KeyChord[] Chords(EKeyAction action)
    {
        var key = PreferenceKeys.KeyBinding(action);
        string? raw = Prefs.HasKey(key) ? Prefs.GetString(key) : null;
        if (Cache.TryGetValue(action, out var cached) && string.Equals(cached.Raw, raw, StringComparison.Ordinal))
            return cached.Chords;
        var chords = raw == null ? null : Parse(raw);
        if (raw != null && chords == null)
            Log.Warning($"Preference {key} holds \"{raw}\", which is not a list of keys; the default keys apply");
        chords ??= Defaults(action).ToArray();
        Cache[action] = (raw, chords);
        return chords;
    }

    // ---- what a player reads ----

    /// <summary>"Space", "Ctrl + =", "X", "Num +".</summary>
    public static string Label(KeyChord chord)
    {
        var parts = new List<string>(4);
        if ((chord.Modifiers & KeyModifiers.Control) != 0) parts.Add("Ctrl");
        if ((chord.Modifiers & KeyModifiers.Alt) != 0) parts.Add("Alt");
        if ((chord.Modifiers & KeyModifiers.Shift) != 0) parts.Add("Shift");
        parts.Add(KeyLabel(chord.Key));
        return string.Join(" + ", parts);
    }

    /// <summary>The first key of an action as a player reads it; "—" for an action without keys.</summary>
    public static string Label(EKeyAction action)
    {
        var chords = Chords(action);
        return chords.Length == 0 ? "—" : Label(chords[0]);
    }

    public static string KeyLabel(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture),
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Plus => "Num +",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    internal static void ResetForTests() => Cache.Clear();
}
