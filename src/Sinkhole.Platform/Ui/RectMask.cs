using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Clips the element's children to its rectangle, in drawing and in pointer hits: a scroll view's
/// viewport. The clip is the rectangle's bounding box on screen.
/// </summary>
public sealed class RectMask : Component
{
}
