/*
 * Checks how a command line becomes a DesktopOptions object, without starting the game. Nearly all
 * tests go through the local Parse helper, which splits one string at spaces and supplies a fixed
 * default data folder, so results do not depend on the user's home. Good lines are compared
 * property by property; bad ones must throw DesktopOptionsException with a message that names the
 * reason.
 */
namespace Tobrelle.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// An empty line needs its own case: splitting "" gives one empty argument, not none. Values
    /// with spaces cannot pass through here.
    /// </summary>
    static DesktopOptions Parse(string line) =>
        DesktopOptions.Parse(line.Length == 0 ? [] : line.Split(' '), defaultDataDir: "/default/Tobrelle");

    /// <summary>
    /// WindowWidth stays null when no size is given, while HeadlessSize falls back to 540x960.
    /// </summary>
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var o = Parse("");
        Assert.Equal("/default/Tobrelle", o.DataDir);
        Assert.False(o.Headless);
        Assert.Null(o.WindowWidth);
        Assert.Equal((540, 960), o.HeadlessSize);
        Assert.Null(o.Seed);
        Assert.Null(o.ScriptPath);
        Assert.Equal(AdsMode.Local, o.Ads);
        Assert.Null(o.FontPath);
        Assert.Null(o.SafeArea);
    }

    [Fact]
    public void DefaultDataFolderIsPerUserAndNamedAfterTheGame()
    {
        string dir = DesktopOptions.DefaultDataDir();
        Assert.Equal("Tobrelle", Path.GetFileName(dir));
        Assert.True(Path.IsPathRooted(dir));
    }

    /// <summary>
    /// The -7 shows that a value may start with a dash. The safe area just fits: 0+1080 reaches the
    /// full width and 80+1760 is 1840 of 1920. HeadlessSize takes over the --window size. The board
    /// code has its own test below.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = Parse("--data-dir /tmp/d --window 1080x1920 --headless --seed -7 --script s.txt --ads no-fill --font f.ttf --safe-area 0,80,1080,1760 --frame-log f.csv");
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(1080, o.WindowWidth);
        Assert.Equal(1920, o.WindowHeight);
        Assert.Equal((1080, 1920), o.HeadlessSize);
        Assert.True(o.Headless);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal(AdsMode.NoFill, o.Ads);
        Assert.Equal("f.ttf", o.FontPath);
        Assert.Equal(new SafeAreaOption(0, 80, 1080, 1760), o.SafeArea);
        Assert.Equal("f.csv", o.FrameLogPath);
    }

    /// <summary>
    /// A value may follow after a space or after an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--ads local", AdsMode.Local)]
    [InlineData("--ads off", AdsMode.Off)]
    [InlineData("--ads no-fill", AdsMode.NoFill)]
    [InlineData("--ads fail-show", AdsMode.FailShow)]
    [InlineData("--ads=fail-show", AdsMode.FailShow)]
    public void AdModes(string line, AdsMode expected) => Assert.Equal(expected, Parse(line).Ads);

    /// <summary>
    /// The x between the numbers may be a capital, unlike the ad modes, where LOCAL is refused
    /// below.
    /// </summary>
    [Theory]
    [InlineData("--window 540x960", 540, 960)]
    [InlineData("--window 720X1280", 720, 1280)]
    [InlineData("--window=300x400", 300, 400)]
    public void WindowSizes(string line, int w, int h)
    {
        var o = Parse(line);
        Assert.Equal((w, h), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Sums matter for the safe area: 900+100 is 1000, more than the 960 of height. That case also
    /// puts --headless last, so the check must wait until all options are read. The seed
    /// 99999999999 is a whole number but too large for an int. The first bad board code differs
    /// from the good one below only in its last character, hence "typo".
    /// </summary>
    [Theory]
    [InlineData("--window", "needs a value")]
    [InlineData("--window 540", "WIDTHxHEIGHT")]
    [InlineData("--window 0x960", "WIDTHxHEIGHT")]
    [InlineData("--window -540x960", "WIDTHxHEIGHT")]
    [InlineData("--window 540x960x3", "WIDTHxHEIGHT")]
    [InlineData("--window 99999x960", "larger than")]
    [InlineData("--window 5,5x960", "WIDTHxHEIGHT")]
    [InlineData("--seed abc", "whole number")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--seed 99999999999", "whole number")]
    [InlineData("--ads maybe", "local, off, no-fill or fail-show")]
    [InlineData("--ads LOCAL", "local, off, no-fill or fail-show")]
    [InlineData("--safe-area 1,2,3", "X,Y,W,H")]
    [InlineData("--safe-area 1,2,x,4", "four whole numbers")]
    [InlineData("--safe-area -1,2,3,4", "four whole numbers")]
    [InlineData("--safe-area 0,0,0,100", "above 0")]
    [InlineData("--window 100x100 --safe-area 0,0,200,100", "does not fit")]
    [InlineData("--headless --safe-area 0,0,541,960", "does not fit in the 540x960 window")]
    [InlineData("--safe-area 0,900,540,100 --headless", "does not fit in the 540x960 window")]
    [InlineData("--headless --safe-area 16384,16384,16384,16384", "does not fit")]
    [InlineData("--headless --headless", "more than once")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--fullscreen", "unknown option")]
    [InlineData("game.json", "unknown option")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--script", "needs a value")]
    [InlineData("--frame-log", "needs a value")]
    [InlineData("--board", "needs a value")]
    [InlineData("--board 1080G-0MQJC-SN55M-01RJ", "typo")]
    [InlineData("--board hello!", "not a board code")]
    public void BadCommandLinesAreRefusedWithAReason(string line, string reason)
    {
        // Throws wants exactly this type, so a stray FormatException or OverflowException from
        // parsing a number would fail the test.
        var e = Assert.Throws<DesktopOptionsException>(() => Parse(line));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The code is given in small letters and still read, as a 16x16 board with 40 mines.
    /// </summary>
    [Fact]
    public void ABoardCodeIsReadAtTheCommandLine()
    {
        var o = Parse("--board 1080g-0mqjc-sn55m-01rh");
        Assert.Equal((16, 16, 40), (o.Board!.Width, o.Board.Height, o.Board.MineCount));
        Assert.Null(Parse("").Board);
    }

    /// <summary>
    /// Calls DesktopOptions.Parse directly, because the helper would cut these values apart at
    /// their spaces.
    /// </summary>
    [Fact]
    public void ValuesMayContainSpacesWhenPassedAsOneArgument()
    {
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/my games/T", "--script", "a b.txt"]);
        Assert.Equal("/tmp/my games/T", o.DataDir);
        Assert.Equal("a b.txt", o.ScriptPath);
    }
}
