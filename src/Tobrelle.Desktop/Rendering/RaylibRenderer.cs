using System.Numerics;
using Raylib_cs;
using Tobrelle.Engine;
using EColor = Tobrelle.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Tobrelle.Desktop.Rendering;

/// <summary>Draws the engine's draw list with Raylib.</summary>
public sealed class RaylibRenderer : IDisposable
{
    readonly TextureCache textures;
    readonly FontSet font;
    static readonly RColor Background = new(0, 0, 0, 255);

    public RaylibRenderer(FontSet font, TextureCache textures)
    {
        this.font = font;
        this.textures = textures;
    }

    /// <summary>Added to every position (the vibration shake).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Draws one frame; <paramref name="beforePresent"/> runs after drawing and before the frame is shown (screen read-back).</summary>
    public void Render(DrawList list, Action? beforePresent = null)
    {
        Raylib.BeginDrawing();
        // The draw list is in framebuffer pixels: drop the window scaling a high-DPI window draws with.
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Background);
        DrawItems(list);
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    void DrawItems(DrawList list)
    {
        Rect? clip = null;
        bool scissor = false;
        foreach (ref readonly DrawItem item in list.Items)
        {
            Rect? want = item.HasClip ? item.Clip : null;
            if (!SameClip(want, clip))
            {
                if (scissor)
                    EndClip();
                scissor = false;
                clip = want;
                if (want is Rect c)
                {
                    if (c.Width <= 0 || c.Height <= 0)
                        continue;
                    BeginClip((int)MathF.Floor(c.X + Offset.X), (int)MathF.Floor(c.Y + Offset.Y),
                        (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    scissor = true;
                }
            }
            if (clip is Rect cr && (cr.Width <= 0 || cr.Height <= 0))
                continue;
            switch (item.Kind)
            {
                case DrawKind.Quad: DrawQuad(item); break;
                case DrawKind.Particle: DrawQuad(item); break;
                case DrawKind.Text: DrawText(item); break;
                case DrawKind.Line: DrawLine(item); break;
            }
        }
        if (scissor)
            EndClip();
    }

    // A scissor in framebuffer pixels (y down), whatever scale the window has; GL counts y up.
    static void BeginClip(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - (y + height), width, height);
    }

    static void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    static bool SameClip(Rect? a, Rect? b) => a.HasValue == b.HasValue && (!a.HasValue || a.Value.Equals(b!.Value));

    void DrawQuad(in DrawItem item)
    {
        RColor tint = ToRaylib(item.Color);
        if (tint.A == 0)
            return;
        var r = item.Rect;
        var dest = new RRect(r.X + Offset.X + r.Width / 2, r.Y + Offset.Y + r.Height / 2, r.Width, r.Height);
        var origin = new Vector2(r.Width / 2, r.Height / 2);
        float rotation = item.Rotation; // clockwise on screen, as Raylib turns
        Texture2D? tex = textures.Get(item.TextureKey ?? item.Sprite?.TextureKey, item.Sprite);
        if (tex is not Texture2D t)
        {
            if (item.Kind == DrawKind.Particle && string.IsNullOrEmpty(item.TextureKey))
            {
                Raylib.DrawCircleV(new Vector2(dest.X, dest.Y), MathF.Min(r.Width, r.Height) / 2, tint);
                return;
            }
            Raylib.DrawRectanglePro(dest, origin, rotation, tint);
            return;
        }
        var uv = item.Source.Width > 0 && item.Source.Height > 0 ? item.Source : new Rect(0, 0, 1, 1);
        var src = new RRect(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        if (item.SliceBorder > 0 && rotation == 0)
        {
            DrawSliced(t, src, new RRect(r.X + Offset.X, r.Y + Offset.Y, r.Width, r.Height), item.SliceBorder,
                item.SliceBorderScreen > 0 ? item.SliceBorderScreen : item.SliceBorder, tint);
            return;
        }
        if (item.SliceBorder > 0)
        {
            int b = (int)item.SliceBorder;
            var patch = new NPatchInfo
            {
                Source = src,
                Left = b,
                Top = b,
                Right = b,
                Bottom = b,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(t, patch, dest, origin, rotation, tint);
            return;
        }
        Raylib.DrawTexturePro(t, src, dest, origin, rotation, tint);
    }

    /// <summary>Nine-slice: corners keep their shape at <paramref name="screenBorder"/> pixels, edges and middle stretch.</summary>
    static void DrawSliced(Texture2D t, RRect src, RRect dest, float texBorder, float screenBorder, RColor tint)
    {
        float tb = Math.Min(texBorder, Math.Min(src.Width, src.Height) / 2);
        float sb = Math.Min(screenBorder, Math.Min(dest.Width, dest.Height) / 2);
        float[] sx = [src.X, src.X + tb, src.X + src.Width - tb, src.X + src.Width];
        float[] sy = [src.Y, src.Y + tb, src.Y + src.Height - tb, src.Y + src.Height];
        float[] dx = [dest.X, dest.X + sb, dest.X + dest.Width - sb, dest.X + dest.Width];
        float[] dy = [dest.Y, dest.Y + sb, dest.Y + dest.Height - sb, dest.Y + dest.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var s = new RRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var d = new RRect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (s.Width > 0 && s.Height > 0 && d.Width > 0 && d.Height > 0)
                    Raylib.DrawTexturePro(t, s, d, Vector2.Zero, 0, tint);
            }
        }
    }

    void DrawText(in DrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text))
            return;
        RColor tint = ToRaylib(item.Color);
        if (tint.A == 0)
            return;
        float size = Math.Max(1f, item.FontSize);
        float spacing = size / 40f;
        var r = item.Rect;
        string[] lines = item.Text.Replace("\r", "").Split('\n');
        float lineHeight = size * 1.15f;
        float total = lineHeight * lines.Length;
        string a = item.Alignment.ToString();
        float y = a.StartsWith("Upper", StringComparison.Ordinal) ? r.Y
            : a.StartsWith("Lower", StringComparison.Ordinal) ? r.Y + r.Height - total
            : r.Y + (r.Height - total) / 2;
        y += (lineHeight - size) / 2;
        foreach (string line in lines)
        {
            Vector2 m = Raylib.MeasureTextEx(font.Font, line, size, spacing);
            float x = a.EndsWith("Left", StringComparison.Ordinal) ? r.X
                : a.EndsWith("Right", StringComparison.Ordinal) ? r.X + r.Width - m.X
                : r.X + (r.Width - m.X) / 2;
            var pos = new Vector2(x + Offset.X, y + Offset.Y);
            if (item.Rotation != 0)
            {
                var centre = new Vector2(r.X + r.Width / 2 + Offset.X, r.Y + r.Height / 2 + Offset.Y);
                Raylib.DrawTextPro(font.Font, line, centre, centre - pos, item.Rotation, size, spacing, tint);
            }
            else
            {
                Raylib.DrawTextEx(font.Font, line, pos, size, spacing, tint);
                if (item.Bold) // the font has one weight: a second pass a hair to the right thickens it
                    Raylib.DrawTextEx(font.Font, line, pos + new Vector2(Math.Max(1f, size / 48f), 0), size, spacing, tint);
            }
            y += lineHeight;
        }
    }

    void DrawLine(in DrawItem item)
    {
        RColor tint = ToRaylib(item.Color);
        if (tint.A == 0)
            return;
        Raylib.DrawLineEx(item.LineStart + Offset, item.LineEnd + Offset, Math.Max(1f, item.LineWidth), tint);
    }

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
    }
}
