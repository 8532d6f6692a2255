namespace Tobrelle.Engine.Automation;

/// <summary>Saves the window as a PNG; the desktop host provides one, headless runs have none.</summary>
public interface IScreenshotSource
{
    void SaveScreenshot(string pngPath);
}
