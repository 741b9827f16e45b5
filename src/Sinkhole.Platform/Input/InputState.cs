using System.Numerics;

namespace Sinkhole.Platform.Input;

/// <summary>What a host reports about its input devices each frame.</summary>
public struct InputState
{
    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 PointerPosition;

    public bool PointerHeld;

    /// <summary>Keys pressed since the last frame, one bit per <see cref="Key"/>.</summary>
    public int KeysPressed;

    public readonly bool WasPressed(Key key) => (KeysPressed & (1 << (int)key)) != 0;

    public void Press(Key key) => KeysPressed |= 1 << (int)key;
}
