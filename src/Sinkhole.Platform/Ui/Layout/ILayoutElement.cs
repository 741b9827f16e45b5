namespace Sinkhole.Platform.Ui;

/// <summary>An element that knows the size its content wants, for layout groups.</summary>
public interface ILayoutElement
{
    /// <summary>Canvas units; negative when the element has no preference.</summary>
    float PreferredWidth { get; }

    /// <summary>Canvas units; negative when the element has no preference.</summary>
    float PreferredHeight { get; }
}
