namespace Tobrelle.Engine.Automation;

/// <summary>Saves the window as a PNG; the desktop host provides one, headless runs have none.</summary>
public interface IScreenshotSource
{
    /// <summary>Writes the current window to a PNG file; false when it could not.</summary>
    bool SaveScreenshot(string pngPath);
}
