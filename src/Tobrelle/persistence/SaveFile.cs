using System.Text;
using Tobrelle.Engine;

namespace Tobrelle.Persistence;

/// <summary>
/// The one saved-game slot on disk. Writes go to a temporary file in the same folder that is flushed and
/// then renamed over the save, so a crash mid-write leaves the previous save intact. A save that cannot be
/// used is moved aside to "save.json.bad" rather than deleted.
/// </summary>
public static class SaveFile
{
    public const string FileName = "save.json";
    public const string QuarantineSuffix = ".bad";
    public const string TempSuffix = ".tmp";

    /// <summary>Overrides the data folder (tests, tools); null means the running engine's folder.</summary>
    public static string? DataFolderOverride;

    public static string DataFolder => DataFolderOverride ?? GameRuntime.Current.Options.DataDir;

    public static string DefaultPath => Path.Combine(DataFolder, FileName);

    /// <summary>The path a data manager was given, or the default one, which it then keeps.</summary>
    public static string PathOrDefault(ref string path) => string.IsNullOrEmpty(path) ? path = DefaultPath : path;

    /// <summary>Writes a text over the file at <paramref name="path"/>: temporary file, flush, rename.</summary>
    public static void WriteAtomically(string path, string text)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        WriteAtomically(path, stream => stream.Write(bytes, 0, bytes.Length));
    }

    /// <summary>The same with the content written by <paramref name="write"/>, so a big save never exists as one text.</summary>
    public static void WriteAtomically(string path, Action<Stream> write)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = path + TempSuffix;
        // Whatever is left at the temporary name (a pipe would block the open) goes first.
        if (!RegularFile.IsAbsent(temp)) File.Delete(temp);
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A board of at least this many cells is written on a worker: writing it would hold up a frame.</summary>
    public const int BackgroundWriteCells = 20_000;

    private static readonly object writeGate = new();
    private static Task pendingWrite = Task.CompletedTask;
    private static string? backgroundFailure;

    /// <summary>
    /// Writes the saved game. A full, read-only or missing data folder is reported in the log and play goes
    /// on; the previous save, if any, stays as it was. A big board's record is written on a worker, one write
    /// after another; then true only says it was handed over, and a failure is logged by the next call here.
    /// </summary>
    public static bool WriteGameData(string path, GameDataDTO data)
    {
        Forget();
        if ((data.GridCellDataJSON?.Count ?? 0) < BackgroundWriteCells)
        {
            WaitForWrites();
            if (WriteNow(path, data) is not { } failure) return true;
            Log.Warning(failure);
            return false;
        }
        ReportBackgroundFailure();
        lock (writeGate)
            pendingWrite = pendingWrite.ContinueWith(_ =>
            {
                string? failure;
                try { failure = WriteNow(path, data); }
                catch (Exception e) { failure = "The game could not be saved: " + e.Message; }
                if (failure != null) lock (writeGate) backgroundFailure = failure;
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return true;
    }

    /// <summary>Waits until every save handed to the worker is on disk (before the file is read, moved, deleted, or the game quits).</summary>
    public static void WaitForWrites()
    {
        Task pending;
        lock (writeGate) pending = pendingWrite;
        pending.Wait();
        ReportBackgroundFailure();
    }

    private static void ReportBackgroundFailure()
    {
        string? failure;
        lock (writeGate) (failure, backgroundFailure) = (backgroundFailure, null);
        if (failure != null) Log.Warning(failure);
    }

    // Null when written; else what to tell the log.
    private static string? WriteNow(string path, GameDataDTO data)
    {
        try
        {
            WriteAtomically(path, stream => SaveFormat.Serialize(data, stream));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path + TempSuffix); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return "The game could not be saved: " + e.Message;
        }
    }

    /// <summary>Reads and parses the save and builds from it; an unusable one is moved aside and the error rethrown.</summary>
    public static T ReadAndParse<T>(string path, Func<GameDataDTO, T> build)
    {
        var record = ReadRecord(path);
        try
        {
            return build(record);
        }
        catch (SaveDataException e)
        {
            Forget();
            Quarantine(path, e.Message);
            throw;
        }
    }

    // The last record read, with the file it came from as it was then. A start reads the save more than once
    // (the main menu looks at it, the game scene then resumes it); the file is read and parsed only the first time.
    private static (string Path, long Length, DateTime Written, GameDataDTO Record)? lastRead;

    /// <summary>The parsed save at <paramref name="path"/>; the same record again while the file is unchanged.</summary>
    public static GameDataDTO ReadRecord(string path)
    {
        WaitForWrites();
        var info = new FileInfo(path);
        if (lastRead is { } last && info.Exists && last.Path == info.FullName && last.Length == info.Length
            && last.Written == info.LastWriteTimeUtc)
            return last.Record;
        Forget();
        GameDataDTO record;
        try
        {
            record = RegularFile.Parse(path, SaveFormat.MaxFileBytes, bytes => SaveFormat.ParseGameData(RegularFile.WithoutBom(bytes)));
        }
        catch (UnusableFileException e)
        {
            var error = new SaveDataException("The saved game cannot be used: " + e.Message, e);
            Quarantine(path, error.Message);
            throw error;
        }
        catch (SaveDataException e)
        {
            Quarantine(path, e.Message);
            throw;
        }
        info.Refresh();
        lastRead = (info.FullName, info.Length, info.LastWriteTimeUtc, record);
        return record;
    }

    /// <summary>Drops the remembered record (the file is about to change).</summary>
    public static void Forget() => lastRead = null;

    internal static void ResetForTests()
    {
        WaitForWrites();
        Forget();
    }

    public static void Quarantine(string path, string reason)
    {
        WaitForWrites();
        try
        {
            File.Move(path, path + QuarantineSuffix, overwrite: true);
            Log.Warning($"Unreadable saved game moved to {path + QuarantineSuffix}: {reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Unreadable saved game could not be moved aside: {e.Message}");
        }
    }

    public static void Delete(string path)
    {
        WaitForWrites();
        Forget();
        if (!RegularFile.IsAbsent(path)) File.Delete(path);
    }
}
