/*
 * Checks the manager that counts chest room keys and decides whether a level offers one. Tests
 * boot it on a ProgressionBed, raise game events as a level would, then look at the key count, the
 * announced events and the bytes of chestroom.bin. Play runs one level from Init to End, and
 * PlayAll turns a string of levels into a string of offers. The chance of an offer comes from a
 * table indexed by the common levels played since the last key.
 */
using Sinkhole.Framework;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Progression;

[Collection(EngineCollection.Name)]
public sealed class ChestRoomManagerTests : IDisposable
{
    private readonly ProgressionBed bed = new();

    public void Dispose() => bed.Dispose();

    private ChestRoomManager Boot(string probabilities, int startIndex = 0) =>
        bed.Boot<ChestRoomManager>(m => m.config = ChestRoomConfig.Parse(RewardTables.Config(RewardTables.NineGems, probabilities, startIndex)));

    /// <summary>
    /// Plays one level: 'c' common, 'b' bonus, 'x' challenge, 'k' common with the key picked up.
    /// Returns whether the level offered a key.
    /// </summary>
    private bool Play(ChestRoomManager keys, char level)
    {
        // The kind of level is set before Init, and the offer is read after Init but before a key
        // is picked up or the level ends.
        bed.BonusLevel = level == 'b';
        bed.ChallengeActive = level == 'x';
        bed.Raise(GameEvents.Init);
        var offered = keys.IsKeyAvailable();
        if (level == 'k')
            bed.Raise(GameEvents.AddKey, 1);
        bed.Raise(GameEvents.End);
        return offered;
    }

    private string PlayAll(ChestRoomManager keys, string levels) =>
        string.Concat(levels.Where(c => c != ' ').Select(c => Play(keys, c) ? '1' : '0'));

    /// <summary>
    /// The file holds two little-endian integers, a version and the key count, so "02000000" is 2.
    /// A version of 5 is kept as it stands and the count is still read.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "00000000 00000000")] // first run: zero keys, written at once
    [InlineData("00000000 02000000", 2, "00000000 02000000")]
    [InlineData("05000000 01000000", 1, "05000000 01000000")] // the version is not looked at
    public void TheKeyCountIsLoadedFromChestroomBin(string? stored, int keys, string file)
    {
        if (stored is not null)
            bed.WriteSaveFile("chestroom.bin", stored);

        var manager = Boot("0.5");

        Assert.Same(manager, ChestRoomManager.instance);
        Assert.Equal(keys, manager.GetKeyCount());
        Assert.Equal(keys == 3, manager.IsChestAvailable());
        Assert.Equal(ProgressionBed.Hex(file), bed.SaveFile("chestroom.bin"));
    }

    [Fact]
    public void KeysAreAddedUpToThree_SilentlyAndSavedEachTime()
    {
        var manager = Boot("0.5");
        var counts = new List<int>();
        // The fourth key goes past the limit of three and must change nothing in the count.
        for (var i = 0; i < 4; i++)
        {
            bed.Raise(GameEvents.AddKey, 1);
            counts.Add(manager.GetKeyCount());
        }
        Assert.Equal([1, 2, 3, 3], counts);
        Assert.True(manager.IsChestAvailable());
        Assert.Equal(ProgressionBed.Hex("00000000 03000000"), bed.SaveFile("chestroom.bin"));
        Assert.Empty(bed.Announced); // the HUD hears of a key when its flight arrives
    }

    [Theory]
    [InlineData(GameEvents.ConsumeKey, 2, 1, true)]
    [InlineData(GameEvents.ConsumeKey, 0, 0, false)] // nothing to spend: no change, no event, no write
    [InlineData(GameEvents.RefillKey, 0, 3, true)]
    [InlineData(GameEvents.RefillKey, 3, 3, true)]
    public void SpendingAndRefillingAnnounceTheNewCount(GameEvents gameEvent, int before, int after, bool changed)
    {
        bed.WriteSaveFile("chestroom.bin", $"00000000 0{before}000000");
        var manager = Boot("0.5");
        // Removed after the boot, so that the file exists at the end only if the event wrote it.
        // Refilling from 3 to 3 still announces and writes, while consuming at 0 does neither.
        File.Delete(bed.SavePath("chestroom.bin"));

        bed.Raise(gameEvent);

        Assert.Equal(after, manager.GetKeyCount());
        Assert.Equal(changed ? [(GameEvents.KeyCountChanged, after)] : [], bed.Announced);
        Assert.Equal(changed, File.Exists(bed.SavePath("chestroom.bin")));
    }

