using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// Unturned textured quads (pictures and glyphs, most of a frame) gathered in arrays and drawn a texture run at a
/// time with raylib's default shader: one upload and one draw a run, where raylib's immediate mode made some
/// twenty calls a quad. The corners and texture coordinates are worked out exactly as raylib's DrawTexturePro
/// works them out, so the picture is the same. Anything drawn through raylib in between must come after
/// <see cref="Flush"/>.
/// </summary>
sealed unsafe class QuadBuffer : IDisposable
{
    // Quads a draw can take: its indices are 16-bit.
    const int Capacity = 4096;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Inside the 2D projection's depth range, where raylib's own quads lie.
    const float Depth = -0.5f;

    readonly float[] positions = new float[Capacity * 4 * 3];
    readonly float[] texcoords = new float[Capacity * 4 * 2];
    readonly byte[] colors = new byte[Capacity * 4 * 4];
    uint vao, positionBuffer, texcoordBuffer, colorBuffer, indexBuffer;
    int count;
    uint texture;

    /// <summary>Adds the quad DrawTexturePro(tex, src, dest, origin, 0, tint) would draw.</summary>
    public void Add(Texture2D tex, RRect src, RRect dest, Vector2 origin, RColor tint)
    {
        if (tex.Id != texture || count == Capacity)
        {
            Flush();
            texture = tex.Id;
        }
        float width = tex.Width, height = tex.Height;
        float x = dest.X - origin.X, y = dest.Y - origin.Y;
        float u0 = src.X / width, v0 = src.Y / height;
        float u1 = (src.X + src.Width) / width, v1 = (src.Y + src.Height) / height;
        // raylib's order: top left, bottom left, bottom right, top right.
        int p = count * 12, t = count * 8, c = count * 16;
        positions[p] = x; positions[p + 1] = y;
        positions[p + 3] = x; positions[p + 4] = y + dest.Height;
        positions[p + 6] = x + dest.Width; positions[p + 7] = y + dest.Height;
        positions[p + 9] = x + dest.Width; positions[p + 10] = y;
        positions[p + 2] = positions[p + 5] = positions[p + 8] = positions[p + 11] = Depth;
        texcoords[t] = u0; texcoords[t + 1] = v0;
        texcoords[t + 2] = u0; texcoords[t + 3] = v1;
        texcoords[t + 4] = u1; texcoords[t + 5] = v1;
        texcoords[t + 6] = u1; texcoords[t + 7] = v0;
        for (int k = 0; k < 4; k++)
        {
            colors[c + 4 * k] = tint.R;
            colors[c + 4 * k + 1] = tint.G;
            colors[c + 4 * k + 2] = tint.B;
            colors[c + 4 * k + 3] = tint.A;
        }
        count++;
    }

    /// <summary>Draws what raylib holds, then the quads gathered here.</summary>
    public void Flush()
    {
        if (count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        if (vao == 0)
            Create();
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // As raylib's batch does: the model-view then the projection, the diffuse colour white, texture unit 0.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = positions)
            Rlgl.UpdateVertexBuffer(positionBuffer, p, count * 12 * sizeof(float), 0);
        fixed (float* t = texcoords)
            Rlgl.UpdateVertexBuffer(texcoordBuffer, t, count * 8 * sizeof(float), 0);
        fixed (byte* c = colors)
            Rlgl.UpdateVertexBuffer(colorBuffer, c, count * 16, 0);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArrayElements(0, count * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        count = 0;
    }

    void Create()
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = positions)
            positionBuffer = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(float), true);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false);
        fixed (float* t = texcoords)
            texcoordBuffer = Rlgl.LoadVertexBuffer(t, texcoords.Length * sizeof(float), true);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false);
        fixed (byte* c = colors)
            colorBuffer = Rlgl.LoadVertexBuffer(c, colors.Length, true);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true);
        // Two triangles a quad, as raylib splits them: (0, 1, 2) and (0, 2, 3).
        var indices = new ushort[Capacity * 6];
        for (int q = 0; q < Capacity; q++)
        {
            int i = q * 6, v = q * 4;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* ix = indices)
            indexBuffer = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    static void Attribute(int location, int size, int type, bool normalized)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (vao == 0)
            return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texcoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        vao = 0;
    }
}
