using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// The application as the operating system sees it: paused while its window is in the background
/// (lost focus or minimised), sent to the background on request, quit on request.
/// </summary>
public static class Application
{
    private static Action? minimizeHandler;

    /// <summary>Raised with true when the application goes to the background and with false when it comes back.</summary>
    public static event Action<bool>? Paused;

    public static bool IsPaused { get; private set; }

    /// <summary>Sends the application to the background (the desktop minimises its window).</summary>
    public static void Minimize() => minimizeHandler?.Invoke();

    /// <summary>Asks the host to end the frame loop and close.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>Hosts report pause changes here; repeated reports of the same state are dropped.</summary>
    internal static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        var handlers = Paused;
        if (handlers is null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(paused);
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(d.Target ?? "Application", "Paused", e);
            }
        }
    }

    internal static void Reset(Action? minimize)
    {
        IsPaused = false;
        Paused = null;
        minimizeHandler = minimize;
    }
}
