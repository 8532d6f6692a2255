namespace Tobrelle.Desktop.Platform;

/// <summary>Finds the game's content/ folder: beside the executable, or in a parent folder when run from a build tree.</summary>
public static class ContentLocator
{
    public static string Find(string? baseDirectory = null)
    {
        var dir = new DirectoryInfo(baseDirectory ?? AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        // none yet: the resource loader then finds nothing, which the game treats as missing pictures
        return Path.Combine(dir.FullName, "content");
    }
}
