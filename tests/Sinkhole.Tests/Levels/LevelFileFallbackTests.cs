using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;
using Sinkhole.Platform;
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

    [Theory]
    [InlineData("missing", "Could not find file")]
    [InlineData("too short", "shorter than the 13-byte LZMA header")]
    [InlineData("cut off", "the compressed data ends early")]
    [InlineData("unparsable", "level data ends after 8 bytes")]
    public void A_level_file_that_cannot_be_used_builds_common_level_1_and_logs_one_error(string damage, string cause)
    {
        var shipped = File.ReadAllBytes(Shipped(2));
        switch (damage)
        {
            case "too short":
                File.WriteAllBytes(AssetFile(2), shipped[..12]);
                break;
            case "cut off":
                File.WriteAllBytes(AssetFile(2), shipped[..(shipped.Length / 2)]);
                break;
            case "unparsable":
                // Valid compression around a level whose runs end early.
                var level = new LevelDecompressor().Decompress(shipped);
                File.WriteAllBytes(AssetFile(2), LzmaAloneEncoder.Encode(level.AsSpan(0, 8)));
                break;
        }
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
}
