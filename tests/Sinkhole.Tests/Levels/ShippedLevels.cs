using Sinkhole.Levels;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests.Levels;

/// <summary>The shipped level set, read straight from the checkout's assets.</summary>
internal static class ShippedLevels
{
    public static LevelSetConfig Config() =>
        LevelSetConfig.Parse(File.ReadAllText(RepositoryFiles.Path("assets/" + LevelSetConfig.ASSET_PATH)));

    /// <summary>The number of the shipped common level with the most blocks.</summary>
    public static int LargestCommon() =>
        Enumerable.Range(1, Config().commonLevelCount).MaxBy(n => Read(LevelManager.LevelType.COMMON, n).Count);

    /// <summary>The number of the first shipped common level with a scaled block at an angle off the quarter turns.</summary>
    public static int FirstCommonWithScaledBlocksAtFreeAngles() =>
        Enumerable.Range(1, Config().commonLevelCount).First(n => Read(LevelManager.LevelType.COMMON, n).Blocks.ToArray()
            .Any(b => b.scale != System.Numerics.Vector3.One && (b.eulerAngles.Y % 90f != 0f || b.eulerAngles.X % 90f != 0f)));

    public static LevelBlueprint Read(LevelManager.LevelType type, int fileNumber)
    {
        var path = RepositoryFiles.Path("assets" + LevelManager.GetSerializedLevelAddress(type, fileNumber));
        var data = new LevelDecompressor().Decompress(File.ReadAllBytes(path));
        var level = new LevelBlueprint();
        if (type == LevelManager.LevelType.BONUS)
            LevelUtils.ParseBonus(data, level);
        else
            LevelUtils.ParseCommon(data, level);
        return level;
    }
}
