using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Campaign;

/// <summary>Hides the map sections that lie off screen so a long map stays cheap to draw.</summary>
public sealed class ScrollOptimizer : Component
{
    public List<GameObject> Canvases = new();

    protected override void Update()
    {
        float a = ScreenY(Transform);
        float b = ScreenHeight(Transform);
        float e = (a + b) * 1.1f;
        float f = a - e * 0.1f;
        foreach (var section in Canvases)
        {
            if (section.IsDestroyed) continue;
            float c = ScreenHeight(section.Transform);
            float d = ScreenY(section.Transform);
            bool visible = (d < e && d > f) || (c + d > f && d < f);
            if (section.ActiveSelf != visible) section.SetActive(visible);
        }
    }

    // Screen height coordinate measured upwards from the bottom edge, in pixels.
    private static float ScreenY(Transform t) => Screen.Height - Camera.WorldToScreen(t.Position).Y;

    // A rectangle's height in pixels, whatever the canvas scale.
    private static float ScreenHeight(Transform t)
    {
        var world = t.WorldRect;
        var bottom = Camera.WorldToScreen(new Vector3(world.X, world.Y, 0f));
        var top = Camera.WorldToScreen(new Vector3(world.X, world.Y + world.Height, 0f));
        return MathF.Abs(bottom.Y - top.Y);
    }
}
