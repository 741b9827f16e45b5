using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// The graphics of a UI object and everything under it, painted on the CPU into a square of
/// transparent pixels that their shapes and shadows fill, centred: what an icon is made of. The
/// square is fixed when the picture is made, in the object's own units, so the object's own scale
/// or place on the screen changes nothing.
/// </summary>
public sealed class UiPicture
{
    private readonly Transform root;
    private readonly Vector2 frameMin;
    private readonly float frameSide;

    /// <param name="root">The object whose graphics are painted; only plain shapes (no textures, no text).</param>
    /// <param name="margin">Room left around the shapes, as a part of the square's side.</param>
    public UiPicture(Transform root, float margin)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfNegative(margin);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(margin, 0.5f);
        this.root = root;
        var bounds = new BoundsPainter();
        Draw(bounds, Matrix3x2.Identity);
        if (bounds.Min.X > bounds.Max.X)
            throw new InvalidOperationException($"\"{root.SceneObject.Name}\" draws nothing to paint");
        var side = Math.Max(bounds.Max.X - bounds.Min.X, bounds.Max.Y - bounds.Min.Y);
        frameSide = side / (1f - 2f * margin);
        frameMin = (bounds.Min + bounds.Max - new Vector2(frameSide)) * 0.5f;
    }

    /// <summary>The picture as 8-bit RGBA rows from the top, <paramref name="size"/> pixels square, not premultiplied.</summary>
    public byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var painter = new ShapeRasterizer(size);
        Draw(painter, Matrix3x2.CreateTranslation(-frameMin) * Matrix3x2.CreateScale(size / frameSide));
        return painter.ToRgba();
    }

    /// <summary>Every graphic under the root, parents first, in the root's own units carried on by <paramref name="rootToScreen"/>.</summary>
    private void Draw(UiPainter painter, Matrix3x2 rootToScreen)
    {
        Matrix4x4.Invert(root.LocalToWorldMatrix, out var worldToRoot);
        var pending = new Stack<Transform>([root]);
        var graphics = new List<Graphic>();
        while (pending.TryPop(out var t))
        {
            var m = t.LocalToWorldMatrix * worldToRoot;
            var localToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * rootToScreen;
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
