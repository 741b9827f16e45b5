namespace Sinkhole.Platform.Input;

/// <summary>
/// The desktop's clipboard while a window is open; without one (headless runs, tests) a clipboard
/// of the process's own, so that what was copied can still be read back.
/// </summary>
public static class Clipboard
{
    private static Action<string>? windowSetter;

    /// <summary>The text last copied through the engine.</summary>
    public static string Text { get; private set; } = "";

    public static void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        windowSetter?.Invoke(text);
    }

    /// <summary>The window host hands its clipboard here, and takes it back (null) when it closes.</summary>
    internal static void UseWindow(Action<string>? setter)
    {
        windowSetter = setter;
        Text = "";
    }
}
