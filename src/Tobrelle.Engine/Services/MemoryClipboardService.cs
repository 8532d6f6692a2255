namespace Tobrelle.Engine.Services;

/// <summary>A clipboard of the process alone, for headless runs and tests.</summary>
public sealed class MemoryClipboardService : IClipboardService
{
    private string? text;

    public string? GetText() => text;

    public void SetText(string text) => this.text = text;
}
