using System.Numerics;
using Sinkhole.Gameplay;

namespace Sinkhole.Levels;

/// <summary>
/// The level played when neither the level asked for nor common level 1 can be read from the
/// assets: a flat square of blocks, like the first level, so that a damaged install still shows a
/// playground to clear.
/// </summary>
internal static class BuiltInLevel
{
    private const int SIDE = 6;

    public static void Fill(LevelBlueprint level)
    {
        level.Clear();
        var block = new LevelBlock { scale = Vector3.One, type = CubeController.Type.BLOCK };
        const float first = -(SIDE - 1) / 2f;
        for (var x = 0; x < SIDE; x++)
        {
            for (var z = 0; z < SIDE; z++)
            {
                block.position = new Vector3(first + x, 0.5f, first + z);
                level.Add(block);
            }
        }
    }
}
