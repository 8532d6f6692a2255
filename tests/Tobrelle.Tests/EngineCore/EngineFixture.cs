/*
 * Gives each engine test its own GameRuntime over freshly made data and content folders. The
 * constructor makes the folders before the runtime that is handed their paths; tests then send
 * input and call Frames to advance time, and Dispose undoes both.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

/// <summary>A bare runtime (no game content) with temporary data and content folders.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The default seed is fixed at 1, so tests share it; null goes through to the engine options
    /// unchanged.
    /// </summary>
    public EngineFixture(int width = 1080, int height = 1920, int? seed = 1)
    {
        Root = Path.Combine(Path.GetTempPath(), "tobrelle-engine-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        ContentDir = Path.Combine(Root, "content");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ContentDir);
        Runtime = new GameRuntime(new EngineOptions { DataDir = DataDir, ContentDir = ContentDir, ScreenWidth = width, ScreenHeight = height, Seed = seed });
    }

    public string Root { get; }
    public string DataDir { get; }
    public string ContentDir { get; }
    public GameRuntime Runtime { get; }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Frame);
    }

    /// <summary>A root canvas with a full-screen child panel, for interface tests.</summary>
    public Transform Canvas(string name = "Canvas", int order = 0) => UI.Canvas(name, order).Transform;

    public static Image Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = UI.Image(parent, name);
        UI.Place(img.Transform, UI.Center, pos, size);
        return img;
    }

    public void Dispose()
    {
        // The runtime goes before its folders. A folder that can't be deleted is left behind, so a
        // failed delete fails no test.
        Runtime.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
