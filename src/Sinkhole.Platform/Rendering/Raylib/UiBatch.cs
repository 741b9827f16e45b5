/*
 * Each shape becomes four vertices in a CPU array, and the array goes to the GPU only when
 * something the whole batch shares must change. A pass runs Begin, then any mix of DrawShape,
 * PushClip and PopClip, then End. The pending quads are all drawn with the current texture and
 * scissor, so Flush has to run before either changes, and also when the array is full. Shapes keep
 * their call order, because the depth test is off and batches are drawn in sequence.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Color = Sinkhole.Platform.Core.Color;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The raylib UI painter: shapes become quads in one dynamic vertex buffer, drawn with the UI
/// shader in as few calls as the textures allow.
/// </summary>
internal sealed unsafe class UiBatch : UiPainter, IDisposable
{
    /// <summary>
    /// Indices are ushort, so four vertices per quad must stay within 65536; 4096 quads use 16384,
    /// with 16383 as the highest index.
    /// </summary>
    private const int MaxQuads = 4096;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly Shader shader;
    private readonly int projectionLoc;
    private readonly int textureLoc;
    private readonly uint vao;
    private readonly uint vbo;
    private readonly uint ebo;
    private readonly Vertex[] vertices = new Vertex[MaxQuads * 4];
    private readonly GpuTextures textures;
    private int quads;
    private uint texture;
    /// <summary>
    /// A stack whose entries are already intersected with the ones below, so the last rectangle
    /// alone is the effective clip.
    /// </summary>
    private readonly List<Rect> clips = [];
    private Matrix4x4 projection;
    private int frame;
    private int originX;
    private int originY;

    /// <summary>
    /// Needs a live graphics context, since it compiles the shader and creates the buffers at once.
    /// </summary>
    public UiBatch(GpuTextures textures)
    {
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(ShaderSources.UiVertex, ShaderSources.UiFragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The UI shader did not compile; see the log above.");
        projectionLoc = Raylib.GetShaderLocation(shader, "projection");
        textureLoc = Raylib.GetShaderLocation(shader, "texture0");

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // The null pointer only reserves space for a full batch; Flush uploads the contents.
        vbo = Rlgl.LoadVertexBuffer(null, vertices.Length * sizeof(Vertex), true);
        var stride = sizeof(Vertex);
        Attribute("position", 2, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Position)));
        Attribute("local", 2, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Local)));
        Attribute("halfSize", 2, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.HalfSize)));
        Attribute("shape", 4, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Shape)));
        Attribute("uv", 2, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Uv)));
        Attribute("color", 4, GlUnsignedByte, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Color)));
        // The index pattern is the same for every batch, so it is uploaded once. Quad 1 gets 4, 5,
        // 6 and 4, 6, 7: two triangles sharing the diagonal between its first and third corners.
        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        // Loaded while the vertex array is bound, which makes that array remember the index
        // buffer; Flush then binds only the vertex array.
        fixed (ushort* p = indices)
            ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Starts a UI pass over a screen of the given size (pixels, y up) whose bottom left is at the given window pixel.</summary>
    public void Begin(int width, int height, int frameNumber, int windowX, int windowY)
    {
        frame = frameNumber;
        originX = windowX;
        originY = windowY;
        clips.Clear();
        // Maps pixels to clip space: with a width of 800, x = 0 gives -1 and x = 800 gives 800 *
        // 2/800 - 1 = 1. System.Numerics keeps the translation in the fourth row and raylib in the
        // fourth column, hence the transpose.
        var m = Matrix4x4.Identity;
        m.M11 = 2f / width;
        m.M22 = 2f / height;
        m.M41 = -1f;
        m.M42 = -1f;
        projection = Matrix4x4.Transpose(m);
        quads = 0;
        texture = 0;
        // Draws what raylib itself has queued before the blend and depth state changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Flush();
        // Clips still pushed at the end would otherwise leave the scissor test on for whatever is
        // drawn next.
        if (clips.Count > 0)
        {
            clips.Clear();
            Rlgl.DisableScissorTest();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    public override void DrawShape(in Matrix3x2 localToScreen, in UiShape shape)
    {
        if (shape.Color.A <= 0f)
            return;
        // Min and Max may come in either order; sorted, they give a half size that is never
        // negative.
        var min = Vector2.Min(shape.Min, shape.Max);
        var max = Vector2.Max(shape.Min, shape.Max);
        if (shape.ClipMaxX <= min.X)
            return;
        var id = shape.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(shape.Texture, frame).Id;
        // Flush draws with the texture field, so the pending quads must go out before the new id
        // is stored.
        if (id != texture || quads == MaxQuads)
        {
            Flush();
            texture = id;
        }

        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // A radius above half the shorter side is cut down: a 40 by 20 box asking for 15 gets 10.
        var radius = Math.Clamp(shape.CornerRadius, 0f, MathF.Min(half.X, half.Y));
        // Local units per pixel, for the one-pixel margin that the smooth edge needs.
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(localToScreen.GetDeterminant()));
        if (pixelsPerUnit < 1e-6f)
            return;
        var softness = MathF.Max(0f, shape.Softness);
        // A distance-field cell carries its own margin; a box needs room for its blurred edge.
        var pad = shape.DistanceField ? 0f : softness * 0.5f + 1.5f / pixelsPerUnit;
        // The drawn quad exceeds the shape by the padding, while HalfSize keeps the true size. At
        // 2 pixels per unit and softness 4, the padding is 2 + 0.75 = 2.75 units.
        var outer = half + new Vector2(pad);
        // Varyings must stay finite: interpolating an infinite clip gives NaN where a weight is 0.
        var clip = MathF.Min(shape.ClipMaxX - center.X, half.X + pad + 1f);
        // The last component tells the two kinds apart, and the first holds a threshold or a
        // corner radius accordingly. The clip is measured from the centre: a box from 10 to 30
        // with ClipMaxX 25 stores 5.
        var shapeParams = shape.DistanceField
            ? new Vector4(shape.Threshold, softness, clip, 1f)
            : new Vector4(radius, softness, clip, 0f);
        var color = Pack(shape.Color);
        var size = max - min;
        // Texture coordinates per local unit, with 0 for a side of no length to avoid dividing by
        // zero.
        var uvScale = new Vector2(size.X > 0f ? (shape.UvMax.X - shape.UvMin.X) / size.X : 0f, size.Y > 0f ? (shape.UvMax.Y - shape.UvMin.Y) / size.Y : 0f);

        var corner = new CornerData(center, min, half, shapeParams, shape.UvMin, uvScale, color);
        var v = quads * 4;
        corner.Write(ref vertices[v], new Vector2(-outer.X, -outer.Y), localToScreen);
        corner.Write(ref vertices[v + 1], new Vector2(-outer.X, outer.Y), localToScreen);
        corner.Write(ref vertices[v + 2], new Vector2(outer.X, outer.Y), localToScreen);
        corner.Write(ref vertices[v + 3], new Vector2(outer.X, -outer.Y), localToScreen);
        quads++;
    }

    /// <summary>
    /// Flushes first because the scissor acts when quads are drawn, not when they are added.
    /// </summary>
    public override void PushClip(Rect screenRect)
    {
        Flush();
        if (clips.Count > 0)
        {
            var outer = clips[^1];
            var min = Vector2.Max(outer.Min, screenRect.Min);
            // Disjoint rectangles collapse to an empty one instead of a negative size: 0..100 with
            // 120..150 gives min 120 and max 120.
            var max = Vector2.Max(min, Vector2.Min(outer.Max, screenRect.Max));
            screenRect = Rect.FromMinMax(min, max);
        }
        clips.Add(screenRect);
        ApplyClip();
    }

    /// <summary>
    /// A pop without a matching push changes no clip.
    /// </summary>
    public override void PopClip()
    {
        Flush();
        if (clips.Count == 0)
            return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0)
            Rlgl.DisableScissorTest();
        else
            ApplyClip();
    }

    /// <summary>
    /// Frees only what the constructor created; the texture cache was passed in and is left alone.
    /// </summary>
    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Raylib.UnloadShader(shader);
    }

    private void Flush()
    {
        if (quads == 0)
            return;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(projectionLoc, projection);
        var slot = 0;
        Rlgl.SetUniform(textureLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* p = vertices)
            Rlgl.UpdateVertexBuffer(vbo, p, quads * 4 * sizeof(Vertex), 0);
        // The null pointer means offset 0 in the bound index buffer, not missing indices.
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        quads = 0;
    }

    private void ApplyClip()
    {
        var r = clips[^1];
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21, a
        // width of 11. The origin then shifts screen pixels to window pixels.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(originX + x0, originY + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void Attribute(string name, int components, int type, bool normalized, int stride, int offset)
    {
        var loc = Raylib.GetShaderLocationAttrib(shader, name);
        // The location is negative when the linked shader has no such active input, for instance
        // one the compiler removed as unused.
        if (loc < 0)
            return;
        Rlgl.SetVertexAttribute((uint)loc, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)loc);
    }

    /// <summary>
    /// Red takes the lowest byte, so on a little-endian machine memory reads R, G, B, A, the order
    /// of the four-byte color attribute.
    /// </summary>
    private static uint Pack(Color c) =>
        (uint)ToByte(c.R) | ((uint)ToByte(c.G) << 8) | ((uint)ToByte(c.B) << 16) | ((uint)ToByte(c.A) << 24);

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    /// <summary>What the four corners of one shape have in common.</summary>
    private readonly record struct CornerData(Vector2 Center, Vector2 Min, Vector2 Half, Vector4 Shape, Vector2 UvMin, Vector2 UvScale, uint Color)
    {
        public void Write(ref Vertex vertex, Vector2 offset, in Matrix3x2 localToScreen)
        {
            var p = Center + offset;
            vertex.Position = Vector2.Transform(p, localToScreen);
            vertex.Local = offset;
            vertex.HalfSize = Half;
            vertex.Shape = Shape;
            // Measured from the unpadded Min, so padded corners fall outside the UV range: with a
            // scale of 0.05, 2 units of padding start 0.1 below UvMin.
            vertex.Uv = UvMin + (p - Min) * UvScale;
            vertex.Color = Color;
        }
    }

    /// <summary>
    /// Uploaded byte for byte, so a changed field needs its matching Attribute call in the
    /// constructor.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector2 Position;
        public Vector2 Local;
        public Vector2 HalfSize;
        public Vector4 Shape;
        public Vector2 Uv;
        public uint Color;
    }
}
