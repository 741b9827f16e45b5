using System.Numerics;

namespace Sinkhole.Platform.Input;

/// <summary>The pointer (mouse or finger) and keys as of the current frame.</summary>
public static class Input
{
    private static InputState current;
    private static InputState previous;
    private static bool pointerOverridden;
    private static Vector2 overridePosition;
    private static bool overrideHeld;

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

    /// <summary>
    /// A scripted pointer (autoplay, demos) that replaces the host's pointer from the next frame
    /// on, in the window and headless alike; keys still come from the host.
    /// </summary>
    public static void SetPointerOverride(Vector2 position, bool held)
    {
        pointerOverridden = true;
        overridePosition = position;
        overrideHeld = held;
    }

    public static void ClearPointerOverride() => pointerOverridden = false;

    internal static void Reset()
    {
        current = default;
        previous = default;
        pointerOverridden = false;
    }

    internal static void BeginFrame(InputState state)
    {
        if (pointerOverridden)
        {
            state.PointerPosition = overridePosition;
            state.PointerHeld = overrideHeld;
        }
        previous = current;
        current = state;
    }
}
