/*
 * Tests how Utils.GetBounds joins the world boxes of an object and its descendants. The nested Box
 * component reports whatever bounds a test gives it, so box positions are independent of the
 * transforms. Tests build a small tree under a shared root and compare the joined box, including
 * what inactive or flat parts contribute.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Tests.Framework;

[Collection(EngineCollection.Name)]
public sealed class GetBoundsTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly SceneObject root = new("Root");

    /// <summary>
    /// Moved off the origin so that the zero-size box used when nothing counts, which sits at the
    /// object's position, can be told from a default box at zero.
    /// </summary>
    public GetBoundsTests() => root.Transform.Position = new Vector3(10, 0, 0);

    public void Dispose() => engine.Dispose();

    private sealed class Box : Component, IWorldBounds
    {
        public Bounds WorldBounds { get; set; }
    }

    /// <summary>
    /// The centre is a world position stored as it is; the child's own transform is left alone and
    /// plays no part in the result.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var child = new SceneObject(name, parent.Transform);
        child.AddComponent<Box>().WorldBounds = new Bounds(center, size);
        return child;
    }

    [Fact]
    public void AnEmptyObjectWithOneActiveChildCubeHasTheCubesBox()
    {
        Child(root, "Cube", new Vector3(1, 2, 3), Vector3.One);
        // The root stands at x = 10 but has no box, so its position must not stretch the result.
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.One), Utils.GetBounds(root));
    }

    [Fact]
    public void InactiveChildrenAreLeftOut_GivingAZeroBoxAtTheObject()
    {
        Child(root, "Cube", new Vector3(1, 2, 3), Vector3.One).SetActive(false);
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), Vector3.Zero), Utils.GetBounds(root));
    }

    [Fact]
    public void OwnAndDescendantBoxesAreJoined_FlatOnesIgnored()
    {
        root.AddComponent<Box>().WorldBounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        var group = new SceneObject("Group", root.Transform); // no box of its own
        Child(group, "Far", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // Its depth is zero, so it is skipped. If it were joined, the minimum x would be -50 - 2 =
        // -52.
        Child(root, "Flat", new Vector3(-50, 0, 0), new Vector3(4, 4, 0));

        var bounds = Utils.GetBounds(root);

        Assert.Equal(new Vector3(-1, -1, -1), bounds.Min);
        // The far box spans z from 9 to 11 and the root's own box -1 to 1, so the union reaches z
        // = 11. It hangs below a group without a box, which must not stop the search.
        Assert.Equal(new Vector3(1, 1, 11), bounds.Max);
    }

    [Fact]
    public void ChildrenOfAnInactiveChildAreLeftOutToo()
    {
        var hidden = new SceneObject("Hidden", root.Transform);
        Child(hidden, "Cube", new Vector3(1, 1, 1), Vector3.One);
        // Switches off only the parent; the cube's own flag is not touched, so it has to be left
        // out because of its ancestor.
        hidden.SetActive(false);
        var visible = Child(root, "Visible", new Vector3(-1, -1, -1), Vector3.One);

        Assert.Equal(visible.GetComponent<Box>()!.WorldBounds, Utils.GetBounds(root));
    }
}
