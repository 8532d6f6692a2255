using System.Numerics;
using System.Text;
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
    readonly SoftShapes shapes = new();
    readonly QuadBuffer quads = new();
    static readonly RColor Background = new(0, 0, 0, 255);
    // Quads given since the GL was last handed the frame's drawing (see HandOver).
    int quadsWaiting;

    /// <summary>
    /// Quads after which the frame drawn so far is handed to the GL to draw while the rest is given. A software
    /// GL only starts drawing when flushed: a board of thousands of cells otherwise waited for all its pixels at
    /// the swap, after every quad had been given, and drawing them alongside took some 3 ms off such a frame.
    /// </summary>
    internal const int HandOverQuads = 1200;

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
        var items = list.Items;
        var order = list.DrawOrder;
        foreach (DrawBatch batch in list.Batches)
        {
            ref readonly DrawItem head = ref items[order[batch.Start]];
            Rect? want = head.HasClip ? head.Clip : null;
            if (!SameClip(want, clip))
            {
                quads.Flush();
                if (scissor)
                    EndClip();
                scissor = false;
                clip = want;
                if (want is Rect c && c.Width > 0 && c.Height > 0)
                {
                    BeginClip((int)MathF.Floor(c.X + Offset.X), (int)MathF.Floor(c.Y + Offset.Y),
                        (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    scissor = true;
                }
            }
            if (clip is Rect cr && (cr.Width <= 0 || cr.Height <= 0))
                continue;
            for (int k = batch.Start; k < batch.Start + batch.Count; k++)
            {
                ref readonly DrawItem item = ref items[order[k]];
                switch (item.Kind)
                {
                    case DrawKind.Quad: DrawQuad(item); break;
                    case DrawKind.Particle: DrawQuad(item); break;
                    case DrawKind.Text: DrawText(item); break;
                    case DrawKind.Line: DrawLine(item); break;
                }
                if (quadsWaiting >= HandOverQuads)
                    HandOver();
            }
        }
        quads.Flush();
        if (scissor)
            EndClip();
        quadsWaiting = 0;
    }

    void HandOver()
    {
        quads.Flush();
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        quadsWaiting = 0;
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
        quadsWaiting++;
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
            quads.Flush();
            if (item.Kind == DrawKind.Particle && string.IsNullOrEmpty(item.TextureKey))
            {
                shapes.Dot(new Vector2(dest.X, dest.Y), MathF.Min(r.Width, r.Height) / 2, tint);
                return;
            }
            if (rotation != 0)
                shapes.Rectangle(new Vector2(dest.X, dest.Y), r.Width, r.Height, rotation, tint);
            else
                Raylib.DrawRectanglePro(dest, origin, 0, tint);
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
            quads.Flush();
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
        if (rotation == 0 && src.Width >= 0 && src.Height >= 0)
        {
            quads.Add(t, src, dest, origin, tint);
            return;
        }
        quads.Flush();
        Raylib.DrawTexturePro(t, src, dest, origin, rotation, tint);
    }

    /// <summary>Nine-slice: corners keep their shape at <paramref name="screenBorder"/> pixels, edges and middle stretch.</summary>
    void DrawSliced(Texture2D t, RRect src, RRect dest, float texBorder, float screenBorder, RColor tint)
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
                    quads.Add(t, s, d, Vector2.Zero, tint);
            }
        }
    }

    // The eight directions of a halo's copies.
    static readonly Vector2[] HaloDirections = Enumerable.Range(0, 8)
        .Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f))).ToArray();

    void DrawText(in DrawItem item)
    {
        string? text = item.Text;
        if (string.IsNullOrEmpty(text))
            return;
        RColor tint = ToRaylib(item.Color);
        if (tint.A == 0)
            return;
        float size = Math.Max(1f, item.FontSize);
        float bold = item.Bold ? Math.Max(1f, size / 48f) : 0;
        if (item.OutlineWidth > 0)
        {
            RColor halo = ToRaylib(item.OutlineColor);
            if (halo.A > 0)
            {
                // Each copy is drawn once, the copies on the right a bold pass further out: the ring around the
                // thickened text at half the glyphs a doubled pass would cost.
                foreach (Vector2 d in HaloDirections)
                {
                    float reach = d.X > 0.01f ? bold : d.X < -0.01f ? 0 : bold / 2;
                    var shift = new Vector2(MathF.Round(d.X * item.OutlineWidth + reach, 1), MathF.Round(d.Y * item.OutlineWidth, 1));
                    DrawTextRun(item, text, size, 0, shift, halo);
                }
            }
        }
        DrawTextRun(item, text, size, bold, Vector2.Zero, tint);
    }

    // One pass of a text's glyphs (and its bold pass a hair to the right: the font has one weight), lines
    // placed in the item's rectangle by its alignment, turned about the rectangle's centre.
    void DrawTextRun(in DrawItem item, string text, float size, float bold, Vector2 shift, RColor tint)
    {
        GlyphTable glyphs = font.Glyphs;
        Texture2D atlas = font.Font.Texture;
        float scale = size / glyphs.BaseSize;
        float spacing = size / 40f;
        float lineHeight = size * 1.15f;
        var r = item.Rect;
        int lineCount = 1;
        foreach (char ch in text)
        {
            if (ch == '\n')
                lineCount++;
        }
        float y = r.Y + (r.Height - lineHeight * lineCount) * item.Alignment.VerticalFactor() + (lineHeight - size) / 2;
        float hx = item.Alignment.HorizontalFactor();
        var centre = new Vector2(r.X + r.Width / 2 + Offset.X, r.Y + r.Height / 2 + Offset.Y);
        bool turned = item.Rotation != 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            ReadOnlySpan<char> line = text.AsSpan(start, end - start);
            float width = 0;
            int n = 0;
            foreach (Rune rune in line.EnumerateRunes())
            {
                if (rune.Value == '\r')
                    continue;
                width += glyphs.Advance(glyphs.Find(rune)) * scale;
                n++;
            }
            if (n > 1)
                width += spacing * (n - 1);
            float x = r.X + (r.Width - width) * hx + Offset.X + shift.X;
            float top = y + Offset.Y + shift.Y;
            foreach (Rune rune in line.EnumerateRunes())
            {
                if (rune.Value == '\r')
                    continue;
                int g = glyphs.Find(rune);
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    RRect src = glyphs.Source(g);
                    var at = new Vector2(x + glyphs.OffsetX(g) * scale, top + glyphs.OffsetY(g) * scale);
                    float w = src.Width * scale, h = src.Height * scale;
                    DrawGlyph(atlas, src, at, w, h, turned, centre, item.Rotation, tint);
                    if (bold > 0)
                        DrawGlyph(atlas, src, at + new Vector2(bold, 0), w, h, turned, centre, item.Rotation, tint);
                }
                x += glyphs.Advance(g) * scale + spacing;
            }
            y += lineHeight;
            start = end + 1;
        }
    }

    void DrawGlyph(Texture2D atlas, RRect src, Vector2 at, float w, float h, bool turned, Vector2 centre, float rotation, RColor tint)
    {
        quadsWaiting++;
        if (!turned && src.Width >= 0 && src.Height >= 0)
        {
            quads.Add(atlas, src, new RRect(at.X, at.Y, w, h), Vector2.Zero, tint);
            return;
        }
        quads.Flush();
        // Placed at the centre and pivoted there, so the glyph turns with its whole label.
        Raylib.DrawTexturePro(atlas, src, new RRect(centre.X, centre.Y, w, h), centre - at, rotation, tint);
    }

    void DrawLine(in DrawItem item)
    {
        RColor tint = ToRaylib(item.Color);
        if (tint.A == 0)
            return;
        quads.Flush();
        shapes.Line(item.LineStart + Offset, item.LineEnd + Offset, Math.Max(1f, item.LineWidth), tint);
    }

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        quads.Dispose();
        textures.Dispose();
        font.Dispose();
        shapes.Dispose();
    }
}
