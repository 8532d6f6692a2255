/*
 * Paints the icon files once into a temporary folder and checks them there. The container tests
 * walk the ICO and ICNS bytes by hand, cut out each embedded PNG and pass it to Decode, which
 * writes it to that same folder for ContentFiles.ReadPng to read. The fixture deletes the folder,
 * extracted pictures included, after the last test of the class.
 */
using System.Buffers.Binary;
using Tobrelle.ContentForge.Painting;

namespace Tobrelle.Tests.Content;

/// <summary>The icon files, painted once for the class.</summary>
public sealed class IconFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tobrelle-icons-").FullName;

    public IconFolder() => IconSet.Write(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>The desktop icon files the release carries, read back as the systems read them.</summary>
public sealed class AppIconTests(IconFolder icons) : IClassFixture<IconFolder>
{
    private readonly string dir = icons.Path;

    private ContentFiles.Png Decode(byte[] png)
    {
        // A new name each time keeps an extracted picture from overwriting the painted files or an
        // earlier entry.
        string f = System.IO.Path.Combine(dir, "entry-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(f, png);
        return ContentFiles.ReadPng(f);
    }

    [Fact]
    public void TheIcoHoldsEverySizeUpTo256AsPngsWhereItsDirectorySays()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(dir, "tobrelle.ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        // The first picture must start right after the 6-byte header and the 16-byte entries: with
        // seven entries, at 6 + 112 = 118.
        long end = 6 + 16L * count;
        for (int i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes 0 for it.
            int size = e[0] == 0 ? 256 : e[0];
            Assert.Equal(e[0], e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset); // entries follow each other without gaps or overlaps
            end = offset + (long)length;
            var png = Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (png.Width, png.Height));
            sizes.Add(size);
        }
        // Nothing may follow the last picture.
        Assert.Equal(ico.Length, end);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void TheIcnsHoldsEachRetinaSizeUnderItsType()
    {
        byte[] icns = File.ReadAllBytes(Path.Combine(dir, "tobrelle.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // Unlike the ICO, this format stores its numbers big-endian, and the length here covers
        // the whole file.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        for (int pos = 8; pos < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, pos, 4);
            // Each block's length includes its own 8 bytes of type and length, so the picture
            // takes length - 8 and the next block starts at pos + length.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(pos + 4));
            found[type] = Decode(icns.AsSpan(pos + 8, length - 8).ToArray()).Width;
            pos += length;
        }
        Assert.Equal(new Dictionary<string, int>
        {
            ["icp4"] = 16,
            ["icp5"] = 32,
            ["icp6"] = 64,
            ["ic07"] = 128,
            ["ic08"] = 256,
            ["ic09"] = 512,
            ["ic10"] = 1024,
        }, found);
    }

    [Fact]
    public void TheWindowsIconInContentIsTheSame256PictureAsTheReleases()
    {
        // content/ is committed: painting the icon anew must give the very file the window shows
        Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "tobrelle-256.png")),
            File.ReadAllBytes(Path.Combine(ContentFiles.ContentDir, "General/Sprites/AppIcon.png")));
    }
}
