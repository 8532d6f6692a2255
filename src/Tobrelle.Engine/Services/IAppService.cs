/*
 * Lets the game reach its host: quitting, frame pacing, opening links and asking the platform.
 */
namespace Tobrelle.Engine.Services;

public interface IAppService
{
    void Quit();
    int TargetFrameRate { get; set; }
    int VSyncCount { get; set; }
    void OpenUrl(string url);
    string PackageIdentifier { get; }
    bool IsAndroid { get; }
    bool IsIOS { get; }
    bool IsEditor { get; }
}
