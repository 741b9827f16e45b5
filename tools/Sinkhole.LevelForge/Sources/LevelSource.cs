namespace Sinkhole.LevelForge.Sources;

/// <summary>One parsed source file.</summary>
internal sealed class LevelSource
{
    public required string Path { get; init; }

    public required LevelKind Kind { get; init; }

    public string Title { get; set; } = "";

    /// <summary>Default rotation about the vertical axis in tenths of a degree.</summary>
    public int RotationTenths { get; set; }

    /// <summary>Common levels only: played in the first pass and never replayed.</summary>
    public bool Unique { get; set; }

    public List<SourceBlock> Blocks { get; } = [];
}
