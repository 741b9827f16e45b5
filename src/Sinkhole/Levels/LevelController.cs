using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;

namespace Sinkhole.Levels;

/// <summary>
/// The root of a built level. Its blocks are its children, lent by the level pool until the next
/// level is built; it remembers the level's own turn about the vertical axis.
/// </summary>
public sealed class LevelController : Component
{
    public const string ROOT_NAME = "Level";

    /// <summary>Degrees about the vertical axis, from the level file.</summary>
    public float defaultYRotation;

    /// <summary>
    /// Builds an inactive root at the origin with one pooled block per block of
    /// <paramref name="level"/>, in file order. Once the pool holds enough idle blocks this creates
    /// nothing but the root. The caller places, parents and activates the root.
    /// </summary>
    public static LevelController Build(LevelBlueprint level)
    {
        var pool = LevelPool.instance.Required();
        var root = new SceneObject(ROOT_NAME);
        root.SetActive(false);
        var controller = root.AddComponent<LevelController>();
        controller.defaultYRotation = level.defaultYRotation;

        var parent = root.Transform;
        var blocks = level.Blocks;
        for (var i = 0; i < blocks.Length; i++)
        {
            ref readonly var block = ref blocks[i];
            var cube = pool.GetCube(parent)
                ?? throw new InvalidOperationException("The level pool gave no block; its cube template needs a ReusableObject.");
            var transform = cube.Transform;
            // The root stands at the origin unturned, so local values are the places within the level.
            transform.LocalPosition = block.position;
            transform.LocalRotation = MathX.Euler(block.eulerAngles);
            transform.LocalScale = block.scale;
            var cubeController = cube.GetComponent<CubeController>()
                ?? throw new InvalidOperationException("The level pool's cube template has no CubeController.");
            cubeController.type = block.type;
            cubeController.colored = block.colored;
            // Only bonus blocks choose a colour; the others keep whatever the pooled block had.
            if (block.colored)
                cubeController.colorIndex = block.colorIndex;
        }
        return controller;
    }
}
