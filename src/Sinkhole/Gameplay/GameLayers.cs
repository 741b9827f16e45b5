using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Gameplay;

/// <summary>
/// The physics layers of the playground and who touches whom. Released blocks (9, 15) rest on the
/// floor; once inside the hole (10, 16) they drop through it. The walls keep everything on the
/// playground, and the hole's own volumes push nothing.
/// </summary>
public static class GameLayers
{
    public const int FLOOR = 8;
    public const int RELEASED_CUBE = 9;
    public const int IN_HOLE_CUBE = 10;
    public const int WALL = 11;
    public const int HOLE = 12;
    public const int RELEASED_LETHAL = 15;
    public const int IN_HOLE_LETHAL = 16;
    public const int ROAD_MAP = 17;

    public static void Configure()
    {
        Layers.Register(FLOOR, "Floor");
        Layers.Register(RELEASED_CUBE, "ReleasedCube");
        Layers.Register(IN_HOLE_CUBE, "InHoleCube");
        Layers.Register(WALL, "Wall");
        Layers.Register(HOLE, "Hole");
        Layers.Register(RELEASED_LETHAL, "ReleasedLethal");
        Layers.Register(IN_HOLE_LETHAL, "InHoleLethal");
        Layers.Register(ROAD_MAP, "RoadMap");

        Physics.IgnoreLayerCollision(FLOOR, IN_HOLE_CUBE);
        Physics.IgnoreLayerCollision(FLOOR, IN_HOLE_LETHAL);
        Physics.IgnoreLayerCollision(FLOOR, WALL);
        Physics.IgnoreLayerCollision(HOLE, FLOOR);
        Physics.IgnoreLayerCollision(HOLE, WALL);
        Physics.IgnoreLayerCollision(HOLE, HOLE);
        // Blocks inside the well meet the walls' foot no more than the floor.
        Physics.IgnoreLayerCollision(WALL, IN_HOLE_CUBE);
        Physics.IgnoreLayerCollision(WALL, IN_HOLE_LETHAL);
    }
}
