using Sinkhole.Levels;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests.Levels;

/// <summary>The shipped level set, read straight from the checkout's assets.</summary>
internal static class ShippedLevels
{
    public static LevelSetConfig Config() =>
        LevelSetConfig.Parse(File.ReadAllText(RepositoryFiles.Path("assets/" + LevelSetConfig.ASSET_PATH)));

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
