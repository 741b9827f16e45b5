using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Ui;
using Color = Sinkhole.Platform.Core.Color;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Draws the frame with raylib: the sides of the window, each camera in depth order (solid meshes
/// grouped by mesh and material into instanced draws, their ground shadows from the same instance
/// data, then see-through meshes back to front, then particles, then the collider overlay when it
/// is shown), the UI canvases on top, and a pending screenshot before the buffers swap. What every
/// camera draws is planned first (<see cref="DrawPlan"/>), so the whole frame's instance data goes
/// to the graphics card in one upload. A drawn frame is shown by <see cref="Present"/>, which the
/// window calls when its pace leaves time and the next frame calls otherwise, so that the game
/// logic in between overlaps the software renderer finishing it.
/// The world's numbers are left-handed; everything is mirrored in z on the way to raylib.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int SweepEveryFrames = 300;

    /// <summary>raylib's location of the vertex colour in every program it loads.</summary>
    private const int VertexColorLocation = 3;

    private readonly LitShaders shaders = new();
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly UiBatch ui;
    private readonly ParticleDrawer particles;
    private readonly ColliderOverlay colliders = new();
    private readonly List<Camera> cameras = [];
    private readonly List<CameraDraws> cameraDraws = [];
    private readonly DrawPlan plan = new();
    private readonly InstanceBuffer instances = new();
    private readonly MultisampleTarget multisampled = new();
    private string? screenshotPath;
    private Action<bool>? screenshotDone;
    private int frame;
    private bool framePending;
    private bool resolvePending;
    private int windowHeight;
    private int columnX;
    private int columnTop;
    private int columnWidth;
    private int columnHeight;

    public RaylibRenderer()
    {
        OpenGl.Load();
        ui = new UiBatch(textures);
        particles = new ParticleDrawer(textures);
    }

    /// <summary>Draw renderers that share a mesh and a material in one call (off: one call each, for comparison).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Multisampled edges at high quality (off: never, for measuring).</summary>
    public bool Multisampling { get; set; } = true;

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
        Present();
        var quality = RenderSettings.Quality;
        Raylib.BeginDrawing();
        resolvePending = quality == RenderQuality.High && Multisampling
            && multisampled.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableScissorTest();
        SortCameras();
        // A software renderer pays for every clear in full; the first camera clears the whole window anyway.
        if (!FirstCameraClearsWindow())
            ClearColorAndDepth(SideColor ?? (Camera.Main ?? FirstCamera())?.BackgroundColor ?? Color.Black);

        PlanFrame(quality);
        var next = 0;
        while (next < cameras.Count && cameras[next].OverCanvasOrder is null)
        {
            DrawCamera(cameras[next], cameraDraws[next]);
            next++;
        }
        // The height fog is the world's: a model on a menu stands at heights that mean nothing there.
        SetLighting(heightFog: false);
        DrawCanvasesAndUiCameras(next);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        if (screenshotPath is not null)
        {
            Resolve();
            SaveScreenshot();
        }
        Rlgl.DrawRenderBatchActive();
        // The software renderer fills the frame in on its own threads from here on, while the
        // next frame's game logic runs; Present shows it.
        if (OpenGl.Flush != null)
            OpenGl.Flush();
        framePending = true;

        if (frame % SweepEveryFrames == 0)
            Sweep();
    }

    /// <summary>
    /// Shows the frame drawn last, unless it is shown already: its samples resolved into the
    /// window and the buffers swapped (which waits for the frame to be finished).
    /// </summary>
    public void Present()
    {
        if (!framePending)
            return;
        framePending = false;
        Resolve();
        Raylib.SwapScreenBuffer();
    }

    public void Dispose()
    {
        multisampled.Dispose();
        instances.Dispose();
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
                DrawCamera(cameras[next], cameraDraws[next]);
                next++;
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

    private bool FirstCameraClearsWindow()
    {
        if (cameras.Count == 0 || cameras[0] is not { OverCanvasOrder: null, ClearFlags: CameraClearFlags.SolidColor } first)
            return false;
        var r = first.Rect;
        return columnX == 0 && columnTop == 0 && columnWidth >= Raylib.GetRenderWidth() && columnHeight >= Raylib.GetRenderHeight()
            && r.X <= 0f && r.Y <= 0f && r.X + r.Width >= 1f && r.Y + r.Height >= 1f;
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

    /// <summary>What every camera draws, and the frame's instance data uploaded in one piece.</summary>
    private void PlanFrame(RenderQuality quality)
    {
        while (cameraDraws.Count < cameras.Count)
            cameraDraws.Add(new CameraDraws());
        var shadows = quality == RenderQuality.High ? ShadowsWanted() : ShadowCasting.None;
        plan.Begin(frame);
        for (var i = 0; i < cameras.Count; i++)
            plan.Plan(cameras[i], shadows, cameraDraws[i]);
        instances.Upload(plan.Instances);
        SetLighting(heightFog: true);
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

    private void DrawCamera(Camera camera, CameraDraws draws)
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

        // rlgl's own matrices serve what it draws itself: particles, outlines, texts.
        var projection = Matrix4x4.Transpose(Mirror * camera.ProjectionMatrix);
        var view = ToRaylibModel(camera.WorldToCameraMatrix);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();

        var viewProjection = projection * view;
        // Meshes without vertex colours read this one.
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        Rlgl.SetVertexAttributeDefault(VertexColorLocation, white, (int)ShaderAttributeDataType.Vec4, 4);
        DrawSolids(draws, viewProjection);
        if (draws.ShadowCasters > 0)
            DrawShadows(draws, viewProjection);
        DrawTransparent(draws, viewProjection);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        particles.Draw(camera, frame, RenderSettings.Quality);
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
                ClearColorAndDepth(camera.BackgroundColor);
                break;
            case CameraClearFlags.DepthOnly:
                if (!OpenGl.TryClear(OpenGl.DepthBufferBit | OpenGl.StencilBufferBit))
                {
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                break;
        }
    }

    private static void ClearColorAndDepth(Color color)
    {
        var c = ToRaylib(color);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (!OpenGl.TryClear(OpenGl.ColorBufferBit | OpenGl.DepthBufferBit | OpenGl.StencilBufferBit))
            Rlgl.ClearScreenBuffers();
    }

    private void SetLighting(bool heightFog)
    {
        var light = Light.Main;
        var direction = light is null ? -Vector3.UnitY : light.Transform.Forward;
        direction.Z = -direction.Z;
        var color = light is null ? Color.Black : light.Color * new Color(light.Intensity, light.Intensity, light.Intensity);
        shaders.SetScene(Vector3.Normalize(direction), color, RenderSettings.AmbientLight,
            RenderSettings.HeightFogColor, RenderSettings.HeightFogTop, heightFog ? RenderSettings.HeightFogDepth : 0f);
    }

    private static ShadowCasting ShadowsWanted()
    {
        var light = Light.Main?.Transform.Forward ?? Vector3.Zero;
        return RenderSettings.ShadowColor.A > 0f && light.Y < -0.05f
            ? new ShadowCasting(true, light, RenderSettings.ShadowPlaneHeight)
            : ShadowCasting.None;
    }

    /// <summary>Every solid batch in one draw, in an order that sets each program and material once.</summary>
    private void DrawSolids(CameraDraws draws, in Matrix4x4 viewProjection)
    {
        LitShaders.Program? program = null;
        Material? material = null;
        var doubleSided = false;
        Rlgl.DisableColorBlend();
        foreach (var d in draws.Opaque)
        {
            if (d.SolidCount == 0 || !meshes.TryGet(d.Mesh, frame, out var gpu))
                continue;
            if (d.Material != material)
            {
                material = d.Material;
                Use(material, viewProjection, ref program);
                if (material.DoubleSided != doubleSided)
                {
                    doubleSided = material.DoubleSided;
                    if (doubleSided)
                        Rlgl.DisableBackfaceCulling();
                    else
                        Rlgl.EnableBackfaceCulling();
                }
            }
            Draw(gpu, d.First + d.SolidOffset, d.SolidCount);
        }
        if (doubleSided)
            Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The casters flattened onto the ground along the light. Each lies a hair lower than the one
    /// before, so that where shadows overlap the depth test lets only the first one through and
    /// they do not darken each other; back-face culling keeps one layer per caster.
    /// </summary>
    private void DrawShadows(CameraDraws draws, in Matrix4x4 viewProjection)
    {
        var shadow = shaders.Shadow;
        shadow.Use();
        shadow.SetViewProjection(viewProjection);
        shadow.SetMaterial(RenderSettings.ShadowColor, lit: false);
        var highest = RenderSettings.ShadowPlaneHeight + DrawPlan.ShadowLift;
        var before = 0;
        foreach (var d in draws.Opaque)
        {
            if (d.ShadowCount == 0)
                continue;
            if (meshes.TryGetShadow(d.Mesh, frame, out var gpu))
            {
                shadow.SetShadowPlane(new Vector4(highest, DrawPlan.ShadowStep, draws.ShadowCasters, before));
                Draw(gpu, d.First, d.ShadowCount);
            }
            before += d.ShadowCount;
        }
    }

    private void DrawTransparent(CameraDraws draws, in Matrix4x4 viewProjection)
    {
        if (draws.Transparent.Count == 0)
            return;
        LitShaders.Program? program = null;
        Rlgl.DisableDepthMask();
        foreach (var d in draws.Transparent)
        {
            if (!meshes.TryGet(d.Mesh, frame, out var gpu))
                continue;
            Use(d.Material, viewProjection, ref program);
            if (d.Material.DoubleSided)
                Rlgl.DisableBackfaceCulling();
            Draw(gpu, d.Instance, 1);
            if (d.Material.DoubleSided)
                Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Puts the program a material needs in use (setting its view the first time) and the material's colour and texture on it.</summary>
    private void Use(Material material, in Matrix4x4 viewProjection, ref LitShaders.Program? current)
    {
        var program = shaders.For(material);
        if (program != current)
        {
            program.Use();
            program.SetViewProjection(viewProjection);
            current = program;
        }
        program.SetMaterial(material.Color, material.Lit);
        if (material.MainTexture is { } texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textures.Get(texture, frame).Id);
        }
    }

    /// <summary>One instanced draw of <paramref name="count"/> placements from <paramref name="first"/> on (one draw each without instancing).</summary>
    private void Draw(Raylib_cs.Mesh gpu, int first, int count)
    {
        var indices = gpu.TriangleCount * 3;
        if (Instancing)
        {
            instances.Bind(gpu.VaoId, first);
            Rlgl.DrawVertexArrayElementsInstanced(0, indices, null, count);
            return;
        }
        for (var i = 0; i < count; i++)
        {
            instances.Bind(gpu.VaoId, first + i);
            Rlgl.DrawVertexArrayElementsInstanced(0, indices, null, 1);
        }
    }

    private void Resolve()
    {
        if (!resolvePending)
            return;
        resolvePending = false;
        multisampled.Resolve();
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
        plan.Sweep();
    }

    /// <summary>diag(1, 1, −1, 1): left-handed numbers ↔ raylib's right-handed space.</summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A placement as rlgl's matrices want it: the instance layout, transposed into raylib's column-vector convention.</summary>
    private static Matrix4x4 ToRaylibModel(in Matrix4x4 m) => Matrix4x4.Transpose(DrawPlan.ToInstance(m));

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}
