using Tobrelle.Desktop.Platform;

namespace Tobrelle.Desktop.Tests;

/// <summary>The background preparation of the game's code runs on its own thread: nothing it meets may escape it.</summary>
public class CodeWarmerTests
{
    [Fact]
    public void EveryAssemblyOfTheGameIsPreparedWithoutAnExceptionEscaping()
    {
        var assemblies = new[]
        {
            typeof(GameplayManager).Assembly, typeof(GameRuntime).Assembly, typeof(Tobrelle.Logic.Move).Assembly,
            typeof(DesktopHost).Assembly,
        };
        int prepared = CodeWarmer.Prepare(assemblies);
        // thousands of methods: the controllers' closed generic bases among them
        Assert.True(prepared > 1000, $"only {prepared} methods prepared");
    }
}
