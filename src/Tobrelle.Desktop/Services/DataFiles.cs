using System.Collections.Concurrent;
using System.Text;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// Writes into the data folder without ever stopping the game: a failed write is reported once per file
/// (debug log and stderr) and play goes on.
/// </summary>
public static class DataFiles
{
    static readonly ConcurrentDictionary<string, bool> Reported = new(StringComparer.Ordinal);

    public static bool AppendLines(string path, IEnumerable<string> lines)
    {
        try
        {
            EnsureFolder(path);
            // Appending to a pipe would wait for a reader forever, to a device would go nowhere.
            RegularFile.CheckWritable(path);
            var sb = new StringBuilder();
            foreach (string line in lines)
                sb.Append(line).Append('\n');
            if (sb.Length == 0)
                return true;
            File.AppendAllText(path, sb.ToString(), new UTF8Encoding(false));
            Reported.TryRemove(path, out _);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ReportOnce(path, e);
            return false;
        }
    }

    /// <summary>Temporary file, flush, rename: a crash mid-write never leaves half a file.</summary>
    public static bool WriteAllTextAtomic(string path, string text)
    {
        string temp = path + ".tmp";
        try
        {
            EnsureFolder(path);
            // Whatever is left at the temporary name (a pipe would block the open) goes first.
            if (!RegularFile.IsAbsent(temp))
                File.Delete(temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = new UTF8Encoding(false).GetBytes(text);
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            Reported.TryRemove(path, out _);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ReportOnce(path, e);
            try { File.Delete(temp); } catch (Exception) { /* the folder itself may be gone */ }
            return false;
        }
    }

    static void EnsureFolder(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
    }

    static void ReportOnce(string path, Exception e)
    {
        if (!Reported.TryAdd(path, true))
            return;
        string message = $"Cannot write {path}: {e.Message} (the game goes on without it)";
        Console.Error.WriteLine(message);
        // The log sink itself writes through here; avoid feeding its own failure back into the log forever.
        if (!path.Contains(Path.DirectorySeparatorChar + "logs" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            Log.Warning(message);
    }
}
