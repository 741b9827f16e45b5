using System.Numerics;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Bench;

/// <summary>Takes the shapes a UI frame draws and only counts them: the draw list without a graphics card.</summary>
internal sealed class CountingPainter : UiPainter
{
    public int Shapes { get; private set; }

    public void Reset() => Shapes = 0;

    public override void DrawShape(in Matrix3x2 localToScreen, in UiShape shape) => Shapes++;
}
