namespace Tobrelle.Engine.Core;

/// <summary>The debug log: kept in memory (<see cref="Lines"/>) and handed to listeners such as the desktop's log file.</summary>
public static class Log
{
    private const int MaxLines = 5000;
    private static readonly List<string> Fallback = new();

    /// <summary>Raised for every line written (level, message).</summary>
    public static event Action<LogLevel, string>? Written;

    public static IReadOnlyList<string> Lines => GameRuntime.CurrentOrNull?.LogLines ?? Fallback;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var lines = GameRuntime.CurrentOrNull?.LogLines ?? Fallback;
        // A runaway error loop must not eat the memory.
        if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 5);
        lines.Add(level + ": " + message);
        Written?.Invoke(level, message);
    }
}
