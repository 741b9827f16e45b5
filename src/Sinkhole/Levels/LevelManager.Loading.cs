using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Progression;

namespace Sinkhole.Levels;

/// <summary>Reading the current level's file and building it in the scene.</summary>
public sealed partial class LevelManager
{
    private LevelDecompressor decompressor = null!;

    /// <summary>The current level, parsed; replays after a fail build it again without reading the file.</summary>
    private LevelBlueprint loadedLevel = null!;

    internal int loadedLevelNumber = -1;
    internal int loadedRetargetedLevelNumber = -1;
    internal LevelType loadedLevelType;

    /// <summary>
    /// Builds the current level under <paramref name="parent"/>, turned for this pass, and returns
    /// its root, active.
    /// </summary>
    public SceneObject BuildCurrentLevel(Transform parent)
    {
        UpdateLevelStatus();
        LoadCurrentLevel();
        var level = LevelController.Build(loadedLevel);
        var root = level.Transform;
        root.LocalPosition = Vector3.Zero;
        root.LocalEulerAngles = new Vector3(0f, GetLevelRotation() + level.defaultYRotation, 0f);
        root.SetParent(parent, worldPositionStays: true);
        level.SceneObject.SetActive(true);
        return level.SceneObject;
    }

    /// <summary>Makes sure the level the status asks for is loaded; the file is read only when that level changes.</summary>
    private void LoadCurrentLevel()
    {
        if (isChallengeActivated)
        {
            var challenge = ChallengesManager.instance.Required().GetActiveChallengeNumber();
            if (!IsLoaded(LevelType.CHALLENGE, challenge))
                LoadLevel(LevelType.CHALLENGE, challenge, challenge);
        }
        else if (isBonusActivated)
        {
            if (!IsLoaded(LevelType.BONUS, bonusLevelNumber))
                LoadLevel(LevelType.BONUS, bonusLevelNumber, GetRetargetedBonusLevelNumber(bonusLevelNumber));
        }
        else if (!IsLoaded(LevelType.COMMON, commonLevelNumber))
        {
            LoadLevel(LevelType.COMMON, commonLevelNumber, GetRetargetedCommonLevelNumber(commonLevelNumber));
        }
    }

    private bool IsLoaded(LevelType type, int levelNumber) =>
        loadedLevelNumber != -1 && loadedLevelType == type && loadedLevelNumber == levelNumber;

    /// <summary>
    /// Reads, decompresses, parses and checks a level file. A file that is missing, does not
    /// decode or breaks the limits of a level is replaced by common level 1, and when that cannot
    /// be used either, by the level built into the game, so the player always gets a level; it is
    /// reported in one line, and the replacement stays loaded for that level until another one is
    /// asked for.
    /// </summary>
    private void LoadLevel(LevelType type, int levelNumber, int fileNumber)
    {
        loadedLevelType = type;
        loadedLevelNumber = levelNumber;
        loadedRetargetedLevelNumber = fileNumber;
        var address = GetSerializedLevelAddress(type, fileNumber)!;
        if (TryReadLevel(address, type, out var cause))
            return;
        var fallback = GetSerializedLevelAddress(LevelType.COMMON, 1)!;
        if (address == fallback)
        {
            Log.Error($"Level file \"{address}\" cannot be loaded, so the built-in level is built instead: {cause}");
        }
        else if (TryReadLevel(fallback, LevelType.COMMON, out var fallbackCause))
        {
            Log.Error($"Level file \"{address}\" cannot be loaded, so common level 1 is built instead: {cause}");
            return;
        }
        else
        {
            Log.Error($"Level file \"{address}\" cannot be loaded ({cause}), nor can common level 1 ({fallbackCause}), so the built-in level is built instead");
        }
        BuiltInLevel.Fill(loadedLevel);
    }

    private bool TryReadLevel(string address, LevelType type, out string cause)
    {
        try
        {
            var data = decompressor.Decompress(Assets.ReadAllBytes(address, LevelDecompressor.MAX_FILE_SIZE));
            if (type == LevelType.BONUS)
                LevelUtils.ParseBonus(data, loadedLevel);
            else
                LevelUtils.ParseCommon(data, loadedLevel);
            LevelLimits.CheckPlacement(loadedLevel);
            cause = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            cause = e.Message;
            return false;
        }
    }
}
