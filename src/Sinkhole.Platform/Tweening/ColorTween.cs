using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>A colour read and written through a getter and a setter; all four channels move.</summary>
internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween(new Vector4(end.R, end.G, end.B, end.A), duration, target: null)
{
    private protected override Vector4 Read()
    {
        var c = getter();
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    private protected override void Write(Vector4 value) => setter(new Color(value.X, value.Y, value.Z, value.W));
}
