namespace Sinkhole.Platform.Core;

/// <summary>Draws a frame. The headless host's renderer draws nothing.</summary>
public interface IRenderer
{
    void Render();
}
