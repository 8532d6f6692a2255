using System.Text.Json;
using System.Text.Json.Serialization;
using Tobrelle.Desktop.Services;

namespace Tobrelle.Desktop.Platform;

/// <summary>The window's size and place, kept in window.json between runs.</summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";
    const int MinSide = 120;
    const int MaxSide = 16384;

    [JsonPropertyName("x")] public int X { get; set; }
    [JsonPropertyName("y")] public int Y { get; set; }
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }

    /// <summary>A 9:16 window about 85 % of the monitor's height, centred.</summary>
    public static WindowPlacement Default(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            (monitorWidth, monitorHeight) = (1920, 1080);
        int h = (int)(monitorHeight * 0.85f);
        int w = h * 9 / 16;
        if (w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = w * 16 / 9;
        }
        w = Math.Max(w, MinSide);
        h = Math.Max(h, MinSide);
        return new WindowPlacement { Width = w, Height = h, X = (monitorWidth - w) / 2, Y = Math.Max(0, (monitorHeight - h) / 2) };
    }

    /// <summary>Reads window.json; anything missing, damaged or implausible yields null.</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        try
        {
            string path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path))
                return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p == null || p.Width < MinSide || p.Height < MinSide || p.Width > MaxSide || p.Height > MaxSide
                || Math.Abs(p.X) > MaxSide * 4 || Math.Abs(p.Y) > MaxSide * 4)
                return null;
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Keeps the window on the monitor: a saved place from a larger or removed monitor is pulled back.</summary>
    public WindowPlacement FitTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return this;
        int w = Math.Min(Width, monitorWidth);
        int h = Math.Min(Height, monitorHeight);
        int x = Math.Clamp(X, 0, Math.Max(0, monitorWidth - w));
        int y = Math.Clamp(Y, 0, Math.Max(0, monitorHeight - h));
        return new WindowPlacement { X = x, Y = y, Width = w, Height = h };
    }

    public bool Save(string dataDir)
    {
        return DataFiles.WriteAllTextAtomic(Path.Combine(dataDir, FileName), JsonSerializer.Serialize(this));
    }
}
