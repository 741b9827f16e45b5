using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// A number made of solid digits lying in the scene, centred on its object and one unit tall:
/// the road map's level buttons carry one. The digit slots are its children, filled from the
/// shared digit meshes, so changing the number makes nothing.
/// </summary>
public sealed class MeshNumber : Component
{
    /// <summary>Room between two digits, in digit heights.</summary>
    private const float SPACING = 0.1f;

    public MeshRenderer[] digits = [];

    public void SetNumber(int number)
    {
        number = Math.Max(0, number);
        var count = 1;
        for (var n = number / 10; n > 0 && count < digits.Length; n /= 10)
            count++;
        var step = DigitModels.Width + SPACING;
        // The whole number fits the width of two digits; longer ones shrink.
        var scale = MathF.Min(1f, 2f * step / (count * step));
        var n2 = number;
        for (var i = 0; i < digits.Length; i++)
        {
            var renderer = digits[i];
            var shown = i < count;
            renderer.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            renderer.Mesh = DigitModels.Get(n2 % 10);
            n2 /= 10;
            // Digit i counts from the right.
            var x = ((count - 1) / 2f - i) * step * scale;
            renderer.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            renderer.Transform.LocalScale = new Vector3(scale);
        }
    }
}
