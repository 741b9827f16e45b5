using System.Numerics;
using Sinkhole.Gameplay;

namespace Sinkhole.Levels;

/// <summary>One block of a level as the file describes it, relative to the level root.</summary>
public struct LevelBlock
{
    public Vector3 position;

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles;

    /// <summary>Per-axis factors of the cube template.</summary>
    public Vector3 scale;

    public CubeController.Type type;

    public bool colored;

    /// <summary>Bonus material index (from 1); only meaningful when <see cref="colored"/> is set.</summary>
    public int colorIndex;
}
