/*
 * Builds the skins of the shipped catalogue and measures their meshes against the limits
 * SkinModels declares. The theory takes its cases from the catalogue, so a new skin is tested
 * without a change here. MeshChecks supplies the renderers, the soundness problems and the extent.
 * The last test ties the default skin to the size and colour of the hole in GameScene.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests.Models;

/// <summary>Every skin of the catalogue is a sound model that lies on the hole's rim and nowhere else.</summary>
[Collection(EngineCollection.Name)]
public sealed class SkinModelsTests : IDisposable
{
    /// <summary>A skin is drawn several times on the skins screen by the software renderer.</summary>
    private const int MaxTriangles = 4000;

    /// <summary>
    /// xUnit makes a new instance for each case, so each skin gets its own engine, disposed
    /// afterwards.
    /// </summary>
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private static SkinCatalogue Shipped() =>
        SkinCatalogue.Parse(File.ReadAllText(RepositoryFiles.Path("assets/" + SkinCatalogue.ASSET_PATH)));

    public static TheoryData<string> SkinIds => [.. Shipped().skins.Select(s => s.id)];

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Every_skin_is_sound_and_lies_on_the_rim_without_covering_the_opening(string id)
    {
        var skin = SkinModels.Build(Shipped().Find(id)!.recipe);

        var renderers = MeshChecks.Renderers(skin).ToList();
        Assert.NotEmpty(renderers);
        Assert.Empty(renderers.SelectMany(r => MeshChecks.Problems(r.Mesh!)));
        Assert.InRange(renderers.Sum(r => r.Mesh!.TriangleCount), 1, MaxTriangles);
        // Distance is taken in the XZ plane from the vertical axis. The small slack lets vertices
        // placed exactly on the inner radius pass despite rounding.
        var outside = renderers
            .SelectMany(r => r.Mesh!.Vertices.ToArray().Select(p => (r.Mesh.Name, p, Across: new Vector2(p.X, p.Z).Length())))
            .Where(v => v.Across < SkinModels.INNER_RADIUS - 1e-3f || v.Across > SkinModels.MAX_OUTER_RADIUS
                || v.p.Y < -0.02f || v.p.Y > SkinModels.MAX_TOP)
            .Select(v => $"{v.Name}: {v.p} is {v.Across} from the middle")
            .ToList();
        Assert.True(outside.Count == 0, $"{outside.Count} vertices outside the rim's room, e.g. {outside.FirstOrDefault()}");
    }

    [Fact]
    public void The_default_skin_is_the_holes_coral_rim()
    {
        var recipe = Shipped().skins[0];
        var skin = SkinModels.Build(recipe.recipe);

        Assert.Equal("default", recipe.id);
        Assert.Equal(GameScene.HoleRadius, SkinModels.INNER_RADIUS);
        var rim = Assert.Single(MeshChecks.Renderers(skin));
        Assert.False(rim.SharedMaterial!.Lit);
        // The shown colour is vertex colour times material colour; as the material is unlit, that
        // product must already be the rim colour.
        Assert.All(rim.Mesh!.Colors.ToArray(), c => Assert.Equal(Palette.Rim, c * rim.SharedMaterial.Color));
        Assert.Equal(0.012f, skin.Transform.LocalPosition.Y, 1e-6f);
        // The extent is in the skin's own space, so the 0.012 lift checked above does not enter
        // it. Equal lowest and highest Y means a flat ring, 0.22 wide beyond the hole.
        var (min, max) = MeshChecks.LocalExtent(skin);
        Assert.Equal(GameScene.HoleRadius + 0.22f, max.X, 1e-3f);
        Assert.Equal(min.Y, max.Y, 1e-4f);
    }
}
