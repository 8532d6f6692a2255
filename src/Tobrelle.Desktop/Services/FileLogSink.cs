using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Appends the engine's debug log lines to logs/ in the data folder, one file per day, once a frame.</summary>
public sealed class FileLogSink : IDisposable
{
    readonly string _folder;
    readonly Func<DateTime> _now;
    readonly List<string> _buffer = new();
    readonly object _lock = new();

    public FileLogSink(string dataDir, Func<DateTime>? now = null)
    {
        _folder = Path.Combine(dataDir, "logs");
        _now = now ?? (() => DateTime.Now);
        Log.Written += OnWritten;
    }

    public string CurrentFile => Path.Combine(_folder, "tobrelle-" + _now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".log");

    void OnWritten(LogLevel level, string message)
    {
        string line = _now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + ": " + message;
        lock (_lock)
            _buffer.Add(line);
    }

    /// <summary>Writes the lines logged since the last call.</summary>
    public void Flush()
    {
        string[] lines;
        lock (_lock)
        {
            if (_buffer.Count == 0)
                return;
            lines = _buffer.ToArray();
            _buffer.Clear();
        }
        DataFiles.AppendLines(CurrentFile, lines);
    }

    public void Dispose()
    {
        Flush();
        Log.Written -= OnWritten;
    }
}
