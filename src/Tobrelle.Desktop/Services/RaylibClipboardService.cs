using Raylib_cs;
using Tobrelle.Engine.Services;

namespace Tobrelle.Desktop.Services;

/// <summary>The desktop's clipboard through the window's toolkit; only usable while the window is open.</summary>
public sealed class RaylibClipboardService : IClipboardService
{
    public string? GetText()
    {
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
