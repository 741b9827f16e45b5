using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// The pointer as the <see cref="EventSystem"/> saw it for the event being delivered (screen
/// pixels, origin bottom left, y up). One instance is reused for every event: read it during the
/// call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost element the pointer went down on.</summary>
    public SceneObject? PressedObject { get; internal set; }

    public bool IsDragging { get; internal set; }
}
