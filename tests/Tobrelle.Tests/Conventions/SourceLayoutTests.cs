/*
 * Walks the projects under the four source folders and compares each file's declared namespace
 * with the one its path implies, gathering the mismatches so that one run reports them together.
 * RepositoryRoot also serves the other convention tests.
 */
using System.Text.RegularExpressions;

namespace Tobrelle.Tests.Conventions;

/// <summary>The source tree's own rules: a file's namespace is its project's root namespace plus its folders.</summary>
public sealed partial class SourceLayoutTests
{
    [Fact]
    public void EveryNamespaceFollowsItsFolders()
    {
        var root = RepositoryRoot();
        var wrong = new List<string>();
        foreach (var group in new[] { "src", "tests", "tools", "bench" })
        {
            foreach (var project in Directory.GetDirectories(Path.Combine(root, group)))
            {
                var rootNamespace = Path.GetFileName(project);
                foreach (var file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
                {
                    var relative = Path.GetRelativePath(project, Path.GetDirectoryName(file)!);
                    // Generated sources in build output do not follow the folder rule.
                    if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "obj" or "bin")) continue;
                    var match = NamespaceLine().Match(File.ReadAllText(file));
                    if (!match.Success) continue; // top-level program
                    // A file directly in the project folder has the relative path "."; one in
                    // Tobrelle.Tests/Content must declare Tobrelle.Tests.Content.
                    var expected = relative == "."
                        ? rootNamespace
                        : rootNamespace + "." + string.Join('.', relative.Split(Path.DirectorySeparatorChar).Select(Pascal));
                    if (match.Groups[1].Value != expected)
                        wrong.Add($"{Path.GetRelativePath(root, file)}: {match.Groups[1].Value}, expected {expected}");
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    /// <summary>
    /// Raises only the first letter, so a folder named controllers gives Controllers and inner
    /// capitals stay.
    /// </summary>
    private static string Pascal(string folder) => char.ToUpperInvariant(folder[0]) + folder[1..];

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, and throws if there
    /// is none.
    /// </summary>
    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tobrelle.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("not inside the source tree");
    }

    /// <summary>
    /// Multiline lets ^ match after the using lines; only file-scoped namespaces, ending in a
    /// semicolon, are recognised.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
