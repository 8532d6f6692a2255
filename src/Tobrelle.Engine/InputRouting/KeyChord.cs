using System.Text;

namespace Tobrelle.Engine.InputRouting;

/// <summary>
/// A key with the modifiers held with it, written as scripts and preferences write it: "space", "x",
/// "shift+tab", "ctrl+equal". Key names are the <see cref="Key"/> names in lower case, digits as "0".."9".
/// </summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    private static readonly (string Name, Key Key)[] Aliases =
    [
        ("esc", Key.Escape), ("return", Key.Enter), ("equals", Key.Equal), ("del", Key.Delete),
        ("pgup", Key.PageUp), ("pgdn", Key.PageDown), ("backquote", Key.Grave),
    ];

    /// <summary>A key by its name ("space", "0", "f1", "esc"); null when there is no such key.</summary>
    public static Key? ParseKey(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var n = name.Trim();
        if (n.Length == 1 && char.IsAsciiDigit(n[0])) return Key.D0 + (n[0] - '0');
        foreach (var (alias, key) in Aliases)
            if (n.Equals(alias, StringComparison.OrdinalIgnoreCase)) return key;
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && k.ToString().Equals(n, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    /// <summary>"ctrl+shift+equal" and the like; false for an unknown key or modifier, or a lone modifier.</summary>
    public static bool TryParse(string? text, out KeyChord chord)
    {
        chord = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('+');
        var mods = KeyModifiers.None;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var m = ParseModifier(parts[i]);
            if (m == KeyModifiers.None) return false;
            mods |= m;
        }
        var key = ParseKey(parts[^1]);
        if (key is not Key k || k == Key.None) return false;
        chord = new KeyChord(k, mods);
        return true;
    }

    private static KeyModifiers ParseModifier(string s) => s.Trim().ToLowerInvariant() switch
    {
        "shift" => KeyModifiers.Shift,
        "ctrl" or "control" => KeyModifiers.Control,
        "alt" => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <summary>The key's script name: lower case, digits as "0".."9".</summary>
    public static string KeyName(Key key) =>
        key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString().ToLowerInvariant();

    public override string ToString()
    {
        var sb = new StringBuilder();
        if ((Modifiers & KeyModifiers.Control) != 0) sb.Append("ctrl+");
        if ((Modifiers & KeyModifiers.Alt) != 0) sb.Append("alt+");
        if ((Modifiers & KeyModifiers.Shift) != 0) sb.Append("shift+");
        sb.Append(KeyName(Key));
        return sb.ToString();
    }
}