    [Theory]
    [InlineData(GameEvents.Won)]
    [InlineData(GameEvents.Fail)]
    public void TheLevelResultSavesTheKeys(GameEvents result)
    {
        Boot("0.5");
        File.Delete(bed.SavePath("chestroom.bin"));
        bed.Raise(result, 1);
        Assert.Equal(ProgressionBed.Hex("00000000 00000000"), bed.SaveFile("chestroom.bin"));
    }

    /// <summary>
    /// The three chances are 0, so in practice an offer comes only from running past the table. In
    /// the first row the common levels use indexes 0, 1 and 2, with b and x skipped, and k meets
    /// index 3 and gets its key. After a pickup the count restarts at 0, not at the start index:
    /// starting at 3, the first k is offered a key at once, but the next offer takes three more
    /// common levels.
    /// </summary>
    [Theory]
    // Past the table's end a key is certain; bonus and challenge levels neither offer one nor count.
    [InlineData(0, null, "c c b x c b k c c c c", "0000001 0001")]
    // A picked-up key starts the count again; the start index applies at every start of the game.
    [InlineData(3, null, "k c c c k", "1 0001")]
    [InlineData(1, null, "c c c", "001")]
    // With three keys no level offers another.
    [InlineData(5, "00000000 03000000", "c c x b c", "00000")]
    public void TheCountOfCommonLevelsSinceTheLastKeyDecidesTheOffer(int startIndex, string? stored, string levels, string offers)
    {
        if (stored is not null)
            bed.WriteSaveFile("chestroom.bin", stored);
        var manager = Boot("0, 0, 0", startIndex);

        Assert.Equal(offers.Replace(" ", "", StringComparison.Ordinal), PlayAll(manager, levels));
    }

    [Fact]
    public void EachDrawComparesOneSharedRandomNumberWithTheConfiguredChance()
    {
        float[] chances = [0.1f, 0.3f, 0.6f];
        const int seed = 2024;
        const int cycles = 1000;
        Utils.SetSeed(seed);
        // A second generator with the same seed predicts each draw. It stays in step only while
        // the manager takes one number per uncertain offer and nothing else draws from the shared
        // one.
        var reference = new SubtractiveRandom(seed);
        var manager = Boot("0.1, 0.3, 0.6");
        var offered = new int[chances.Length];

        for (var cycle = 0; cycle < cycles; cycle++)
        {
            // Levels 1 to 3 after a key draw by chance; the fourth is certain and its key is taken.
            for (var since = 0; since <= chances.Length; since++)
            {
                // The short circuit matters: a certain offer takes no random number, so the
                // reference must not take one either.
                var expected = since == chances.Length || (float)reference.NextDouble() <= chances[since];
                var offer = Play(manager, since == chances.Length ? 'k' : 'c');
                Assert.Equal(expected, offer);
                if (since < chances.Length && offer)
                    offered[since]++;
            }
            // Spends the key just picked up. Otherwise the count would reach three and the offers
            // would stop.
            bed.Raise(GameEvents.ConsumeKey);
        }

        for (var i = 0; i < chances.Length; i++)
            Assert.InRange((float)offered[i] / cycles, chances[i] - 0.05f, chances[i] + 0.05f);
    }

    [Fact]
    public void ABrokenConfigurationIsLoggedByFileAndField_TheKeysStay_AndTheShippedTuningIsUsed()
    {
        using var assets = new ScratchAssets();
        File.WriteAllText(assets.Path(ChestRoomConfig.ASSET_PATH), """{ "keyProbabilities": [2], "startProbabilityIndex": 9 }""");
        bed.WriteSaveFile("chestroom.bin", "00000000 02000000");

        // Booted without a config of its own, so the manager reads the broken asset written above.
        var manager = bed.Boot<ChestRoomManager>();

        var error = Assert.Single(bed.Engine.Errors);
        Assert.StartsWith("config/chestroom.json: keyProbabilities[0] must be a number from 0 to 1", error, StringComparison.Ordinal);
        Assert.Equal(2, manager.GetKeyCount());
        var shipped = ChestRoomConfig.Parse(ShippedConfig.ReadBuiltIn(ChestRoomConfig.FILE_NAME));
        // The start index of the broken file is dropped along with its bad probability: the
        // shipped tuning replaces the file as a whole, not field by field.
        Assert.Equal(shipped.keyProbabilities, manager.config!.keyProbabilities);
        Assert.Equal(shipped.startProbabilityIndex, manager.config.startProbabilityIndex);
    }
}
