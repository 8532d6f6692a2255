using System.Globalization;
using System.Text;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// A line file that never grows past a size: when the next lines would take it over the limit, it is renamed
/// to NAME.1.EXT (the older ones move up by one, the oldest beyond <see cref="Keep"/> is deleted) and a new
/// file begins. Lines are never split, so every file stays whole lines.
/// </summary>
public sealed class RotatingFile
{
    public RotatingFile(string path, long maxBytes, int keep)
    {
        if (maxBytes <= 0)
            throw new ArgumentOutOfRangeException(nameof(maxBytes));
        if (keep < 0)
            throw new ArgumentOutOfRangeException(nameof(keep));
        Path = path;
        MaxBytes = maxBytes;
        Keep = keep;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    /// <summary>How many older files are kept beside the current one.</summary>
    public int Keep { get; }

    /// <summary>The file name of the n-th older file (n ≥ 1): analytics.jsonl → analytics.1.jsonl.</summary>
    public string Older(int n)
    {
        string dir = System.IO.Path.GetDirectoryName(Path) ?? "";
        string name = System.IO.Path.GetFileNameWithoutExtension(Path);
        string ext = System.IO.Path.GetExtension(Path);
        return System.IO.Path.Combine(dir, name + "." + n.ToString(CultureInfo.InvariantCulture) + ext);
    }

    /// <summary>Appends the lines, rotating first when they would not fit; false when the folder cannot be written.</summary>
    public bool Append(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
            return true;
        long adding = 0;
        foreach (string line in lines)
            adding += Encoding.UTF8.GetByteCount(line) + 1;
        long size = CurrentSize();
        if (size > 0 && size + adding > MaxBytes)
            Rotate();
        return DataFiles.AppendLines(Path, lines);
    }

    long CurrentSize()
    {
        try
        {
            var info = new FileInfo(Path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }

    void Rotate()
    {
        try
        {
            if (Keep == 0)
            {
                File.Delete(Path);
                return;
            }
            File.Delete(Older(Keep));
            for (int n = Keep - 1; n >= 1; n--)
            {
                if (File.Exists(Older(n)))
                    File.Move(Older(n), Older(n + 1), overwrite: true);
            }
            File.Move(Path, Older(1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A file that cannot be moved aside is cut instead, so the limit still holds.
            try
            {
                File.Delete(Path);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // the append that follows reports the folder once
            }
        }
    }
}
