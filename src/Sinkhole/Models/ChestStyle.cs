namespace Sinkhole.Models;

/// <summary>Which chest: the everyday one, or the one that holds a skin.</summary>
public enum ChestStyle
{
    /// <summary>Warm wood with gold bands.</summary>
    COMMON,

    /// <summary>Royal purple trimmed in gold, a ruby on the lid, a golden light inside and sparkles round it.</summary>
    SPECIAL,
}
