using System.Globalization;

namespace Tobrelle.Logic;

/// <summary>A sentence as a format text (its English wording, "{0}" for each value) and its values, so a game can show it in its own language.</summary>
public sealed record Sentence(string Text, IReadOnlyList<object> Values)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, Text, Values.ToArray());
}
