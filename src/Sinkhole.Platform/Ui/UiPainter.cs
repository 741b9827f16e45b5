using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Draws what UI elements ask for, in the order they ask. <c>localToScreen</c> carries an
/// element's local units to screen pixels (origin bottom left, y up). Painters batch consecutive
/// shapes that share a texture.
/// </summary>
public abstract class UiPainter
{
    public abstract void DrawShape(in Matrix3x2 localToScreen, in UiShape shape);

    /// <summary>Limits the shapes that follow to a screen rectangle (within any clip already set), until <see cref="PopClip"/>.</summary>
    public virtual void PushClip(Rect screenRect)
    {
    }

    public virtual void PopClip()
    {
    }
}
