using Raylib_cs;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;
using RImage = Raylib_cs.Image;

namespace Tobrelle.Desktop.Rendering;

/// <summary>Screenshots of the window: draws the current frame and reads it back before it is shown.</summary>
public sealed class RaylibScreenshotSource(RaylibRenderer renderer, Func<DrawList> drawList) : IScreenshotSource
{
    /// <summary>The script's screenshot command; a picture that cannot be written fails the line.</summary>
    public void SaveScreenshot(string pngPath)
    {
        if (!Save(pngPath))
            throw new IOException($"could not write the screenshot {pngPath}");
    }

    /// <summary>Writes the window's picture to <paramref name="path"/> as PNG; false when it could not be written.</summary>
    public bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        bool ok = false;
        renderer.Render(drawList(), () =>
        {
            Rlgl.DrawRenderBatchActive(); // Raylib batches draws until the frame ends; flush before reading back
            RImage img = Raylib.LoadImageFromScreen();
            try
            {
                ok = Raylib.ExportImage(img, full);
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        });
        return ok;
    }
}
