using Sinkhole.Framework;
using Sinkhole.Progression;
using static Sinkhole.Tests.Progression.RewardTables;

namespace Sinkhole.Tests.Progression;

/// <summary>A visit of the chest room: the tokens dealt from the reward table and the chests' draws.</summary>
[Collection(EngineCollection.Name)]
public sealed class ChestRoomVisitTests : IDisposable
{
    private readonly ProgressionBed bed = new();
    private readonly (Func<int, bool>, Func<int, string?>) previousQueries = (SkinQueries.IsAnyChestSkinLocked, SkinQueries.GetRandomLockedChestSkin);

    public void Dispose()
    {
        (SkinQueries.IsAnyChestSkinLocked, SkinQueries.GetRandomLockedChestSkin) = previousQueries;
        bed.Dispose();
    }

    /// <summary>Boots with three keys; <paramref name="lockedPages"/> are the chest pages with a skin to win, whose skin is "skin-PAGE".</summary>
    private ChestRoomManager Boot(string rewards, params int[] lockedPages)
    {
        SkinQueries.IsAnyChestSkinLocked = page => lockedPages.Contains(page);
        SkinQueries.GetRandomLockedChestSkin = page => lockedPages.Contains(page) ? $"skin-{page}" : null;
        bed.WriteSaveFile("chestroom.bin", "00000000 03000000");
        return bed.Boot<ChestRoomManager>(m => m.config = ChestRoomConfig.Parse(Config(rewards)));
    }

    private static string Describe(RewardToken? token) => token switch
    {
        SpecialReward s => $"{s.categoryName}:{s.id}",
        CommonReward c => $"{c.categoryName}:{c.value}",
        _ => "none",
    };

    private static string Tokens(ChestRoomManager manager) =>
        string.Join(" ", manager.rewardTokens.Select(t => $"{Describe(t.first)}@{t.second}"));

    // Entry 0 falls back on its alternative, entries 1 and 2 (no alternative) on the first entry that can be paid.
    private static readonly string SkinTable =
        $"{Skin("ChestRoomSkin1", 6, 250)}, {Skin("ChestRoomSkin2", 4, null)}, {Skin("Other", 2, null)}, {NineGems}";

    [Theory]
    [InlineData(new[] { 0, 1 }, "ChestRoomSkin1:skin-0@6 ChestRoomSkin2:skin-1@4 Other:skin-1@2")] // one page's skin in two entries
    [InlineData(new[] { 1 }, "Alt250:250@6 ChestRoomSkin2:skin-1@4 Other:skin-1@2")] // the alternative at the entry's weight
    [InlineData(new[] { 0 }, "ChestRoomSkin1:skin-0@6 ChestRoomSkin1:skin-0@6 ChestRoomSkin1:skin-0@6")] // the first entry that can be paid
    [InlineData(new int[0], "Alt250:250@6 Gems10:10@1 Gems10:10@1")]
    public void TheVisitDealsOneTokenPerEntry_WithReplacementsForExhaustedPages(int[] lockedPages, string firstThree)
    {
        var manager = Boot(SkinTable, lockedPages);

        manager.StartSession();

        Assert.Equal(12, manager.rewardTokens.Length);
        Assert.StartsWith(firstThree + " Gems10:10@1 Gems20:20@2", Tokens(manager), StringComparison.Ordinal);
        var specials = manager.rewardTokens.Select(t => t.first).OfType<SpecialReward>().Select(Describe);
        Assert.Equal(specials, manager.GetPossibleSpecialReward().Select(Describe));
    }

    [Fact]
    public void ASkinEntryWhosePageNamesNoSkinPaysItsAlternative_NeverAnEmptySkin()
    {
        var manager = Boot(SkinTable, 0, 1);
        SkinQueries.GetRandomLockedChestSkin = _ => null; // the page says a skin is left but finds none

        manager.StartSession();

        Assert.StartsWith("Alt250:250@6 Gems10:10@4 Gems10:10@2", Tokens(manager), StringComparison.Ordinal);
        Assert.Empty(manager.GetPossibleSpecialReward());
    }

    [Fact]
    public void EachChestSpendsAKey_AndADrawnEntryNoLongerCounts()
    {
        // The heavy entry wins nearly every first chest; once drawn, it can never come again.
        var manager = Boot($"{Gems(1000, 999)}, {NineGems}");
        Utils.SetSeed(7);
        var firstWins = 0;
        for (var visit = 0; visit < 200; visit++)
        {
            bed.Raise(GameEventManager.GameEvents.RefillKey);
            manager.StartSession();
            var drawn = Enumerable.Range(0, 10).Select(_ => Describe(manager.GetReward())).ToList();
            Assert.Equal(10, drawn.Distinct().Count());
            Assert.DoesNotContain("none", drawn);
            if (drawn[0] == "Gems999:999")
                firstWins++;
        }
        Assert.InRange(firstWins, 190, 200);
        Assert.Equal(0, manager.GetKeyCount());
    }

    [Fact]
    public void ADrawThatRoundsPastEveryWeightStillPaysTheChest_AndOnlyAnEmptyTableGivesNothing()
    {
        // With the smallest weights a draw lands on the sum itself about every other time.
        var tiny = string.Join(", ", Enumerable.Range(1, 9).Select(i => Gems(float.Epsilon, i)));
        var manager = Boot(tiny);
        Utils.SetSeed(11);
        for (var visit = 0; visit < 20; visit++)
        {
            manager.StartSession();
            var drawn = Enumerable.Range(0, 9).Select(_ => Describe(manager.GetReward())).ToList();
            Assert.Equal(9, drawn.Distinct().Count());
            Assert.DoesNotContain("none", drawn);
        }
        Assert.Empty(bed.Engine.Errors);

        Assert.Null(manager.GetReward());
        Assert.Contains(bed.Engine.Errors, e => e.Contains("no reward left", StringComparison.Ordinal));
    }
}
