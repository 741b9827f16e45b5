using Sinkhole.Gameplay;

namespace Sinkhole.LevelForge.Sources;

/// <summary>
/// A block as authored, in exact integer units so that nothing depends on float rounding:
/// positions in hundredths of a unit, angles in tenths of a degree, whole scale factors.
/// </summary>
internal readonly record struct SourceBlock(
    int X, int Y, int Z,
    int AngleX, int AngleY, int AngleZ,
    int ScaleX, int ScaleY, int ScaleZ,
    CubeController.Type Type,
    int ColorIndex,
    int Line);
