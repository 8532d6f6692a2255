using System.Globalization;

namespace Tobrelle.Desktop.Services;

/// <summary>Appends the engine's debug log lines to logs/ in the data folder, one file per day.</summary>
public sealed class FileLogSink
{
    readonly string _folder;
    readonly Func<DateTime> _now;
    int _written;

    public FileLogSink(string dataDir, Func<DateTime>? now = null)
    {
        _folder = Path.Combine(dataDir, "logs");
        _now = now ?? (() => DateTime.Now);
    }

    public string CurrentFile => Path.Combine(_folder, "tobrelle-" + _now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".log");

    /// <summary>Writes the lines added since the last call; <paramref name="lines"/> is the whole log so far.</summary>
    public void Pump(IReadOnlyList<string> lines)
    {
        if (lines.Count < _written)
            _written = 0; // the log was cleared
        if (lines.Count == _written)
            return;
        string stamp = _now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var fresh = new List<string>(lines.Count - _written);
        for (int i = _written; i < lines.Count; i++)
            fresh.Add(stamp + " " + lines[i]);
        _written = lines.Count;
        DataFiles.AppendLines(CurrentFile, fresh);
    }
}
