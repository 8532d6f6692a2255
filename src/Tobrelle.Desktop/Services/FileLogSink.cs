using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Appends the engine's debug log lines to logs/ in the data folder, one file per day, once a frame.</summary>
public sealed class FileLogSink : IDisposable
{
    readonly string folder;
    readonly Func<DateTime> now;
    readonly List<string> buffer = new();
    readonly object writeGate = new();

    public FileLogSink(string dataDir, Func<DateTime>? now = null)
    {
        folder = Path.Combine(dataDir, "logs");
        this.now = now ?? (() => DateTime.Now);
        Log.Written += OnWritten;
    }

    public string CurrentFile => Path.Combine(folder, "tobrelle-" + now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".log");

    void OnWritten(LogLevel level, string message)
    {
        string line = now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + ": " + message;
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
        DataFiles.AppendLines(CurrentFile, lines);
    }

    public void Dispose()
    {
        Flush();
        Log.Written -= OnWritten;
    }
}
