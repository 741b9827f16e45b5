using System.Numerics;
using Sinkhole.LevelForge.Preview;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;

namespace Sinkhole.IconForge;

/// <summary>
/// The game's mark as the loading screen shows it: the start-up scene is built headless and the
/// shapes its logo draws are painted into a square, the mark and its shadow filling it.
/// </summary>
internal sealed class Mark : IDisposable
{
    private const string LogoObject = "Logo";

    /// <summary>Room left around the mark, as a part of the icon's side.</summary>
    private const float Margin = 0.02f;

    private readonly HeadlessHost host = new();
    private readonly Transform logo;
    private readonly Vector2 frameMin;
    private readonly float frameSide;

    public Mark()
    {
        StartupScene.Build();
        host.Frame();
        logo = SceneObject.Find(LogoObject)?.Transform
            ?? throw new InvalidOperationException($"the start-up scene has no \"{LogoObject}\"");
        var bounds = new BoundsPainter();
        Draw(bounds, Matrix3x2.Identity);
        var side = Math.Max(bounds.Max.X - bounds.Min.X, bounds.Max.Y - bounds.Min.Y);
        frameSide = side / (1f - 2f * Margin);
        frameMin = (bounds.Min + bounds.Max - new Vector2(frameSide)) * 0.5f;
    }

    /// <summary>The mark as a PNG of <paramref name="size"/> pixels square.</summary>
    public byte[] Png(int size) => PngWriter.EncodeWithAlpha(size, size, Rgba(size));

    /// <summary>The mark as 8-bit RGBA rows from the top, <paramref name="size"/> pixels square.</summary>
    public byte[] Rgba(int size)
    {
        var painter = new IconPainter(size);
        Draw(painter, Matrix3x2.CreateTranslation(-frameMin) * Matrix3x2.CreateScale(size / frameSide));
        return painter.ToRgba();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Every graphic under the logo, parents first, in the logo's own units carried on by <paramref name="logoToScreen"/>.</summary>
    private void Draw(UiPainter painter, Matrix3x2 logoToScreen)
    {
        Matrix4x4.Invert(logo.LocalToWorldMatrix, out var worldToLogo);
        var pending = new Stack<Transform>([logo]);
        var graphics = new List<Graphic>();
        while (pending.TryPop(out var t))
        {
            var m = t.LocalToWorldMatrix * worldToLogo;
            var localToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * logoToScreen;
            graphics.Clear();
            t.SceneObject.GetComponents(graphics);
            foreach (var graphic in graphics)
                graphic.InvokeDraw(painter, new UiDrawContext(localToScreen, 1f));
            for (var i = t.ChildCount - 1; i >= 0; i--)
                pending.Push(t.GetChild(i));
        }
    }

    /// <summary>The screen rectangle that the shapes drawn reach, soft edges included.</summary>
    private sealed class BoundsPainter : UiPainter
    {
        public Vector2 Min { get; private set; } = new(float.PositiveInfinity);

        public Vector2 Max { get; private set; } = new(float.NegativeInfinity);

        public override void DrawShape(in Matrix3x2 localToScreen, in UiShape shape)
        {
            var reach = new Vector2(shape.Softness * 0.5f);
            foreach (var corner in (ReadOnlySpan<Vector2>)[shape.Min - reach, shape.Max + reach,
                         new Vector2(shape.Min.X - reach.X, shape.Max.Y + reach.Y), new Vector2(shape.Max.X + reach.X, shape.Min.Y - reach.Y)])
            {
                var p = Vector2.Transform(corner, localToScreen);
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
            }
        }
    }
}
