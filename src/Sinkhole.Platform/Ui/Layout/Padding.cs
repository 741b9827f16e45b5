namespace Sinkhole.Platform.Ui;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}
