using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>Tells layout groups the size an element wants, or that it keeps out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>The group leaves this element where it is and gives it no room.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative: no preference (the element's own width counts).</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Negative: no preference (the element's own height counts).</summary>
    public float PreferredHeight { get; set; } = -1f;
}
