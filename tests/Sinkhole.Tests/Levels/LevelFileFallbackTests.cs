using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;
using Sinkhole.Platform.Storage;
using Sinkhole.Tests.Localization;
using static Sinkhole.Levels.LevelManager;

namespace Sinkhole.Tests.Levels;

/// <summary>A level file that cannot be used: the player gets common level 1 and the log one line.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelFileFallbackTests : IDisposable
{
    private readonly string originalAssets = Assets.Root;
    private readonly TempDataDirectory data = new();
    private readonly string assets;
    private LevelGame? game;

    public LevelFileFallbackTests()
    {
        // A level set of three common levels, of which only the first is shipped as it should be.
        assets = Path.Combine(data.Path, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "config"));
        File.WriteAllText(Path.Combine(assets, LevelSetConfig.ASSET_PATH), """
            {
              "commonLevelCount": 3,
              "bonusLevelCount": 1,
              "levelPerBonusCount": { "min": 3, "max": 5 },
              "uniqueLevels": [1],
              "bonusColors": ["#FF0000"]
            }
            """);
        Directory.CreateDirectory(Path.Combine(assets, "SerializedLevels"));
        File.Copy(Shipped(1), AssetFile(1));
        Assets.UseRoot(assets);
    }

    public void Dispose()
    {
        game?.Dispose();
        Assets.UseRoot(originalAssets);
        data.Dispose();
    }

    private static string Shipped(int number) =>
        RepositoryFiles.Path("assets" + GetSerializedLevelAddress(LevelType.COMMON, number));

    private string AssetFile(int number) => Path.Combine(assets + GetSerializedLevelAddress(LevelType.COMMON, number));

    /// <summary>Valid compression around common-layout bytes, as a damaged or hostile install could ship them.</summary>
    private static byte[] Compressed(params byte[][] parts) => LzmaAloneEncoder.Encode([.. parts.SelectMany(p => p)]);

    /// <summary>Damage done to the shipped file of common level 2 (null: the file is missing).</summary>
    public static TheoryData<Func<byte[], byte[]>?, string> BrokenFiles => new()
    {
        { null, "Could not find file" },
        { f => f[..12], "shorter than the 13-byte LZMA header" },
        { f => f[..(f.Length / 2)], "the compressed data ends early" },
        { f => LzmaAloneEncoder.Encode(new LevelDecompressor().Decompress(f).AsSpan(0, 8)), "level data ends after 8 bytes" },
        // 12 run groups of 255 runs of 255 blocks: 780,300 blocks in a file of a few hundred bytes.
        {
            _ => Compressed([0, 0, 0, 12], [.. Enumerable.Repeat<byte[]>([0, 0, 255, .. Enumerable.Repeat<byte[]>([0, 0, 255, .. new byte[255]], 255).SelectMany(r => r)], 12).SelectMany(g => g)], [0]),
            "the level holds more than 400 blocks"
        },
        // One explicit block at x = 294 (29400 hundredths), y = 0.5.
        { _ => Compressed([0, 0, 0, 0, 1, 0, 1], [0xD8, 0x72, 50, 0, 0, 0], new byte[6]), "block 1 at (294, 0.5, 0) reaches beyond ±20 units" },
        { _ => Compressed([0, 0, 0, 0, 1, 0, 1], [0, 0, 0xCE, 0xFF, 0, 0], new byte[6]), "block 1 at (0, -0.5, 0) reaches below the floor" },
        // y = 52 (5200 hundredths): a block that floats out of reach.
        { _ => Compressed([0, 0, 0, 0, 1, 0, 1], [0, 0, 0x50, 0x14, 0, 0], new byte[6]), "block 1 at (0, 52, 0) reaches above y = 20" },
        { f => [.. f, .. f[LevelDecompressor.HEADER_SIZE..]], "the compressed data goes on after the" },
        // The size field says 5: the stream would stop at a tiny prefix of the level.
        { f => [.. f[..5], 5, 0, 0, 0, 0, 0, 0, 0, .. f[LevelDecompressor.HEADER_SIZE..]], "goes on after the 5 bytes its header declares" },
        { f => [.. f, .. new byte[LevelDecompressor.MAX_FILE_SIZE]], $"more than the {LevelDecompressor.MAX_FILE_SIZE} it can be" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_level_file_that_cannot_be_used_builds_common_level_1_and_logs_one_error(Func<byte[], byte[]>? damaged, string cause)
    {
        if (damaged is not null)
            File.WriteAllBytes(AssetFile(2), damaged(File.ReadAllBytes(Shipped(2))));
        Directory.CreateDirectory(Path.Combine(data.Path, "Saves"));
        File.WriteAllBytes(Path.Combine(data.Path, "Saves", SAVE_FILE_NAME), [0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0]);
        game = new LevelGame(data.Path);

        var built = game.Restart().Transform.ChildCount;
        game.Fail(10);
        var replayed = game.Restart().Transform.ChildCount;

        var error = Assert.Single(game.Errors);
        Assert.StartsWith(
            "Level file \"/SerializedLevels/SerializedLevel0002.lvl\" cannot be loaded, so common level 1 is built instead: ",
            error, StringComparison.Ordinal);
        Assert.Contains(cause, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
        var first = ShippedLevels.Read(LevelType.COMMON, 1);
        Assert.Equal(first.Count, built);
        Assert.Equal(first.Count, replayed);
        Assert.Equal(2, game.Levels.GetLevelNumber());
    }

    [Theory]
    [InlineData(1, "Level file \"/SerializedLevels/SerializedLevel0001.lvl\" cannot be loaded, so the built-in level is built instead: ")]
    [InlineData(2, "Level file \"/SerializedLevels/SerializedLevel0002.lvl\" cannot be loaded (Could not find file")]
    public void When_common_level_1_cannot_be_used_either_the_built_in_level_is_played(int level, string message)
    {
        File.WriteAllBytes(AssetFile(1), [0x5D, 0, 0, 1, 0, 0xFF, 0xFF]);
        Directory.CreateDirectory(Path.Combine(data.Path, "Saves"));
        File.WriteAllBytes(Path.Combine(data.Path, "Saves", SAVE_FILE_NAME), [0, 0, 0, 0, (byte)level, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0]);
        game = new LevelGame(data.Path);

        var built = game.Restart();
        Assert.True(built.ActiveInHierarchy);
        Assert.Equal(36, built.Transform.ChildCount);
        game.Win();
        Assert.Equal(36, game.Restart().Transform.ChildCount);

        // One line for each level that could not be loaded: the next one is missing too.
        var errors = game.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith(message, errors[0], StringComparison.Ordinal);
        Assert.Contains("shorter than the 13-byte LZMA header", errors[0], StringComparison.Ordinal);
        Assert.All(errors, e => Assert.DoesNotContain('\n', e));
        Assert.Equal(level + 1, game.Levels.GetLevelNumber());
    }
}
