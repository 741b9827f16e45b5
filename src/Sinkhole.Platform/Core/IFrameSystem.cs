namespace Sinkhole.Platform.Core;

/// <summary>An engine system updated once per frame after the late updates (tweens, UI).</summary>
public interface IFrameSystem
{
    void Update(float deltaTime, float unscaledDeltaTime);
}
