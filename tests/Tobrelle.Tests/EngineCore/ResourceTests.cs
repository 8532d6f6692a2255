/*
 * Checks how content is loaded from disk by extensionless path: text, pictures with an optional
 * border file, and sounds, along with sprites and clips built in code. The tests write small files
 * under the fixture's content folder and then ask Resources for them. Missing or unreadable
 * content comes back as null, while bad pixel data handed over by code throws. Paths that would
 * leave the content folder also give null.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public class ResourceTests : IDisposable
{
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(f.ContentDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Builds just enough of a PNG for its size to be read: the signature, the IHDR length and
    /// name, then width and height as big-endian integers at bytes 16 and 20. A width of 200
    /// becomes 0, 0, 0, 200. The remaining bytes stay zero and there is no pixel data, so it cannot
    /// be decoded as a picture.
    /// </summary>
    private static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[16] = (byte)(w >> 24); b[17] = (byte)(w >> 16); b[18] = (byte)(w >> 8); b[19] = (byte)w;
        b[20] = (byte)(h >> 24); b[21] = (byte)(h >> 16); b[22] = (byte)(h >> 8); b[23] = (byte)h;
        return b;
    }

    [Fact]
    public void Text_is_found_by_kind_extension()
    {
        Write("CampaignLevels/7.json", "{\"a\":1}"u8.ToArray());
        Write("Notes/readme.txt", "hello"u8.ToArray());
        Assert.Equal("{\"a\":1}", Resources.LoadText("CampaignLevels/7"));
        Assert.Equal("hello", Resources.LoadText("Notes/readme"));
        Assert.Null(Resources.LoadText("CampaignLevels/8"));
    }

    /// <summary>
    /// The cases cover parent steps at the start and in the middle, a rooted path, a backslash, a
    /// drive letter and an empty path.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("CampaignLevels/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void Paths_that_leave_content_are_refused(string path)
    {
        // Puts a real file outside the content folder, so that a path resolving to it would return
        // "{}" and fail the test, not pass merely because nothing is there.
        File.WriteAllText(Path.Combine(f.Root, "secret.json"), "{}");
        Assert.Null(Resources.LoadText(path));
    }

    [Fact]
    public void Pictures_know_their_size_and_border()
    {
        Write("General/Sprites/UI/Panel.png", PngHeader(200, 120));
        // The border file is named after the full picture name, extension included:
        // Panel.png.json.
        Write("General/Sprites/UI/Panel.png.json", "{\"border\":40}"u8.ToArray());
        Write("Broken.png", "not a png"u8.ToArray());
        var s = Resources.LoadSprite("General/Sprites/UI/Panel")!;
        Assert.Equal((200, 120, 40f), (s.Width, s.Height, s.Border));
        Assert.EndsWith("Panel.png", s.TextureKey);
        // A second load must return the same instance, so code may compare sprites by reference.
        Assert.Same(s, Resources.LoadSprite("General/Sprites/UI/Panel"));
        Assert.Null(Resources.LoadSprite("Broken"));
        Assert.Null(Resources.LoadSprite("Missing"));
    }

    [Fact]
    public void Sounds_know_their_length_and_code_made_resources_work()
    {
        var samples = new float[22050];
        var clip = AudioClip.FromSamples("beep", samples, 44100);
        // 22050 samples at 44100 per second last 0.5 s.
        Assert.Equal(0.5f, clip.Length, 3);
        var sprite = Sprite.FromPixels("dot", 2, 2, new byte[16]);
        Assert.Equal("dot", sprite.TextureKey);
        // A 2 by 2 picture needs 2 * 2 * 4 = 16 bytes, so 3 bytes are refused.
        Assert.Throws<ArgumentException>(() => Sprite.FromPixels("bad", 2, 2, new byte[3]));

        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            // At two bytes per sample, one second is 16000 bytes. The RIFF size field holds 36
            // more than that, for the header after the field itself, and 16000 bytes at 16000 per
            // second give the expected length of 1.
            int rate = 8000, bytes = 8000 * 2; // 1 s of 16-bit mono
            w.Write("RIFF"u8.ToArray()); w.Write(36 + bytes); w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8.ToArray()); w.Write(bytes); w.Write(new byte[bytes]);
        }
        // ToArray still works although disposing the writer has closed the stream.
        Write("Sounds/Click.wav", ms.ToArray());
        Assert.Equal(1f, Resources.LoadAudio("Sounds/Click")!.Length, 3);
        Assert.Null(Resources.LoadAudio("Sounds/None"));
    }

    /// <summary>
    /// The count is a limit in bytes: {"LevelTheme":2, is exactly 16, so the cut falls right after
    /// the comma. A byte order mark is left out of the result, and an empty file gives an empty
    /// array where a missing one gives null.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", 64, "{\"a\":1}")]
    [InlineData("\uFEFF{\"a\":1}", 64, "{\"a\":1}")]
    [InlineData("{\"LevelTheme\":2,\"Board\":\"xxxxxxxx\"}", 16, "{\"LevelTheme\":2,")]
    [InlineData("", 16, "")]
    public void The_start_of_a_text_is_read_without_the_rest(string text, int count, string expected)
    {
        Write("CampaignLevels/7.json", System.Text.Encoding.UTF8.GetBytes(text));
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(Resources.LoadTextStart("CampaignLevels/7", count)!));
        Assert.Null(Resources.LoadTextStart("CampaignLevels/8", count));
        Assert.Null(Resources.LoadTextStart("../secret", count));
    }

    [Fact]
    public void Each_picture_file_is_told_once_the_first_time_it_is_loaded()
    {
        Write("General/Sprites/UI/Panel.png", PngHeader(200, 120));
        Write("General/Sprites/UI/Button.png", PngHeader(20, 20));
        var told = new List<string>();
        using var runtime = new GameRuntime(new EngineOptions { DataDir = f.DataDir, ContentDir = f.ContentDir, PictureLoaded = told.Add });
        Resources.LoadSprite("General/Sprites/UI/Panel");
        Resources.LoadSprite("General/Sprites/UI/Panel");
        Resources.LoadSprite("Missing");
        Resources.LoadSprite("General/Sprites/UI/Button");
        // Four loads give two reports, since the repeated load and the missing picture add none,
        // and the order is that of first loading.
        Assert.Equal([Path.Combine(f.ContentDir, "General/Sprites/UI/Panel.png"), Path.Combine(f.ContentDir, "General/Sprites/UI/Button.png")], told);
    }
}
