namespace Tobrelle.Engine.Services;

/// <summary>The system clipboard: text only.</summary>
public interface IClipboardService
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
