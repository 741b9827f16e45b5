/*
 * Checks the manager that holds the player's gem balance: loading, earning, spending, the buffer
 * paid in at a win, and saving. Tests raise game events on a ProgressionBed and compare the
 * balance, the events announced in return and the bytes of gems.bin. The file must be loaded
 * before anything is saved, and one test stops the boot halfway to check that order.
 */
using Sinkhole.Platform.Core;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Progression;

[Collection(EngineCollection.Name)]
public sealed class GemManagerTests : IDisposable
{
    private readonly ProgressionBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Deletes the file first, so its existence afterwards proves that the action wrote it, even
    /// when the content would be the same.
    /// </summary>
    private bool Rewritten(Action raise)
    {
        File.Delete(bed.SavePath("gems.bin"));
        raise();
        return File.Exists(bed.SavePath("gems.bin"));
    }

    /// <summary>
    /// The balance is the second little-endian integer: D2 04 00 00 is 0x04D2, or 1234.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "00000000 00000000")] // first run: created at once
    [InlineData("00000000 D2040000", 1234, "00000000 D2040000")]
    public void TheBalanceIsLoadedFromGemsBin(string? stored, int balance, string file)
    {
        if (stored is not null)
            bed.WriteSaveFile("gems.bin", stored);

        var gems = bed.Boot<GemManager>();

        Assert.Same(gems, GemManager.instance);
        Assert.Equal(balance, gems.GetGemCount());
        Assert.Equal(ProgressionBed.Hex(file), bed.SaveFile("gems.bin"));
        Assert.Empty(bed.Announced);
    }

    [Fact]
    public void GemsOfALostLevelStayInTheWallet_SavedAfterEachGemAndAtTheFailure()
    {
        var gems = bed.Boot<GemManager>();
        bed.Raise(GameEvents.Start);

        for (var i = 0; i < 3; i++)
            Assert.True(Rewritten(() => bed.Raise(GameEvents.AddGems, 1)));
        Assert.True(Rewritten(() => bed.Raise(GameEvents.Fail, 40)));

        Assert.Equal(3, gems.GetGemCount());
        Assert.Equal(ProgressionBed.Hex("00000000 03000000"), bed.SaveFile("gems.bin"));
        // The last entry repeats 3: the failure announces the balance again although it has not
        // changed.
        Assert.Equal(
            [(GameEvents.GemCountChanged, 1), (GameEvents.GemCountChanged, 2), (GameEvents.GemCountChanged, 3), (GameEvents.GemCountChanged, 3)],
            bed.Announced);
    }

    [Theory]
    [InlineData(99, 100, false, 99)]
    [InlineData(100, 100, true, 0)]
    [InlineData(250, 100, true, 150)]
    public void ASpendIsMadeOnlyWhenTheBalanceCoversIt(int balance, int price, bool spent, int left)
    {
        var gems = bed.Boot<GemManager>();
        bed.Raise(GameEvents.AddGems, balance);
        // Adding the opening balance was announced too; clearing leaves only what the spend
        // announces. A price equal to the balance is allowed and leaves 0.
        bed.Announced.Clear();

        Assert.Equal(spent, Rewritten(() => bed.Raise(GameEvents.SpendGems, price)));

        Assert.Equal(left, gems.GetGemCount());
        Assert.Equal(spent ? [(GameEvents.GemCountChanged, left)] : [], bed.Announced);
    }

    [Fact]
    public void BufferedGemsArePaidInAtTheLevelEnd_AndTheBufferEmptiesAtTheNextFirstTouch()
    {
        var gems = bed.Boot<GemManager>();
        bed.Raise(GameEvents.Start);
        bed.Raise(GameEvents.AddBufferGems, 4);
        bed.Raise(GameEvents.AddBufferGems, 3);
        Assert.Equal(0, gems.GetGemCount());

        bed.Raise(GameEvents.Won, 12);
        bed.Raise(GameEvents.Start);
        // The second win pays in an empty buffer, as Start cleared it: the balance stays 7 where a
        // kept buffer would make it 14. The win is still announced, which gives the second 7
        // below.
        bed.Raise(GameEvents.Won, 13);

        Assert.Equal(7, gems.GetGemCount());
        Assert.Equal(ProgressionBed.Hex("00000000 07000000"), bed.SaveFile("gems.bin"));
        Assert.Equal(
            [(GameEvents.BufferGemCountChanged, 4), (GameEvents.BufferGemCountChanged, 7), (GameEvents.GemCountChanged, 7), (GameEvents.GemCountChanged, 7)],
            bed.Announced);
    }

    [Fact]
    public void TheBalanceStopsAtTheTopOfItsRangeInsteadOfWrappingRound()
    {
        var gems = bed.Boot<GemManager>();
        // One below the maximum, so adding 5 would wrap to a negative number in plain int
        // arithmetic.
        bed.Raise(GameEvents.AddGems, int.MaxValue - 1);
        bed.Raise(GameEvents.AddGems, 5);
        Assert.Equal(int.MaxValue, gems.GetGemCount());
    }

    /// <summary>A manager whose loading step failed knows nothing of the file; saving would replace the player's real balance.</summary>
    [Fact]
    public void NothingIsSavedBeforeTheFileHasBeenLoaded()
    {
        bed.WriteSaveFile("gems.bin", "00000000 D2040000");
        new SceneObject("GemManager").AddComponent<GemManager>();
        bed.Engine.Host.Frame(); // queues its loading step, which never runs

        // Raised twice on purpose: both saves must be refused, but only one warning may be logged.
        bed.Raise(GameEvents.AddGems, 5);
        bed.Raise(GameEvents.AddGems, 5);

        Assert.Equal(ProgressionBed.Hex("00000000 D2040000"), bed.SaveFile("gems.bin"));
        Assert.Single(bed.Engine.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ASecondGemManagerDestroysItsOwnObject()
    {
        var first = bed.Boot<GemManager>();
        var second = bed.Boot<GemManager>();
        // The later manager gives way, so the instance and the balance it holds stay those of the
        // first.
        Assert.Same(first, GemManager.instance);
        Assert.True(second.IsDestroyed);
    }
}
