/*
 * Turns canvas drawing into a list for tests to assert on: Draw runs Canvas.DrawAll with a fresh
 * painter, whose DrawShape appends in call order, so a lower index was drawn earlier.
 */
using System.Numerics;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Tests.Rendering;

/// <summary>Keeps every shape a canvas draws, with its corners on screen.</summary>
internal sealed class RecordingPainter : UiPainter
{
    public List<(UiShape Shape, Vector2 ScreenMin, Vector2 ScreenMax)> Shapes { get; } = [];

    /// <summary>
    /// Only two corners are transformed, so under a rotation they need not be the smallest and
    /// largest screen coordinates.
    /// </summary>
    public override void DrawShape(in Matrix3x2 localToScreen, in UiShape shape) =>
        Shapes.Add((shape, Vector2.Transform(shape.Min, localToScreen), Vector2.Transform(shape.Max, localToScreen)));

    public static RecordingPainter Draw()
    {
        var painter = new RecordingPainter();
        Canvas.DrawAll(painter);
        return painter;
    }
}
