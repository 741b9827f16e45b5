using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>The running runtime's live canvases and texts; every runtime starts with none.</summary>
internal sealed class UiWorld
{
    public static UiWorld Current => Runtime.Current.GetOrAdd<UiWorld>();

    /// <summary>In the order they became live, which breaks ties between equal sorting orders.</summary>
    public List<Canvas> Canvases { get; } = [];

    /// <summary>The root canvases in drawing order, sorted again before each use.</summary>
    public List<Canvas> DrawOrder { get; } = [];

    public List<Text> Texts { get; } = [];
}
