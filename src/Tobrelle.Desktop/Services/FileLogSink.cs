using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// Appends the engine's log lines to logs/tobrelle.log in the data folder, once a frame. The file is bounded:
/// past <see cref="DefaultMaxBytes"/> it becomes tobrelle.1.log, and only <see cref="DefaultKeep"/> older files stay.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "tobrelle.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 2;

    readonly RotatingFile file;
    readonly Func<DateTime> now;
    readonly List<string> buffer = new();
    readonly object writeGate = new();

    public FileLogSink(string dataDir, Func<DateTime>? now = null, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        file = new RotatingFile(Path.Combine(dataDir, FolderName, FileName), maxBytes, keep);
        this.now = now ?? (() => DateTime.Now);
        Log.Written += OnWritten;
    }

    public string CurrentFile => file.Path;

    void OnWritten(LogLevel level, string message)
    {
        string line = now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + ": " + message;
        lock (writeGate)
            buffer.Add(line);
    }

    /// <summary>Writes the lines logged since the last call.</summary>
    public void Flush()
    {
        string[] lines;
        lock (writeGate)
        {
            if (buffer.Count == 0)
                return;
            lines = buffer.ToArray();
            buffer.Clear();
        }
        file.Append(lines);
    }

    public void Dispose()
    {
        Flush();
        Log.Written -= OnWritten;
    }
}
