namespace Tobrelle.Engine.Automation;

/// <summary>Saves the window as a PNG; the desktop host provides one, headless runs have none.</summary>
public interface IScreenshotSource
{
    /// <summary>Writes the current window to a PNG file; throws IOException when it cannot (the script line fails).</summary>
    void SaveScreenshot(string pngPath);
}
