using System.Text;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// One running copy per data folder. The lock is the operating system's lock on tobrelle.lock, held open
/// for the whole run: it goes with the process however that ends, so a copy that crashed never blocks the
/// next start. The file itself stays (removing it would let two copies lock two different files).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tobrelle.lock";
    // Another process holds the file: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows, the errno of
    // a lock that would block (EWOULDBLOCK: 11 on Linux, 35 on macOS) elsewhere.
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    FileStream? stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome { Acquired, HeldByAnother, Unusable }

    /// <summary>Takes the folder's lock; writes nothing when another copy holds it.</summary>
    public static Outcome TryAcquire(string dataDir, out DataFolderLock? folderLock, out string? problem)
    {
        folderLock = null;
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        FileStream fs;
        try
        {
            RegularFile.CheckWritable(path);
            // FileShare.None is an exclusive lock on the open file (flock on Unix), released when the process ends.
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unusable;
        }
        try
        {
            // For whoever looks: which process holds it.
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            fs.Flush(true);
        }
        catch (IOException e)
        {
            fs.Dispose();
            problem = e.Message;
            return Outcome.Unusable;
        }
        folderLock = new DataFolderLock(fs);
        return Outcome.Acquired;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
