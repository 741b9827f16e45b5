using Sinkhole.Framework;

namespace Sinkhole.Desktop;

/// <summary>A screenshot <see cref="Delay"/> seconds after the <see cref="Occurrence"/>th time <see cref="Event"/> is raised.</summary>
internal sealed record EventScreenshot(GameEventManager.GameEvents Event, int Occurrence, double Delay, string File);
