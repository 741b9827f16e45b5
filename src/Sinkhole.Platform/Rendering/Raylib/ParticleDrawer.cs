/*
 * Turns each live particle into a textured quad facing the camera, queued in rlgl's batch between
 * two flushes that fence off the changed depth and culling state. Draw picks the systems on the
 * camera's layers and passes their texture and mirrored camera axes to DrawSystem, which emits the
 * quads in chunks. The caller must already have loaded the camera's matrices into rlgl, since
 * vertices go out in world space.
 */
using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Color = Sinkhole.Platform.Core.Color;

namespace Sinkhole.Platform.Rendering;

/// <summary>Draws live particle systems as camera-facing quads through raylib's immediate batch.</summary>
internal sealed class ParticleDrawer(GpuTextures textures)
{
    private const int QuadsPerBatch = 1024;

    private readonly Texture dot = CreateDot(64);

    /// <summary>Draws the systems the camera sees, as many of their particles as <paramref name="quality"/> draws.</summary>
    public void Draw(Camera camera, int frame, RenderQuality quality)
    {
        var systems = RenderWorld.Current.ParticleSystems;
        if (systems.Count == 0)
            return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // World numbers are left-handed and raylib's are right-handed, so z flips here just as it
        // does for each particle's centre.
        right.Z = -right.Z;
        up.Z = -up.Z;
        // Quads queued earlier must be drawn before the state changes, because rlgl applies the
        // state in force at the flush, not at queueing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var system in systems)
        {
            if (system.ParticleCount == 0 || (camera.CullingMask & (1 << system.SceneObject.Layer)) == 0)
                continue;
            var texture = textures.Get(system.Texture ?? dot, frame);
            DrawSystem(system, texture.Id, right, up, quality);
        }
        // Flushes while depth writes and culling are still off; restoring them first would apply
        // them to the queued particles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawSystem(ParticleSystem system, uint texture, Vector3 right, Vector3 up, RenderQuality quality)
    {
        var live = system.LiveParticles;
        var endSize = system.EndSizeFactor;
        var fade = system.FadeOut;
        for (var start = 0; start < live.Length; start += QuadsPerBatch)
        {
            var end = Math.Min(live.Length, start + QuadsPerBatch);
            // Four vertices per quad: 2500 live particles go out as chunks of 1024, 1024 and 452,
            // reserving 4096, 4096 and 1808 vertices. Particles skipped for quality still count.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < end; i++)
            {
                var p = live[i];
                if (!p.DrawnAt(quality))
                    continue;
                var t = p.Age01;
                // Half the edge length: start size 2 and end factor 0.5 at half age give 2 × 0.75
                // × 0.5 = 0.75.
                var half = p.StartSize * MathX.Lerp(1f, endSize, t) * 0.5f;
                var c = p.StartColor;
                var alpha = fade ? c.A * (1f - t) : c.A;
                Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(alpha));
                var center = new Vector3(p.Position.X, p.Position.Y, -p.Position.Z);
                var r = right * half;
                var u = up * half;
                Vertex(center - r - u, 0f, 0f);
                Vertex(center + r - u, 1f, 0f);
                Vertex(center + r + u, 1f, 1f);
                Vertex(center - r + u, 0f, 1f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    /// <summary>A soft white disc with a smooth edge, the default particle.</summary>
    private static Texture CreateDot(int size)
    {
        var t = new Texture(size, size, "Particle") { Repeat = false };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Opaque up to two thirds of the radius, then falling to zero at the rim; the
                // corners, beyond 1, clamp to clear.
                var a = MathX.Clamp01((1f - d) * 3f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        t.Apply();
        return t;
    }
}
