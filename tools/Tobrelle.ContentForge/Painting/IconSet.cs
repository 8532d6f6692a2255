/*
 * Encodes each canvas from AppIcon.AllSizes to PNG once, writes it as its own file, and then packs
 * the same bytes into the .ico and .icns containers.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Writes the desktop icon files: tobrelle-N.png for every size, tobrelle.ico and tobrelle.icns.</summary>
public static class IconSet
{
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (var (size, canvas) in AppIcon.AllSizes())
        {
            byte[] png = PngWriter.Encode(size, size, canvas.ToRgba());
            File.WriteAllBytes(Path.Combine(dir, $"tobrelle-{size}.png"), png);
            pngs.Add((size, png));
            Console.WriteLine($"  tobrelle-{size}.png");
        }
        // Larger sizes stay out, since an .ico directory entry can't state a width above 256.
        File.WriteAllBytes(Path.Combine(dir, "tobrelle.ico"), IconFiles.Ico([.. pngs.Where(p => p.Size <= 256)]));
        Console.WriteLine("  tobrelle.ico");
        // Only sizes that have an entry in IcnsTypes go in; the others exist just as PNG files.
        File.WriteAllBytes(Path.Combine(dir, "tobrelle.icns"), IconFiles.Icns([.. pngs.Where(p => IconFiles.IcnsTypes.ContainsKey(p.Size))]));
        Console.WriteLine("  tobrelle.icns");
    }
}
