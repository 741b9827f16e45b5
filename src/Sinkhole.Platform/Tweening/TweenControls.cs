namespace Sinkhole.Platform.Tweening;

/// <summary>
/// What a handle can do and tell. Every member first checks that the handle's tween is still the
/// one it was made for: on a dead handle (its tween ended, and may have been reused since) the
/// controls do nothing and the queries answer false or zero.
/// </summary>
public static class TweenControls
{
    internal const string Ended = "an ended tween";

    extension<T>(T tween)
        where T : struct, ITweenHandle
    {
        /// <summary>The core, while it still plays the life this handle was made for.</summary>
        internal TweenCore? Live => tween.Core is { } core && core.Generation == tween.Generation ? core : null;

        /// <summary>False once the tween has been killed or has completed.</summary>
        public bool IsActive => tween.Live is not null;

        public bool IsPlaying => tween.Live is { IsPlaying: true };

        /// <summary>At its end: in its completion callback, and for a part of a sequence until the sequence plays it again or ends.</summary>
        public bool IsComplete => tween.Live is { IsComplete: true };

        /// <summary>True once the delay is over and the start values have been taken.</summary>
        public bool IsStarted => tween.Live is { IsStarted: true };

        /// <summary>Seconds played after the delay, over all loops.</summary>
        public float Elapsed => tween.Live?.Elapsed ?? 0f;

        public int CompletedLoops => tween.Live?.CompletedLoops ?? 0;

        /// <summary>The length of one loop in seconds, without the delay.</summary>
        public float Duration => tween.Live?.Duration ?? 0f;

        /// <summary>Stops the tween where it is, or first jumps it to its end with <paramref name="complete"/>.</summary>
        public void Kill(bool complete = false) => tween.Live?.Kill(complete);

        /// <summary>
        /// Jumps to the end, applying the final values and firing the completion. An endless tween
        /// ends at the end of the loop it is in.
        /// </summary>
        public void Complete() => tween.Live?.Complete();

        public void Pause() => tween.Live?.Pause();

        public void Play() => tween.Live?.Play();

        /// <summary>Rewinds to the beginning (delay included) and plays.</summary>
        public void Restart() => tween.Live?.Restart();

        /// <summary>Moves to <paramref name="time"/> seconds after the delay (over all loops), keeping the play state.</summary>
        public void Goto(float time) => tween.Live?.Goto(time);
    }
}
