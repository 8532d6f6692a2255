using System.Reflection;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Finds the game's content/ folder: the one beside the program (every build and publish output carries it),
/// else, for a build inside the source tree, the tree's own content/. Never a content/ of some other parent
/// folder: whatever happens to lie above a copied program is not the game's.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";
    const string SourceTreeKey = "Tobrelle.SourceTree";

    public static string Find() => Find(AppContext.BaseDirectory, SourceTree());

    /// <param name="programDirectory">The folder the program runs from.</param>
    /// <param name="sourceTree">The source tree the program was built in, or null for a published copy.</param>
    public static string Find(string programDirectory, string? sourceTree)
    {
        string own = Path.Combine(Path.GetFullPath(programDirectory), FolderName);
        if (Directory.Exists(own))
            return own;
        if (sourceTree != null && IsInside(programDirectory, sourceTree))
        {
            string tree = Path.Combine(Path.GetFullPath(sourceTree), FolderName);
            if (Directory.Exists(tree))
                return tree;
        }
        // none: every picture, sound and level then reads as missing, which the game survives
        return own;
    }

    /// <summary>The source tree recorded by a build (a published program has none).</summary>
    public static string? SourceTree()
    {
        foreach (var a in typeof(ContentLocator).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == SourceTreeKey && !string.IsNullOrEmpty(a.Value))
                return a.Value;
        }
        return null;
    }

    static bool IsInside(string folder, string root)
    {
        string f = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return f.StartsWith(r, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
