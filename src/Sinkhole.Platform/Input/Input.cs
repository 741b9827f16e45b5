using System.Numerics;

namespace Sinkhole.Platform;

/// <summary>The pointer (mouse or finger) and keys as of the current frame.</summary>
public static class Input
{
    private static InputState current;
    private static InputState previous;

    /// <summary>Screen pixels, origin at the bottom left, y up.</summary>
    public static Vector2 PointerPosition => current.PointerPosition;

    public static bool PointerHeld => current.PointerHeld;

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown => current.PointerHeld && !previous.PointerHeld;

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerUp => !current.PointerHeld && previous.PointerHeld;

    /// <summary>The device back key (Escape on the desktop) was pressed this frame.</summary>
    public static bool BackPressed => current.WasPressed(Key.Back);

    public static bool IsKeyPressed(Key key) => current.WasPressed(key);

    internal static void Reset()
    {
        current = default;
        previous = default;
    }

    internal static void BeginFrame(InputState state)
    {
        previous = current;
        current = state;
    }
}
