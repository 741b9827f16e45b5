namespace Sinkhole.Platform.Core;

/// <summary>A component that occupies a box in the world, such as a renderer.</summary>
public interface IWorldBounds
{
    /// <summary>The axis-aligned world-space box around what the component draws.</summary>
    Bounds WorldBounds { get; }
}
