/*
 * Loads the physics demo scene, lets it run and counts how many boxes fell through the floor and
 * how many rest on it. The bounds are loose, as they check the overall behaviour and not exact
 * places.
 */
using Sinkhole.Dev;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class PhysicsDemoSceneTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void TheSweeperDropsBoxesThroughTheFloorWhileTheOthersRestOnIt()
    {
        var dressed = new List<(string, PhysicsDemoPart)>();
        var scenes = engine.Host.Runtime.Scenes;
        PhysicsDemoScene.Register(scenes, (o, part) => dressed.Add((o.Name, part)));
        scenes.LoadScene(PhysicsDemoScene.SceneName);
        Assert.Equal(PhysicsDemoScene.BoxCount + 2, dressed.Count);

        var boxes = SceneObject.Find("Boxes")!.GetComponentsInChildren<Rigidbody>();
        var droppedThrough = new HashSet<Rigidbody>();
        // The condition returns false every time, so the run goes on to its limit, and the false
        // result is expected. It serves to look at the boxes as the scene runs.
        Assert.False(engine.Host.RunUntil(() =>
        {
            foreach (var b in boxes)
            {
                // The set counts a box once, however often it is seen below the floor.
                if (b.Position.Y < -1f)
                    droppedThrough.Add(b);
            }
            return false;
        }, 8));

        var resting = boxes.Count(b => b.Position.Y is > 0.4f and < 0.6f);
        Assert.InRange(droppedThrough.Count, 20, PhysicsDemoScene.BoxCount - 100);
        Assert.True(resting > 150, $"{resting} resting");
        Assert.Empty(engine.Errors);
    }
}
