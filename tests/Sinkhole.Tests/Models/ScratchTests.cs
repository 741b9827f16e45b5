/*
 * Writes the triangle count of each renderer of every skin in the catalogue to the test output,
 * for reading by eye; it asserts nothing and fails only when loading or building throws.
 */
using Sinkhole.Models;
using Sinkhole.Tests.Localization;
using Xunit.Abstractions;

namespace Sinkhole.Tests.Models;

[Collection(EngineCollection.Name)]
public sealed class ScratchTests(ITestOutputHelper output) : IDisposable
{
    private readonly EngineFixture engine = new();
    public void Dispose() => engine.Dispose();

    [Fact]
    public void Counts()
    {
        var cat = SkinCatalogue.Parse(File.ReadAllText(RepositoryFiles.Path("assets/config/skins.json")));
        foreach (var s in cat.skins)
        {
            var o = SkinModels.Build(s.recipe);
            output.WriteLine($"{s.id}: " + string.Join(" ", MeshChecks.Renderers(o).Select(r => $"{r.Name}={r.Mesh!.TriangleCount}")));
        }
    }
}
