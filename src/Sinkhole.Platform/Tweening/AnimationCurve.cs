namespace Sinkhole.Platform.Tweening;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbours using their tangents. Before the
/// first key it holds the first value, after the last key the last. Used as a custom easing, with
/// keys from time 0 (value 0) to time 1 (value 1).
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = (Keyframe[])keys.Clone();
        // Stable insertion sort: keys usually arrive in order and are few.
        for (var i = 1; i < this.keys.Length; i++)
        {
            var k = this.keys[i];
            var j = i - 1;
            while (j >= 0 && this.keys[j].Time > k.Time)
            {
                this.keys[j + 1] = this.keys[j];
                j--;
            }
            this.keys[j + 1] = k;
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;

        // The segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * span * a.OutTangent
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }
}
