using Tobrelle.Desktop.Platform;

namespace Tobrelle.Desktop.Tests;

public class ComposeTableTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("/home/player/.XCompose")]
    public void ThePlayersOwnSettingIsBackOnceTheWindowIsOpen(string? players)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string? outside = ComposeTable.Setting;
        try
        {
            ComposeTable.Set(players);
            using (ComposeTable.SkippedWhileOpening())
                Assert.Equal(ComposeTable.Empty, ComposeTable.Setting);
            // what the game starts later (a browser for a link) composes as the player set it up
            Assert.Equal(players, ComposeTable.Setting);
        }
        finally
        {
            ComposeTable.Set(outside);
        }
    }
}
