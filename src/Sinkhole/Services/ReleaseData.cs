using System.Text.Json;
using Sinkhole.Framework;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Services;

/// <summary>
/// The settings of this build, as assets/config/release.json gives them: the store it is made
/// for, and the switch that turns every ad feature off. They are read once, on first use.
/// </summary>
public sealed partial class ReleaseData
{
    public const string FILE_NAME = "release.json";

    private static ReleaseData? current;

    private ReleaseData(Store targetStore, bool overrideDisableAds)
    {
        this.targetStore = targetStore;
        this.overrideDisableAds = overrideDisableAds;
    }

    public readonly Store targetStore;

    /// <summary>Every ad feature is off in a build that sets it.</summary>
    public readonly bool overrideDisableAds;

    /// <summary>This build's settings; a test may put others in their place.</summary>
    internal static ReleaseData Current
    {
        get => current ??= Load();
        set => current = value;
    }

    public static Store GetTargetStore() => Current.targetStore;

    public static bool IsOverrideDisableAdsOn() => Current.overrideDisableAds;

    /// <summary>Reads the file in the assets, or the values the game ships with when it cannot be used.</summary>
    public static ReleaseData Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>
    /// Reads and validates the settings; a problem throws <see cref="InvalidDataException"/> with a
    /// message naming <paramref name="fileName"/> and the field.
    /// </summary>
    public static ReleaseData Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement root = document.RootElement;
        string storeName = Require(root, "targetStore", JsonValueKind.String, fileName).GetString()!;
        if (!Enum.TryParse(storeName, ignoreCase: false, out Store store) || !Enum.IsDefined(store) || storeName != store.ToString())
        {
            throw Problem(fileName, "targetStore", $"must be one of {string.Join(", ", Enum.GetNames<Store>())}");
        }
        return new ReleaseData(store, ReadBool(root, "overrideDisableAds", fileName));
    }
}
