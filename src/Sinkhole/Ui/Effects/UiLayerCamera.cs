using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

/// <summary>
/// Keeps the camera of the UI layer fitted to the canvas: the canvas is centred on the world's
/// origin in canvas units, so a camera that looks at it straight on and is as high as the canvas
/// shows every UI-layer particle exactly where the canvas element it flies to is drawn.
/// </summary>
public sealed class UiLayerCamera : Component
{
    /// <summary>How far in front of the canvas the camera stands.</summary>
    public const float DISTANCE = 1000f;

    private Camera view = null!;

    protected override void Awake() => view = GetComponent<Camera>()!;

    protected override void LateUpdate() => view.OrthographicSize = Canvas.ScreenSize.Y / 2f;
}
