using Tobrelle.Desktop.Platform;

namespace Tobrelle.Desktop.Tests;

public class ContentLocatorTests
{
    // Folders under one temporary root: "tree" is a source tree with its content/, "tree/bin" a build in it,
    // "elsewhere/deep/app" a copied program with a stranger's content/ two levels up.
    static TempFolder Layout(bool programHasContent)
    {
        var dir = new TempFolder();
        foreach (string f in new[] { "tree/content/General", "tree/bin", "elsewhere/content", "elsewhere/deep/app" })
            Directory.CreateDirectory(dir.File(f));
        if (programHasContent)
        {
            Directory.CreateDirectory(dir.File("tree/bin/content"));
            Directory.CreateDirectory(dir.File("elsewhere/deep/app/content"));
        }
        return dir;
    }

    [Theory]
    // program folder, source tree recorded by the build (null = published), program carries content/, expected
    [InlineData("tree/bin", "tree", true, "tree/bin/content")]
    [InlineData("tree/bin", "tree", false, "tree/content")]
    [InlineData("elsewhere/deep/app", null, true, "elsewhere/deep/app/content")]
    [InlineData("elsewhere/deep/app", null, false, "elsewhere/deep/app/content")] // never the parent's
    [InlineData("elsewhere/deep/app", "tree", false, "elsewhere/deep/app/content")] // a moved build is no longer in the tree
    public void ContentComesFromTheProgramsFolderOrItsOwnSourceTreeNeverAnotherParent(
        string program, string? tree, bool programHasContent, string expected)
    {
        using var dir = Layout(programHasContent);
        string found = ContentLocator.Find(dir.File(program), tree == null ? null : dir.File(tree));
        Assert.Equal(Path.GetFullPath(dir.File(expected)), found);
    }

    [Fact]
    public void ABuildInTheSourceTreeRecordsTheTreeAndCarriesItsContent()
    {
        string? tree = ContentLocator.SourceTree();
        Assert.NotNull(tree);
        Assert.True(File.Exists(Path.Combine(tree, "Tobrelle.slnx")), tree);
        // the test's own output folder got content/ from the program's build items
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "CampaignLevels", "1.json")));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentLocator.Find());
    }
}
