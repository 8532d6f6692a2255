using System.Buffers.Binary;
using System.Text;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Reads a 64-bit little-endian ELF library's full symbol table (the one a linker keeps for debuggers, beside
/// the exported one): where named functions sit from the start of the library, exported or not.
/// </summary>
static class ElfSymbols
{
    const int SymbolTable = 2; // SHT_SYMTAB
    const int Function = 2;    // STT_FUNC

    /// <summary>
    /// The offsets of the named functions; names the table lacks are left out. Empty for a file that is not
    /// such a library, has no full table (a stripped build), or is damaged.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            using var file = File.OpenRead(path);
            var head = Read(file, 0, 64);
            if (head is null || head[0] != 0x7F || head[1] != (byte)'E' || head[2] != (byte)'L' || head[3] != (byte)'F'
                || head[4] != 2 || head[5] != 1)
                return found;
            long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A));
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
            if (sectionSize < 64 || sectionCount == 0 || Read(file, sectionsAt, (long)sectionSize * sectionCount) is not byte[] sections)
                return found;
            for (int s = 0; s < sectionCount; s++)
            {
                var section = sections.AsSpan(s * sectionSize, 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                    continue;
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
                long entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[56..]);
                if (link >= sectionCount || entrySize < 24)
                    return found;
                var strings = sections.AsSpan(link * sectionSize, 64);
                var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
                var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
                if (symbols is null || text is null)
                    return found;
                var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
                for (long at = 0; at + 24 <= symbols.Length; at += entrySize)
                {
                    var symbol = symbols.AsSpan((int)at, 24);
                    if ((symbol[4] & 0xF) != Function)
                        continue;
                    uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (nameAt >= text.Length || value == 0)
                        continue;
                    var name = text.AsSpan((int)nameAt);
                    int end = name.IndexOf((byte)0);
                    if (end < 0)
                        continue;
                    name = name[..end];
                    for (int w = 0; w < wanted.Length; w++)
                        if (name.SequenceEqual(wanted[w]))
                            found.TryAdd(names[w], value);
                }
                return found;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
        return found;
    }

    // A range of the file, or null where it runs past the end (or is too large to be a real table).
    static byte[]? Read(FileStream file, long at, long length)
    {
        if (at < 0 || length <= 0 || length > 64 << 20 || at + length > file.Length)
            return null;
        var bytes = new byte[length];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
