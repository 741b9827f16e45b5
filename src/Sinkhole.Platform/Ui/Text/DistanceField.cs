namespace Sinkhole.Platform.Ui;

/// <summary>
/// Turns a coverage bitmap into a signed distance field, so one small atlas draws crisp edges,
/// outlines and soft shadows at any size. Partly covered edge pixels seed the distances with
/// their sub-pixel position before the exact Euclidean distance transform runs both ways.
/// Output value: 0.5 on the outline, rising inside, one unit per 2 × spread pixels.
/// </summary>
internal static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>
    /// <paramref name="coverage"/> is w × h (row 0 at the top), <paramref name="output"/>
    /// (w + 2 pad) × (h + 2 pad), same row order. <paramref name="scratch"/> is reused between calls.
    /// </summary>
    public static void Generate(ReadOnlySpan<byte> coverage, int w, int h, int pad, float spread, Span<byte> output, Scratch scratch)
    {
        int ow = w + 2 * pad, oh = h + 2 * pad, n = ow * oh;
        scratch.Ensure(n, Math.Max(ow, oh));
        var outer = scratch.Outer.AsSpan(0, n);
        var inner = scratch.Inner.AsSpan(0, n);
        outer.Fill(Far);
        inner.Clear();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = coverage[y * w + x] / 255f;
                var i = (y + pad) * ow + x + pad;
                if (a >= 1f)
                {
                    outer[i] = 0f;
                    inner[i] = Far;
                }
                else if (a > 0f)
                {
                    var o = MathF.Max(0f, 0.5f - a);
                    var d = MathF.Max(0f, a - 0.5f);
                    outer[i] = o * o;
                    inner[i] = d * d;
                }
            }
        }
        Transform(outer, ow, oh, scratch);
        Transform(inner, ow, oh, scratch);
        for (var i = 0; i < n; i++)
        {
            var distance = MathF.Sqrt(outer[i]) - MathF.Sqrt(inner[i]);
            var value = 0.5f - distance / (2f * spread);
            output[i] = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        }
    }

    /// <summary>Squared distances to the nearest zero cell, columns first, then rows.</summary>
    private static void Transform(Span<float> grid, int w, int h, Scratch s)
    {
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
                s.F[y] = grid[y * w + x];
            Transform1D(s, h);
            for (var y = 0; y < h; y++)
                grid[y * w + x] = s.D[y];
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                s.F[x] = grid[y * w + x];
            Transform1D(s, w);
            for (var x = 0; x < w; x++)
                grid[y * w + x] = s.D[x];
        }
    }

    /// <summary>The lower envelope of parabolas rooted at every cell (Felzenszwalb and Huttenlocher).</summary>
    private static void Transform1D(Scratch s, int n)
    {
        var f = s.F;
        var v = s.V;
        var z = s.Z;
        var k = 0;
        v[0] = 0;
        z[0] = -Far;
        z[1] = Far;
        for (var q = 1; q < n; q++)
        {
            var sq = Intersection(f, q, v[k]);
            while (sq <= z[k])
            {
                k--;
                sq = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = sq;
            z[k + 1] = Far;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
                k++;
            var r = v[k];
            s.D[q] = (q - r) * (q - r) + f[r];
        }
    }

    /// <summary>Where the parabolas rooted at cells q and r cross.</summary>
    private static float Intersection(float[] f, int q, int r) => (f[q] + q * q - (f[r] + r * r)) / (2f * (q - r));

    /// <summary>Buffers kept across glyphs.</summary>
    internal sealed class Scratch
    {
        public float[] Outer = [];
        public float[] Inner = [];
        public float[] F = [];
        public float[] D = [];
        public int[] V = [];
        public float[] Z = [];

        public void Ensure(int cells, int line)
        {
            if (Outer.Length < cells)
            {
                Outer = new float[cells];
                Inner = new float[cells];
            }
            if (F.Length < line)
            {
                F = new float[line];
                D = new float[line];
                V = new int[line];
                Z = new float[line + 1];
            }
        }
    }
}
