using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>
/// One decoration: its kind, the world's two colours (the main one, and an accent for fruit,
/// flowers, spots, light) and a seed that varies its shape, so that a world can stand several
/// different-looking ones from one kind.
/// </summary>
public sealed class DecorationRecipe
{
    public DecorationKind Kind { get; init; }

    public Color Base { get; init; } = Color.White;

    public Color Accent { get; init; } = Color.White;

    public int Seed { get; init; }
}
