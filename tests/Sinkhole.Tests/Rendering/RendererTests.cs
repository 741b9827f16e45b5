/*
 * Checks two things about MeshRenderer: that its bounds follow the transform chain and the mesh's
 * current vertices, and that reading Material gives a renderer a private copy while SharedMaterial
 * does not. The tests build small scenes with Cube and compare boxes through AssertBounds. Each
 * runs in a fresh engine fixture, because scene objects need a running engine.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class RendererTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private static MeshRenderer Cube(string name, Transform? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        return obj.AddComponent(new MeshRenderer { Mesh = Mesh.Cube });
    }

    [Fact]
    public void BoundsFollowTheWholeTransformChain()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The parent's scale of 2 turns the child's offset of 1 into 2 and its sizes (1, 3, 4)
        // into (2, 6, 8), before the quarter turn swaps x and z.
        var child = Cube("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(1f, 3f, 4f);

        // Turning a quarter about y carries local x to world −z and swaps the x and z sizes.
        AssertBounds(new Vector3(10f, 0f, -2f), new Vector3(8f, 6f, 2f), child.Bounds);

        parent.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        child.Transform.LocalScale = Vector3.One;
        // A cube of side 2 turned by 45 degrees is as wide as its diagonal, 2√2 or about 2.83. The
        // offset of 2 splits into √2 on each axis, which is s / 2.
        var s = 2f * MathF.Sqrt(2f);
        AssertBounds(new Vector3(10f + s / 2f, 0f, -s / 2f), new Vector3(s, 2f, s), child.Bounds);
        // The game measures levels through the same boxes.
        AssertBounds(child.Bounds.Center, child.Bounds.Size, Sinkhole.Framework.Utils.GetBounds(parent));
    }

    [Fact]
    public void BoundsFollowMeshChangesAndAreEmptyWithoutAMesh()
    {
        var mesh = new Mesh("Tri", [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 2f, 0f)], [0, 2, 1]);
        var r = new SceneObject("R").AddComponent(new MeshRenderer { Mesh = mesh });
        r.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        AssertBounds(new Vector3(0.5f, 1f, 5f), new Vector3(1f, 2f, 0f), r.Bounds);

        // The box must be worked out again from the new vertices: x spans 0 to 3, and z spans 0 to
        // 1 moved by 5, so its centre is 5.5.
        mesh.SetVertices([new(0f, 0f, 0f), new(3f, 0f, 0f), new(0f, 2f, 1f)]);
        AssertBounds(new Vector3(1.5f, 1f, 5.5f), new Vector3(3f, 2f, 1f), r.Bounds);

        r.Mesh = null;
        // Without a mesh the box shrinks to a point at the transform's position, not at the world
        // origin.
        AssertBounds(new Vector3(0f, 0f, 5f), Vector3.Zero, r.Bounds);
    }

    [Fact]
    public void MaterialMakesOnePrivateCopyAndLeavesTheSharedOneAlone()
    {
        var shared = new Material("Block", Color.Red) { Lit = false, DoubleSided = true, MainTexture = Texture.White };
        var a = Cube("A");
        var b = Cube("B");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read makes the copy and puts it in SharedMaterial's place; later reads return
        // that same copy. Code that only wants to look at a material should therefore read
        // SharedMaterial.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal((shared.Color, shared.Lit, shared.DoubleSided, shared.MainTexture), (own.Color, own.Lit, own.DoubleSided, own.MainTexture));

        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Giving another renderer this one's private copy shares it; reading Material there copies again.
        b.SharedMaterial = own;
        // Ownership goes with the renderer and not with the material, so b does not treat a's copy
        // as its own.
        Assert.NotSame(own, b.Material);
    }

    [Fact]
    public void CopiesOfARendererWithAPrivateMaterialGetTheirOwnOnFirstAccess()
    {
        var template = Cube("Template");
        template.SharedMaterial = new Material("Ground", Color.Green);
        var templateOwn = template.Material;

        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<MeshRenderer>()!;
        // Instantiating carries the reference over but not the ownership, so the copy still shows
        // the template's material until its own Material is read.
        Assert.Same(templateOwn, copy.SharedMaterial);
        var copyOwn = copy.Material;
        Assert.NotSame(templateOwn, copyOwn);
        copyOwn.Color = Color.Yellow;
        Assert.Equal(Color.Green, template.Material.Color);
    }

    /// <summary>
    /// The tolerance absorbs the rounding that rotations leave in the matrices; the message names
    /// the centre or the size, whichever is off.
    /// </summary>
    private static void AssertBounds(Vector3 center, Vector3 size, Bounds actual)
    {
        Assert.True(Vector3.Distance(center, actual.Center) < 1e-4f, $"centre {actual.Center}, expected {center}");
        Assert.True(Vector3.Distance(size, actual.Size) < 1e-4f, $"size {actual.Size}, expected {size}");
    }
}
