using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>Lighter and darker shades of a colour, for the parts of a model that go with it.</summary>
internal static class Tint
{
    /// <summary>Towards white by <paramref name="amount"/> (0 to 1).</summary>
    public static Color Lighter(Color c, float amount) => Color.Lerp(c, Color.White.WithAlpha(c.A), amount);

    /// <summary>Towards black by <paramref name="amount"/> (0 to 1).</summary>
    public static Color Darker(Color c, float amount) => new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);
}
