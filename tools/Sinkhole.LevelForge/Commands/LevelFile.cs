using Sinkhole.LevelForge.Sources;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Commands;

/// <summary>Reading compiled level files the way the game does.</summary>
internal static class LevelFile
{
    /// <summary>Parses "--type"; without one the kind follows the file name, else common.</summary>
    public static LevelKind KindOf(string path, string? typeOption) => typeOption switch
    {
        "common" => LevelKind.Common,
        "bonus" => LevelKind.Bonus,
        "challenge" => LevelKind.Challenge,
        null => LevelSet.KindOfFileName(Path.GetFileName(path)) ?? LevelKind.Common,
        _ => throw new UsageException($"--type is common, bonus or challenge, not '{typeOption}'"),
    };

    /// <summary>
    /// Decompresses and parses a level file's contents; a damaged file throws
    /// <see cref="InvalidDataException"/> or <see cref="EndOfStreamException"/>.
    /// </summary>
    public static LevelBlueprint Decode(byte[] file, LevelKind kind, LevelDecompressor decompressor)
    {
        byte[] data = decompressor.Decompress(file);
        var blueprint = new LevelBlueprint();
        if (kind == LevelKind.Bonus)
        {
            LevelUtils.ParseBonus(data, blueprint);
        }
        else
        {
            LevelUtils.ParseCommon(data, blueprint);
        }
        return blueprint;
    }
}
