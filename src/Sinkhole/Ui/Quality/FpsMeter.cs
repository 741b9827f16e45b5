using System.Collections;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui.Quality;

/// <summary>
/// The frame rate on screen, counted at the end of every frame over half a second of the host's
/// frame time. Its number texts are made once, so showing one makes nothing.
/// </summary>
public sealed class FpsMeter : Component
{
    public const int MAX_CACHED_NUMBER = 120;
    public const float UPDATE_INTERVAL = 0.5f;

    public Text? text;

    private string[] cachedNumberStrings = [];

    /// <summary>The whole frames a second of <paramref name="frames"/> in <paramref name="seconds"/>, rounded, within what the meter shows.</summary>
    public static int GetShownRate(int frames, float seconds) =>
        seconds > 0f ? Math.Clamp((int)(frames / seconds + 0.5f), 0, MAX_CACHED_NUMBER) : 0;

    protected override void Start()
    {
        cachedNumberStrings = new string[MAX_CACHED_NUMBER + 1];
        for (var i = 0; i <= MAX_CACHED_NUMBER; i++)
            cachedNumberStrings[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartTask(Count());
    }

    private IEnumerator Count()
    {
        var frames = 0;
        var time = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            frames++;
            time += Time.UnscaledDeltaTime;
            if (time < UPDATE_INTERVAL)
                continue;
            if (text is not null)
                text.Content = cachedNumberStrings[GetShownRate(frames, time)];
            frames = 0;
            time = 0f;
        }
    }
}
