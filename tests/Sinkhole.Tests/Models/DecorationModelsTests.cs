using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;

namespace Sinkhole.Tests.Models;

/// <summary>Every decoration is a sound model standing on the ground within the room the playground and the road map give it.</summary>
[Collection(EngineCollection.Name)]
public sealed class DecorationModelsTests : IDisposable
{
    /// <summary>Five stand round every playground and up to nineteen on each road-map chunk, drawn by the software renderer.</summary>
    private const int MaxTriangles = 3000;

    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    public static TheoryData<DecorationKind> Kinds => [.. Enum.GetValues<DecorationKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_sound_and_stands_on_the_ground_within_its_footprint(DecorationKind kind)
    {
        for (var seed = 0; seed < 3; seed++)
        {
            var decoration = DecorationModels.Build(new DecorationRecipe
            {
                Kind = kind,
                Base = Color.FromBytes(90, 170, 110),
                Accent = Color.FromBytes(240, 90, 90),
                Seed = seed,
            });

            var renderers = MeshChecks.Renderers(decoration).ToList();
            Assert.NotEmpty(renderers);
            var problems = renderers.SelectMany(r => MeshChecks.Problems(r.Mesh!)).ToList();
            Assert.True(problems.Count == 0, $"seed {seed}: " + string.Join("; ", problems));
            Assert.InRange(renderers.Sum(r => r.Mesh!.TriangleCount), 1, MaxTriangles);
            var (min, max) = MeshChecks.LocalExtent(decoration);
            // Mounds of sand and snow sink into the ground; nothing floats above it.
            Assert.InRange(min.Y, -0.2f, 0.02f);
            Assert.InRange(max.Y, 0.3f, DecorationModels.MAX_HEIGHT);
            var across = renderers.SelectMany(r => r.Mesh!.Vertices.ToArray()).Max(p => new Vector2(p.X, p.Z).Length());
            Assert.InRange(across, 0.2f, DecorationModels.FOOTPRINT_RADIUS);
        }
    }
}
