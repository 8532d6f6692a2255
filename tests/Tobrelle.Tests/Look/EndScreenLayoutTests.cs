/*
 * Checks the end-of-game screen from two sides: the geometry of its win and lose panels, and which
 * picture a loss shows. Each test loads the screen into the harness first, then reads world
 * rectangles through World or calls DisplayLose on the screen component. xUnit builds a new
 * instance per test case, so the harness field is not shared between cases and Dispose ends it.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.Look;

/// <summary>The win and lose panels of the end-of-game screen are laid out alike.</summary>
[Collection("Game")]
public sealed class EndScreenLayoutTests : IDisposable
{
    private readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The lookup includes hidden objects, so a panel can be measured without being shown first.
    /// </summary>
    private Rect World(string path) => h.FindIncludingHidden("EndGameUI")!.Transform.Find(path)!.WorldRect;

    [Theory]
    [InlineData("Win", "Trophy", "WinTitle")]
    [InlineData("Lose", "Mine", "LoseTitle")]
    [InlineData("Lose", "TimeOut", "LoseTitle")]
    public void EachPanelsPictureSitsInsideItsBandAndItsTitleWhollyBelowIt(string panel, string picture, string title)
    {
        FoundationScene.Load(h, EndGameTemplate.EndGameUIPath);
        var band = World($"Canvas/{panel}/Band");
        var pic = World($"Canvas/{panel}/{picture}");
        var text = World($"Canvas/{panel}/{title}");
        Assert.True(pic.YMin >= band.YMin && pic.YMax <= band.YMax, $"{picture} {pic} leaves the band {band}");
        // World y grows upwards, so below the band means the title's top is at most the band's
        // bottom, with one unit of tolerance.
        Assert.True(text.YMax <= band.YMin + 1, $"{title} {text} straddles the band {band}");
    }

    [Fact]
    public void BothPanelsPutTheirPictureAndTitleInTheSamePlaces()
    {
        FoundationScene.Load(h, EndGameTemplate.EndGameUIPath);
        Assert.Equal(World("Canvas/Win/Band"), World("Canvas/Lose/Band"));
        Assert.Equal(World("Canvas/Win/Trophy"), World("Canvas/Lose/Mine"));
        Assert.Equal(World("Canvas/Lose/Mine"), World("Canvas/Lose/TimeOut"));
        Assert.Equal(World("Canvas/Win/WinTitle"), World("Canvas/Lose/LoseTitle"));
    }

    [Fact]
    public void ATimeOutShowsTheHourglassAndAMineHitTheMine()
    {
        FoundationScene.Load(h, EndGameTemplate.EndGameUIPath);
        var screen = h.FindIncludingHidden("EndGameUI")!.GetComponent<EndGameScreen>()!;
        screen.DisplayLose(ELoseType.TimeRanOut, false);
        Assert.True(screen.timeOutPicture!.ActiveSelf);
        Assert.False(screen.minePicture!.ActiveSelf);
        screen.DisplayLose(ELoseType.MineHit, false);
        Assert.False(screen.timeOutPicture.ActiveSelf);
        Assert.True(screen.minePicture.ActiveSelf);
        // The time-out picture is put back first; otherwise the mine would still be showing from
        // the previous call and the score overload would prove nothing.
        screen.DisplayLose(ELoseType.TimeRanOut, false);
        screen.DisplayLose("Score: {0}", 12);
        Assert.True(screen.minePicture.ActiveSelf);
        Assert.False(screen.timeOutPicture.ActiveSelf);
    }
}
