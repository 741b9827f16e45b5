
namespace Sinkhole.Progression;

/// <summary>One entry of the chest room's reward table: gems, or a skin of one of the two chest pages.</summary>
public sealed class Reward
{
    /// <summary>The name that picks the first chest page; any other skin entry draws from the second.</summary>
    public const string FIRST_CHEST_PAGE_NAME = "ChestRoomSkin1";

    public Reward(RewardType type, string name, float coefficient, int commonValue, AlternativeReward[] specialAlternatives)
    {
        this.type = type;
        this.name = name;
        this.coefficient = coefficient;
        this.commonValue = commonValue;
        this.specialAlternatives = specialAlternatives;
    }

    /// <summary>The gems of an alternative, drawn with the weight of the entry it stands in for.</summary>
    public Reward(AlternativeReward alternative, float coefficient)
        : this(RewardType.COMMON, alternative.name, coefficient, alternative.commonValue, [])
    {
    }

    public readonly RewardType type;
    public readonly string name;
    public readonly float coefficient;
    public readonly int commonValue;
    public readonly AlternativeReward[] specialAlternatives;

    /// <summary>The chest page (0 or 1) a skin entry draws from.</summary>
    public int GetSpecialIndex() => name == FIRST_CHEST_PAGE_NAME ? 0 : 1;

    /// <summary>Gems can always be paid; a skin only while its chest page still has one to win.</summary>
    public bool IsAvailable() => type switch
    {
        RewardType.COMMON => true,
        RewardType.SPECIAL => SkinQueries.IsAnyChestSkinLocked(GetSpecialIndex()),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a reward type"),
    };
}
