using System.Numerics;

namespace Sinkhole.Platform.Ui;

/// <summary>Where and how strongly an element is drawn: local units → screen pixels, and the alpha its groups leave.</summary>
public readonly record struct UiDrawContext(Matrix3x2 LocalToScreen, float Alpha);
