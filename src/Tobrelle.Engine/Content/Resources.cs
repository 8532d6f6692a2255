namespace Tobrelle.Engine.Content;

/// <summary>
/// Files below content/ by resource path without extension ("CampaignLevels/7" is content/CampaignLevels/7.json).
/// Rooted paths and paths that leave content/ are refused; missing resources are null.
/// </summary>
public static class Resources
{
    private static ResourceStore S => GameRuntime.Current.ResourceStore;

    /// <summary>.json, else .txt.</summary>
    public static string? LoadText(string path) => S.LoadText(path);

    /// <summary>
    /// At most the first <paramref name="count"/> bytes of a text resource as UTF-8 (no byte-order mark): enough to
    /// read a header without reading a large file whole.
    /// </summary>
    public static byte[]? LoadTextStart(string path, int count) => S.LoadTextStart(path, count);

    /// <summary>.png, with an optional NAME.png.json {"border":N} beside it.</summary>
    public static Sprite? LoadSprite(string path) => S.LoadSprite(path);

    /// <summary>.wav, else .ogg.</summary>
    public static AudioClip? LoadAudio(string path) => S.LoadAudio(path);

    /// <summary>The content folder in use.</summary>
    public static string ContentRoot => S.Root;
}
