using System.Globalization;

namespace Tobrelle.Engine.Services;

/// <summary>One recorded analytics event.</summary>
public sealed class AnalyticsEvent
{
    /// <summary>"design", "progression", "business", "resource" or "error".</summary>
    public string Kind = "";
    /// <summary>Design event name, or the progression names joined with ':'.</summary>
    public string Name = "";
    public float? Value;
    public ProgressionStatus? Status;
    public string[] Names = Array.Empty<string>();
    public int? Score;
    public DateTime Time;

    /// <summary>Whether the event's text form (<see cref="ToString"/>) contains <paramref name="part"/>.</summary>
    public bool Contains(string part) => ToString().Contains(part, StringComparison.Ordinal);

    public override string ToString() => Kind switch
    {
        "design" => Value is float v ? $"design {Name} {v.ToString(CultureInfo.InvariantCulture)}" : $"design {Name}",
        "progression" => Score is int s ? $"progression {Status} {Name} {s.ToString(CultureInfo.InvariantCulture)}" : $"progression {Status} {Name}",
        _ => $"{Kind} {Name}",
    };
}
