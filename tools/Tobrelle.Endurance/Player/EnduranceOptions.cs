namespace Tobrelle.Endurance.Player;

/// <summary>How long and how the endurance player plays.</summary>
public sealed class EnduranceOptions
{
    public int Games = 100;
    public int Seed = 1;
    /// <summary>Stop after this many minutes even when fewer games were played; 0 = no limit.</summary>
    public double Minutes;
    /// <summary>Chance per move of pausing the app, quitting and resuming in a fresh runtime.</summary>
    public double PauseChance = 0.04;
    /// <summary>The data folder; null = a temporary folder removed at the end.</summary>
    public string? DataDir;
    /// <summary>Memory may grow this much between start and end (bytes) before the run counts as leaking.</summary>
    public long AllowedGrowthBytes = 48L * 1024 * 1024;
    public Action<string>? Progress;
    /// <summary>Every move and its outcome, for looking into a stuck game.</summary>
    public Action<string>? Trace;

    /// <summary>Parses --games N, --seed S, --minutes M, --data-dir DIR; throws ArgumentException on anything else.</summary>
    public static EnduranceOptions Parse(IReadOnlyList<string> args)
    {
        var o = new EnduranceOptions();
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--games":
                    o.Games = int.TryParse(Value(), System.Globalization.NumberStyles.Integer, ci, out var g) && g >= 0
                        ? g : throw new ArgumentException("--games needs a whole number of 0 or more.");
                    break;
                case "--seed":
                    o.Seed = int.TryParse(Value(), System.Globalization.NumberStyles.Integer, ci, out var s)
                        ? s : throw new ArgumentException("--seed needs a whole number.");
                    break;
                case "--minutes":
                    o.Minutes = double.TryParse(Value(), System.Globalization.NumberStyles.Float, ci, out var m) && m >= 0 && double.IsFinite(m)
                        ? m : throw new ArgumentException("--minutes needs a number of 0 or more.");
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{args[i]}'. Options: --games N, --seed S, --minutes M, --data-dir DIR.");
            }
        }
        return o;
    }
}
