namespace Tobrelle.Engine.Automation;

/// <summary>A script line that cannot run. The host prints <see cref="Exception.Message"/> to stderr and exits with code 3.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int lineNumber, string line, string reason, Exception? inner = null)
        : base(lineNumber > 0 ? $"line {lineNumber}: {line.Trim()}: {reason}" : $"{line.Trim()}: {reason}", inner)
    {
        LineNumber = lineNumber;
        Line = line;
        Reason = reason;
    }

    public int LineNumber { get; }
    public string Line { get; }
    public string Reason { get; }

    /// <summary>The process exit code for a failed script.</summary>
    public const int ExitCode = 3;
}
