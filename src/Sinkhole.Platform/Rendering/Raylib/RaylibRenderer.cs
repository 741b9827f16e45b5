using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Ui;
using Color = Sinkhole.Platform.Core.Color;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Draws the frame with raylib: the sides of the window, each camera in depth order (solid meshes
/// grouped by mesh and material into instanced draws, then see-through meshes back to front,
/// then particles, then the collider overlay when it is shown), the UI canvases on top, and a
/// pending screenshot before the buffers swap.
/// The world's numbers are left-handed; everything is mirrored in z on the way to raylib.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly LitShaders shaders = new();
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly UiBatch ui;
    private readonly ParticleDrawer particles;
    private readonly ColliderOverlay colliders = new();
    private readonly List<Camera> cameras = [];
    private readonly Dictionary<(Mesh, Material), InstanceBatch> batchLookup = [];
    private readonly List<InstanceBatch> batches = [];
    private readonly List<SortedDraw> transparent = [];
    private readonly Material fallbackMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));
    private readonly Texture2D defaultTexture;
    private string? screenshotPath;
    private Action<bool>? screenshotDone;
    private int frame;
    private int windowHeight;
    private int columnX;
    private int columnTop;
    private int columnWidth;
    private int columnHeight;

    public RaylibRenderer()
    {
        ui = new UiBatch(textures);
        particles = new ParticleDrawer(textures);
        defaultTexture = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Draw renderers that share a mesh and a material in one call (off: one call each, for comparison).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>The colour beside the game's column; null follows the main camera's background.</summary>
    public Color? SideColor { get; set; }

    /// <summary>Outlines every collider over the world, triggers in another colour.</summary>
    public bool ShowColliders
    {
        get => colliders.Visible;
        set => colliders.Visible = value;
    }

    /// <summary>Where the game's column lies in the window (pixels, origin top left).</summary>
    public void SetLayout(int windowHeightPixels, int x, int top, int width, int height)
    {
        windowHeight = windowHeightPixels;
        columnX = x;
        columnTop = top;
        columnWidth = width;
        columnHeight = height;
    }

    /// <summary>Saves the window as a PNG file when the current frame has been drawn.</summary>
    public void RequestScreenshot(string path, Action<bool>? done)
    {
        screenshotPath = path;
        screenshotDone = done;
    }

    public void Render()
    {
        frame++;
        Raylib.BeginDrawing();
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(ToRaylib(SideColor ?? (Camera.Main ?? FirstCamera())?.BackgroundColor ?? Color.Black));

        SortCameras();
        var next = 0;
        while (next < cameras.Count && cameras[next].OverCanvasOrder is null)
            DrawCamera(cameras[next++]);
        DrawCanvasesAndUiCameras(next);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        if (screenshotPath is not null)
            SaveScreenshot();
        Raylib.EndDrawing();

        if (frame % SweepEveryFrames == 0)
            Sweep();
    }

    public void Dispose()
    {
        ui.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }

    /// <summary>
    /// The canvases in their order, each UI camera (from <paramref name="next"/> on, sorted by
    /// the canvas order they stand over) drawn right after the last canvas it stands over.
    /// </summary>
    private void DrawCanvasesAndUiCameras(int next)
    {
        var glBottom = windowHeight - columnTop - columnHeight;
        var roots = Canvas.RootsInDrawOrder();
        var open = false;
        for (var i = 0; i <= roots.Count; i++)
        {
            var order = i < roots.Count ? roots[i].SortingOrder : int.MaxValue;
            while (next < cameras.Count && (i == roots.Count || cameras[next].OverCanvasOrder < order))
            {
                if (open)
                {
                    ui.End();
                    open = false;
                }
                DrawCamera(cameras[next++]);
            }
            if (i == roots.Count)
                break;
            if (!open)
            {
                Rlgl.Viewport(columnX, glBottom, columnWidth, columnHeight);
                ui.Begin(columnWidth, columnHeight, frame, columnX, glBottom);
                open = true;
            }
            roots[i].Draw(ui);
        }
        if (open)
            ui.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static Camera? FirstCamera() => Camera.AllCameras.Count > 0 ? Camera.AllCameras[0] : null;

    private void SortCameras()
    {
        cameras.Clear();
        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var at = cameras.Count;
            while (at > 0 && DrawsAfter(cameras[at - 1], c))
                at--;
            cameras.Insert(at, c);
        }
    }

    /// <summary>World cameras by depth, then UI cameras by the canvas order they stand over, then by depth.</summary>
    private static bool DrawsAfter(Camera a, Camera b) =>
        (a.OverCanvasOrder, b.OverCanvasOrder) switch
        {
            (null, null) => a.Depth > b.Depth,
            (null, _) => false,
            (_, null) => true,
            var (x, y) => x > y || (x == y && a.Depth > b.Depth),
        };

    private void DrawCamera(Camera camera)
    {
        var r = camera.PixelRect;
        int x = columnX + (int)MathF.Round(r.X), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        var y = windowHeight - columnTop - columnHeight + (int)MathF.Round(r.Y);
        if (w <= 0 || h <= 0)
            return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(camera);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Mirror * camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRaylibModel(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();

        SetLighting();
        var eye = camera.Transform.Position;
        CollectAndDrawSolid(camera.CullingMask, eye);
        DrawTransparent();
        particles.Draw(camera, frame);
        colliders.Draw();
        DrawWorldTexts(camera, x, y, w, h);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Texts outside canvases, over what the camera shows. A flat text maps to the screen by an
    /// affine transform (exactly so for orthographic cameras; taken at the text's origin otherwise).
    /// </summary>
    private void DrawWorldTexts(Camera camera, int x, int y, int w, int h)
    {
        var texts = Text.Live;
        var begun = false;
        var size = new Vector2(w, h);
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if ((camera.CullingMask & (1 << text.SceneObject.Layer)) == 0 || !text.IsWorldText)
                continue;
            var m = text.Transform.LocalToWorldMatrix;
            var origin = camera.WorldToViewportPoint(Vector3.Transform(Vector3.Zero, m));
            if (origin.Z <= 0f)
                continue;
            var alongX = camera.WorldToViewportPoint(Vector3.Transform(Vector3.UnitX, m));
            var alongY = camera.WorldToViewportPoint(Vector3.Transform(Vector3.UnitY, m));
            var o = new Vector2(origin.X, origin.Y) * size;
            var dx = new Vector2(alongX.X, alongX.Y) * size - o;
            var dy = new Vector2(alongY.X, alongY.Y) * size - o;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                ui.Begin(w, h, frame, x, y);
                begun = true;
            }
            var context = new UiDrawContext(new Matrix3x2(dx.X, dx.Y, dy.X, dy.Y, o.X, o.Y), UiGroup.EffectiveAlpha(text.Transform));
            try
            {
                text.InvokeDraw(ui, context);
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(text, "Draw", e);
            }
        }
        if (begun)
            ui.End();
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void SetLighting()
    {
        var light = Light.Main;
        var direction = light is null ? -Vector3.UnitY : light.Transform.Forward;
        direction.Z = -direction.Z;
        var color = light is null ? Color.Black : light.Color * new Color(light.Intensity, light.Intensity, light.Intensity);
        shaders.SetScene(Vector3.Normalize(direction), color, RenderSettings.AmbientLight,
            RenderSettings.HeightFogColor, RenderSettings.HeightFogTop, RenderSettings.HeightFogDepth);
    }

    private void CollectAndDrawSolid(int cullingMask, Vector3 eye)
    {
        var shadows = ShadowsWanted(out var shadowLight);
        var plane = RenderSettings.ShadowPlaneHeight;
        var casters = 0;
        var live = RenderWorld.Current.MeshRenderers;
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (r.Mesh is not { } mesh || (cullingMask & (1 << r.SceneObject.Layer)) == 0)
                continue;
            var material = r.SharedMaterial ?? fallbackMaterial;
            var world = r.Transform.LocalToWorldMatrix;
            if (material.IsTransparent)
            {
                var d = Vector3.DistanceSquared(world.Translation, eye);
                transparent.Add(new SortedDraw(d, mesh, material, ToRaylibModel(world)));
                continue;
            }
            if (!batchLookup.TryGetValue((mesh, material), out var batch))
            {
                batch = new InstanceBatch(mesh, material);
                batchLookup.Add((mesh, material), batch);
                batches.Add(batch);
            }
            batch.Add(ToRaylibModel(world), frame);
            if (shadows && r.CastShadows && r.Bounds.Max.Y > plane + 0.01f)
            {
                batch.AddShadowCaster(world);
                casters++;
            }
        }

        Rlgl.DisableColorBlend();
        foreach (var batch in batches)
        {
            if (batch.Count > 0 && meshes.TryGet(batch.Mesh, frame, out var gpu))
                DrawBatch(batch, gpu);
        }
        Rlgl.EnableColorBlend();
        if (casters > 0)
            DrawShadows(shadowLight, plane, casters);
        foreach (var batch in batches)
            batch.Clear();
    }

    private static bool ShadowsWanted(out Vector3 direction)
    {
        direction = Light.Main?.Transform.Forward ?? Vector3.Zero;
        return RenderSettings.ShadowColor.A > 0f && direction.Y < -0.05f;
    }

    /// <summary>
    /// Flattens the casters onto the ground plane along the light. Each caster lies a hair lower
    /// than the one before, so that where shadows overlap the depth test lets only the first one
    /// through and they do not darken each other; back-face culling keeps one layer per caster.
    /// </summary>
    private void DrawShadows(Vector3 light, float plane, int casters)
    {
        const float Lift = 0.002f;
        const float Step = 0.0002f;
        shaders.ShadowInstanced.Prepare(RenderSettings.ShadowColor, defaultTexture, lit: false);
        shaders.ShadowSingle.Prepare(RenderSettings.ShadowColor, defaultTexture, lit: false);
        var index = 0;
        foreach (var batch in batches)
        {
            if (batch.ShadowCount == 0 || !meshes.TryGet(batch.Mesh, frame, out var gpu))
                continue;
            for (var i = 0; i < batch.ShadowCount; i++)
            {
                var height = plane + Lift + Step * (casters - index++);
                batch.Transforms[i] = ToRaylibModel(batch.ShadowCasters[i] * Flatten(light, height));
            }
            if (Instancing && batch.ShadowCount > 1)
            {
                Raylib.DrawMeshInstanced(gpu, shaders.ShadowInstanced.Material, batch.Transforms, batch.ShadowCount);
            }
            else
            {
                for (var i = 0; i < batch.ShadowCount; i++)
                    Raylib.DrawMesh(gpu, shaders.ShadowSingle.Material, batch.Transforms[i]);
            }
        }
    }

    /// <summary>Projects points onto the plane y = <paramref name="height"/> along <paramref name="light"/>.</summary>
    private static Matrix4x4 Flatten(Vector3 light, float height)
    {
        float kx = -light.X / light.Y, kz = -light.Z / light.Y;
        return new Matrix4x4(
            1f, 0f, 0f, 0f,
            kx, 0f, kz, 0f,
            0f, 0f, 1f, 0f,
            -kx * height, height, -kz * height, 1f);
    }

    private void DrawBatch(InstanceBatch batch, Raylib_cs.Mesh gpu)
    {
        var material = batch.Material;
        var texture = material.MainTexture is { } t ? textures.Get(t, frame) : defaultTexture;
        if (material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (Instancing && batch.Count > 1)
        {
            shaders.Instanced.Prepare(material.Color, texture, material.Lit);
            Raylib.DrawMeshInstanced(gpu, shaders.Instanced.Material, batch.Transforms, batch.Count);
        }
        else
        {
            shaders.Single.Prepare(material.Color, texture, material.Lit);
            for (var i = 0; i < batch.Count; i++)
                Raylib.DrawMesh(gpu, shaders.Single.Material, batch.Transforms[i]);
        }
        if (material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0)
            return;
        transparent.Sort(SortedDraw.FarthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var d in transparent)
        {
            if (!meshes.TryGet(d.Mesh, frame, out var gpu))
                continue;
            var texture = d.Material.MainTexture is { } t ? textures.Get(t, frame) : defaultTexture;
            shaders.Single.Prepare(d.Material.Color, texture, d.Material.Lit);
            if (d.Material.DoubleSided)
                Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(gpu, shaders.Single.Material, d.Transform);
            if (d.Material.DoubleSided)
                Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    private void SaveScreenshot()
    {
        var path = screenshotPath!;
        var done = screenshotDone;
        screenshotPath = null;
        screenshotDone = null;
        var ok = false;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data != null)
                {
                    try
                    {
                        // The rename replaces whatever the path names by now, so only a regular file or nothing may be there.
                        if (FileTarget.Problem(path) is { } problem)
                        {
                            Log.Error($"Screenshot \"{path}\" was not written: {problem}.");
                        }
                        else
                        {
                            Storage.Storage.WriteAtomically(path, new ReadOnlySpan<byte>(data, size));
                            ok = true;
                            Log.Info($"Screenshot saved to \"{path}\".");
                        }
                    }
                    finally
                    {
                        Raylib.MemFree(data);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot \"{path}\" could not be written: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        done?.Invoke(ok);
    }

    private void Sweep()
    {
        meshes.Sweep(frame);
        textures.Sweep(frame);
        for (var i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (frame - b.LastUsed > SweepEveryFrames * 2)
            {
                batchLookup.Remove((b.Mesh, b.Material));
                batches.RemoveAt(i);
            }
        }
    }

    /// <summary>diag(1, 1, −1, 1): left-handed numbers ↔ raylib's right-handed space.</summary>
    internal static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// A world placement as raylib wants it: conjugated by the z mirror (the entries with exactly
    /// one z index change sign) and transposed into raylib's column-vector layout.
    /// </summary>
    internal static Matrix4x4 ToRaylibModel(in Matrix4x4 m)
    {
        var c = m;
        c.M13 = -c.M13;
        c.M23 = -c.M23;
        c.M31 = -c.M31;
        c.M32 = -c.M32;
        c.M34 = -c.M34;
        c.M43 = -c.M43;
        return Matrix4x4.Transpose(c);
    }

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}
