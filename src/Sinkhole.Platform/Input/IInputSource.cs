namespace Sinkhole.Platform.Input;

/// <summary>A host's input devices, read once at the start of every frame.</summary>
public interface IInputSource
{
    InputState Poll();
}
