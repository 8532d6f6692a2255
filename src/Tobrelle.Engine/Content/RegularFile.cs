using System.Runtime.InteropServices;
using System.Text;

namespace Tobrelle.Engine.Content;

/// <summary>
/// Opens a file only when it is what a data or content file must be: a regular file (a link to one is
/// fine) within a size limit. A pipe in its place would block the game forever on open, a device such as
/// /dev/zero would fill the memory, so both are refused before anything opens them.
/// </summary>
public static class RegularFile
{
    /// <summary>True when <paramref name="path"/> names a regular file, following links; false when missing or anything else.</summary>
    public static bool IsRegular(string path)
    {
        try
        {
            return Kind(path) == FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>True when nothing is at <paramref name="path"/> (not even a dangling link).</summary>
    public static bool IsAbsent(string path) => Kind(path) == FileKind.None;

    /// <summary>Throws unless the path is absent or a regular file: what a writer checks before it opens or replaces a file.</summary>
    public static void CheckWritable(string path)
    {
        var kind = Kind(path);
        if (kind is not (FileKind.None or FileKind.Regular))
            throw new UnusableFileException(path, $"{Path.GetFileName(path)} is not a regular file ({Describe(kind)})");
    }

    /// <summary>The whole file; <see cref="FileNotFoundException"/> when missing, <see cref="UnusableFileException"/> when not a regular file or too large.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        Check(path, maxBytes);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        // Read straight into one array of the file's size: a big save would otherwise be held twice while read.
        // No more than the limit is read even if the file grows after the check.
        var bytes = new byte[(int)Math.Min(fs.Length, maxBytes)];
        int filled = Fill(fs, bytes);
        if (filled < bytes.Length) return bytes[..filled]; // the file shrank while it was read
        if (!HasMore(fs, out byte next)) return bytes;
        // The file grew while it was read: take the rest as it comes, within the limit.
        using var rest = new MemoryStream();
        rest.Write(bytes);
        rest.WriteByte(next);
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (rest.Length + n > maxBytes)
                throw new UnusableFileException(path, $"{Path.GetFileName(path)} is larger than {maxBytes} bytes");
            rest.Write(chunk, 0, n);
        }
        if (rest.Length > maxBytes) throw new UnusableFileException(path, $"{Path.GetFileName(path)} is larger than {maxBytes} bytes");
        return rest.ToArray();
    }

    /// <summary>Turns a file's bytes into a value; the bytes are only lent for the call.</summary>
    public delegate T BytesParser<T>(ReadOnlySpan<byte> bytes);

    // Below this a file is read as an array like any other.
    private const long NativeReadBytes = 1 << 20;

    /// <summary>
    /// Reads the whole file and parses it, like <see cref="ReadAllBytes"/> followed by <paramref name="parse"/>, but a
    /// big file is read into memory outside the collected heap and given back as soon as it is parsed: a save of
    /// a huge board would otherwise stay resident, as garbage, while that board is rebuilt.
    /// </summary>
    public static unsafe T Parse<T>(string path, long maxBytes, BytesParser<T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        Check(path, maxBytes);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        long length = Math.Min(fs.Length, maxBytes);
        if (length < NativeReadBytes || length > int.MaxValue)
        {
            fs.Dispose();
            return parse(ReadAllBytes(path, maxBytes));
        }
        byte* memory = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            var bytes = new Span<byte>(memory, (int)length);
            int filled = Fill(fs, bytes);
            if (filled == bytes.Length && HasMore(fs, out _))
            {
                // The file grew while it was read: read it again as it is now, within the limit.
                fs.Dispose();
                return parse(ReadAllBytes(path, maxBytes));
            }
            return parse(bytes[..filled]);
        }
        finally
        {
            NativeMemory.Free(memory);
        }
    }

    /// <summary>At most the first <paramref name="count"/> bytes of a regular file, whatever its size (a header).</summary>
    public static byte[] ReadStart(string path, int count)
    {
        Check(path, long.MaxValue);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var buffer = new byte[Math.Max(0, count)];
        int have = Fill(fs, buffer);
        return have == buffer.Length ? buffer : buffer[..have];
    }

    // Reads until the span is full or the file ends; the bytes read.
    private static int Fill(Stream stream, Span<byte> into)
    {
        int filled = 0, n;
        while (filled < into.Length && (n = stream.Read(into[filled..])) > 0) filled += n;
        return filled;
    }

    // Whether the file holds more than was read (it grew while it was read); the next byte if so.
    private static bool HasMore(Stream stream, out byte next)
    {
        int b = stream.ReadByte();
        next = (byte)Math.Max(0, b);
        return b >= 0;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is skipped).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>The bytes without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;

    /// <summary>The bytes without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Throws unless the path is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static void Check(string path, long maxBytes)
    {
        var kind = Kind(path);
        if (kind == FileKind.None) throw new FileNotFoundException($"{Path.GetFileName(path)} does not exist", path);
        if (kind != FileKind.Regular)
            throw new UnusableFileException(path, $"{Path.GetFileName(path)} is not a regular file ({Describe(kind)})");
        long length = new FileInfo(path).Length;
        if (length > maxBytes)
            throw new UnusableFileException(path, $"{Path.GetFileName(path)} is {length} bytes, more than the {maxBytes} a file of its kind can be");
    }

    private enum FileKind { None, Regular, Directory, Pipe, Device, Socket, Other }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a plain file",
    };

    private static FileKind Kind(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && TryStatxMode(path, out uint mode, out bool exists))
        {
            if (!exists) return FileKind.None;
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
        // Elsewhere the file system's attributes tell folders and devices apart from files.
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return Directory.Exists(path) ? FileKind.Directory : FileKind.None;
            info = new FileInfo(target.FullName);
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.None;
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Device : FileKind.Regular;
    }

    private static bool statxMissing;

    private static bool TryStatxMode(string path, out uint mode, out bool exists)
    {
        mode = 0;
        exists = false;
        if (statxMissing) return false;
        var buffer = new byte[256];
        int rc;
        try
        {
            // Follows links: a link to a regular file is a regular file, a link to a pipe is a pipe.
            rc = Statx(AtFdCwd, path, 0, StatxType | StatxMode, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return true; // absent (also a dangling link)
            if (errno == ENOSYS) { statxMissing = true; return false; }
            throw new IOException($"cannot look at {path} (error {errno})");
        }
        exists = true;
        mode = BitConverter.ToUInt16(buffer, 28);
        return true;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxMode = 0x2;
    private const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
