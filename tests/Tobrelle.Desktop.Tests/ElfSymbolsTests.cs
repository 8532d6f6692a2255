/*
 * Checks the lookup of function names in an ELF library, once against the raylib build that lies
 * beside the tests and once against files damaged in different ways. The damaged files are made
 * from that same library in a temporary folder, and for each of them the lookup must return an
 * empty result instead of throwing.
 */
using Tobrelle.Desktop.Platform;

namespace Tobrelle.Desktop.Tests;

public class ElfSymbolsTests
{
    static string ShippedRaylib() => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedRaylibNamesTheWindowLibrarysButtonHook()
    {
        if (!File.Exists(ShippedRaylib()))
            return; // a package without the Linux library
        var found = ElfSymbols.Find(ShippedRaylib(), "InitWindow", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.True(found.ContainsKey("InitWindow"));
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("header only")]
    [InlineData("cut in half")]
    [InlineData("section table out of the file")]
    public void AFileThatIsNotAWholeLibraryNamesNothing(string damage)
    {
        using var dir = new TempFolder();
        string path = dir.File("lib.so");
        // Where the Linux library is absent, 128 zero bytes are used, long enough for the 64-byte
        // slice and for the write at 0x28 below.
        byte[] library = File.Exists(ShippedRaylib()) ? File.ReadAllBytes(ShippedRaylib()) : new byte[128];
        switch (damage)
        {
            case "missing":
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "text":
                File.WriteAllText(path, "INPUT(libraylib.so.5)\n");
                break;
            case "header only":
                File.WriteAllBytes(path, library[..64]);
                break;
            case "cut in half":
                File.WriteAllBytes(path, library[..(library.Length / 2)]);
                break;
            default:
                var copy = (byte[])library.Clone();
                // Offset 0x28 of a 64-bit ELF header holds the position of the section table. Four
                // times the file's length puts the table past the end while all other bytes stay
                // intact.
                BitConverter.TryWriteBytes(copy.AsSpan(0x28), (ulong)copy.Length * 4);
                File.WriteAllBytes(path, copy);
                break;
        }
        Assert.Empty(ElfSymbols.Find(path, "InitWindow", "glfwSetMouseButtonCallback"));
    }
}
