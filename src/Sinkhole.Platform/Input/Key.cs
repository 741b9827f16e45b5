namespace Sinkhole.Platform.Input;

/// <summary>The keyboard keys the game and its developer tools listen to.</summary>
public enum Key
{
    Back,
    F3,
    F5,
    F11,
    F12,
    Enter,
    Space,
    Count,
}
