using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Sources;

/// <summary>What one grid symbol stands for: a block kind (common sources) or a colour (bonus sources).</summary>
internal readonly record struct LegendEntry(
    CubeController.Type Type,
    int ScaleX, int ScaleY, int ScaleZ,
    int TurnX, int TurnY, int TurnZ,
    int ColorIndex)
{
    /// <summary>Extents of the turned block along x, y and z; quarter turns only permute the scale.</summary>
    public (int X, int Y, int Z) Extents()
    {
        var extents = LevelLimits.TurnedExtents(new Vector3(ScaleX, ScaleY, ScaleZ), new Vector3(TurnX, TurnY, TurnZ));
        return ((int)MathF.Round(extents.X), (int)MathF.Round(extents.Y), (int)MathF.Round(extents.Z));
    }
}
