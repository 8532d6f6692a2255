using System.Text.Json;
using System.Text.Json.Serialization;
using Tobrelle.Desktop.Services;

namespace Tobrelle.Desktop.Platform;

/// <summary>The window's size and place, kept in window.json between runs.</summary>
public sealed partial class WindowPlacement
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

    /// <summary>
    /// The place kept in window.json, value by value: a size out of range (or missing, or not a whole number)
    /// gives the default size, a position out of range the centred one; no file, a damaged one or one that is
    /// not a regular file gives the default placement.
    /// </summary>
    public static WindowPlacement Load(string dataDir, int monitorWidth, int monitorHeight)
    {
        var place = Default(monitorWidth, monitorHeight);
        try
        {
            string path = Path.Combine(dataDir, FileName);
            if (!RegularFile.IsRegular(path))
                return place;
            using var doc = JsonDocument.Parse(RegularFile.WithoutBom(RegularFile.ReadAllBytes(path, MaxFileBytes)));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return place;
            var root = doc.RootElement;
            if (Whole(root, "width", MinSide, MaxSide) is int w && Whole(root, "height", MinSide, MaxSide) is int h)
            {
                // The default position centres the default size; centre the kept size instead.
                place.X += (place.Width - w) / 2;
                place.Y = Math.Max(0, place.Y + (place.Height - h) / 2);
                (place.Width, place.Height) = (w, h);
            }
            if (Whole(root, "x", -MaxPosition, MaxPosition) is int x && Whole(root, "y", -MaxPosition, MaxPosition) is int y)
                (place.X, place.Y) = (x, y);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // a place we cannot read is a place we do not have
        }
        return place;
    }

    const int MaxPosition = MaxSide * 4;
    const long MaxFileBytes = 64 * 1024;

    static int? Whole(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
            && n >= min && n <= max
            ? n
            : null;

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
        return DataFiles.WriteAllTextAtomic(Path.Combine(dataDir, FileName), JsonSerializer.Serialize(this, PlacementContracts.Default.WindowPlacement));
    }

    [JsonSerializable(typeof(WindowPlacement))]
    private sealed partial class PlacementContracts : JsonSerializerContext;
}
