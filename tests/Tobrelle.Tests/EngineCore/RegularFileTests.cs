/*
 * Checks that a file reaches the parse callback whole, that one above the size limit is refused
 * before the callback runs, and that a leading byte order mark is dropped. Real files in a
 * temporary folder, removed after each test, stand behind the first two.
 */
namespace Tobrelle.Tests.EngineCore;

/// <summary>Reading a whole file to parse it: small files and big ones (read outside the collected heap) give the same bytes.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tobrelle-file-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The lengths sit just below, exactly at and well above 1 &lt;&lt; 20 bytes, so an error at
    /// that boundary would show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData((1 << 20) - 1)]
    [InlineData(1 << 20)]
    [InlineData(3 * (1 << 20) + 17)]
    public void ParseSeesEveryByteOfTheFile(int length)
    {
        var path = Path.Combine(dir, "data");
        var bytes = new byte[length];
        // Seeding with the length makes a failing case repeatable.
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        var seen = RegularFile.Parse(path, 1L << 30, b => b.ToArray());
        Assert.Equal(bytes, seen);
        Assert.Equal(bytes, RegularFile.ReadAllBytes(path, 1L << 30));
    }

    [Fact]
    public void ABigFileOverTheLimitIsRefusedBeforeItIsRead()
    {
        var path = Path.Combine(dir, "data");
        File.WriteAllBytes(path, new byte[2 << 20]);
        bool parsed = false;
        Assert.Throws<UnusableFileException>(() => RegularFile.Parse(path, 1 << 20, _ => parsed = true));
        Assert.False(parsed);
        // A missing file keeps its own exception type, so callers can tell it from a refused one.
        Assert.Throws<FileNotFoundException>(() => RegularFile.Parse(Path.Combine(dir, "missing"), 1 << 20, _ => true));
    }

    [Fact]
    public void TheByteOrderMarkIsLeftOut() =>
        Assert.Equal("{}"u8.ToArray(), RegularFile.WithoutBom((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']).ToArray());
}
