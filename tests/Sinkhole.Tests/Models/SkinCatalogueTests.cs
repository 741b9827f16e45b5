/*
 * Checks the rules that skin catalogue parsing enforces, first on small JSON texts built here and
 * then on the shipped file. Each bad catalogue breaks one thing, and the exception must name the
 * field or page concerned.
 */
using Sinkhole.Models;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests.Models;

public sealed class SkinCatalogueTests
{
    /// <summary>
    /// With two dollar signs only double braces are filled in, so single ones stay JSON.
    /// </summary>
    private static string Skin(string id, int page) =>
        $$"""{ "id": "{{id}}", "page": {{page}}, "animation": "ROTATE", "recipe": { "rim": "ROUND", "colors": ["#FFFFFF"], "width": 0.3, "height": 0.1 } }""";

    private static string Catalogue(params string[] skins) => $$"""{ "skins": [{{string.Join(",", skins)}}] }""";

    private static readonly string[] EveryPage = [Skin("default", 0), Skin("b", 1), Skin("c", 2), Skin("d", 3), Skin("e", 4)];

    [Theory]
    [InlineData("mint", "b", 1, "skins[0].id the starting skin must be \"default\"")]
    [InlineData("default", "default", 1, "skins[1].id \"default\" is used by an earlier skin")]
    [InlineData("default", "b", 5, "skins[1].page")] // no such page
    [InlineData("default", "b", 0, "page 1 has no skin")]
    public void ABadCatalogueIsRefusedNamingTheField(string first, string second, int secondPage, string problem)
    {
        // The fixed tail fills pages 2 to 4, leaving pages 0 and 1 to the two varied skins. Moving
        // "b" to page 0 therefore empties page 1.
        var json = Catalogue([Skin(first, 0), Skin(second, secondPage), .. EveryPage[2..]]);

        var e = Assert.Throws<InvalidDataException>(() => SkinCatalogue.Parse(json));

        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedCatalogue_HasFivePagesOfAtLeastSixSkins()
    {
        var shipped = SkinCatalogue.Parse(File.ReadAllText(RepositoryFiles.Path("assets/" + SkinCatalogue.ASSET_PATH)));

        Assert.All(Enumerable.Range(0, SkinCatalogue.PAGE_COUNT), page => Assert.True(shipped.OnPage(page).Count() >= 6, $"page {page}"));
        Assert.Equal(SkinCatalogue.DEFAULT_SKIN_ID, shipped.skins[0].id);
    }
}
