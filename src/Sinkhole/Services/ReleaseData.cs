using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Platform.Services;
using Sinkhole.Scenes;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Services;

/// <summary>
/// The settings of this build, as assets/config/release.json gives them: the store it is made
/// for, the product's name and default language, the switch that turns every ad feature off, the
/// stores' pages for rating and sharing the game, and the studio's Instagram account with the
/// address of its web page. They are read once, on first use.
/// </summary>
public sealed partial class ReleaseData
{
    public const string FILE_NAME = "release.json";

    /// <summary>The game's name as the player sees it outside the game: the window, a reminder.</summary>
    public const string PRODUCT_NAME = "Sinkhole";

    private static ReleaseData? current;

    /// <summary>Where the account's name goes in <see cref="instagramWebPage"/>.</summary>
    public const string ACCOUNT_PLACEHOLDER = "{account}";

    /// <summary>Where the package identifier goes in a store's rating page.</summary>
    public const string ID_PLACEHOLDER = "{id}";

    public const int MAX_PACKAGE_LENGTH = 100;

    /// <summary>The stores whose page a share message names: every other store's message names the Google Play page.</summary>
    public static readonly IReadOnlyList<Store> SHARE_PAGE_STORES = [Store.GOOGLE_PLAY, Store.CAFE_BAZAAR, Store.MYKET];

    private ReleaseData(Store targetStore, bool overrideDisableAds, string instagramAccount, string instagramWebPage, string packageId, IReadOnlyDictionary<Store, string> ratingPages,
        string productName, string defaultLanguage, IReadOnlyDictionary<Store, string> sharePages)
    {
        this.packageId = packageId;
        this.ratingPages = ratingPages;
        this.productName = productName;
        this.defaultLanguage = defaultLanguage;
        this.sharePages = sharePages;
        this.targetStore = targetStore;
        this.overrideDisableAds = overrideDisableAds;
        this.instagramAccount = instagramAccount;
        this.instagramWebPage = instagramWebPage;
    }

    public readonly Store targetStore;

    /// <summary>Every ad feature is off in a build that sets it.</summary>
    public readonly bool overrideDisableAds;

    /// <summary>The studio's Instagram account name: letters, digits, dots and underscores only, so it cannot change the address it is put in.</summary>
    public readonly string instagramAccount;

    /// <summary>The https address of an account's web page, with <see cref="ACCOUNT_PLACEHOLDER"/> where the name goes.</summary>
    public readonly string instagramWebPage;

    /// <summary>The game's package identifier in the stores: letters, digits, dots and underscores only.</summary>
    public readonly string packageId;

    /// <summary>Each store's https rating page, with <see cref="ID_PLACEHOLDER"/> where the identifier goes; a store without one has no page to open.</summary>
    public readonly IReadOnlyDictionary<Store, string> ratingPages;

    /// <summary>The game's name as the stores show it: letters and digits in words parted by single spaces, so that it also makes a hashtag.</summary>
    public readonly string productName;

    /// <summary>The language a first start speaks: one of the languages the game ships.</summary>
    public readonly string defaultLanguage;

    /// <summary>The https page a share message links to for each store of <see cref="SHARE_PAGE_STORES"/>, with <see cref="ID_PLACEHOLDER"/> where the identifier goes.</summary>
    public readonly IReadOnlyDictionary<Store, string> sharePages;

    /// <summary>This build's settings; a test may put others in their place.</summary>
    internal static ReleaseData Current
    {
        get => current ??= Load();
        set => current = value;
    }

    public static Store GetTargetStore() => Current.targetStore;

    /// <summary>These settings as another store's build would have them.</summary>
    internal ReleaseData ForStore(Store store) =>
        new(store, overrideDisableAds, instagramAccount, instagramWebPage, packageId, ratingPages, productName, defaultLanguage, sharePages);

    public static bool IsOverrideDisableAdsOn() => Current.overrideDisableAds;

    public static string GetDefaultLanguage() => Current.defaultLanguage;

    public static string GetProductName() => Current.productName;

    public static string GetPackageId() => Current.packageId;

    /// <summary>The page a share message links to: the target store's own, or Google Play's for a store that has none.</summary>
    public static string GetSharePage()
    {
        var data = Current;
        return data.SharePage(data.sharePages.ContainsKey(data.targetStore) ? data.targetStore : Store.GOOGLE_PLAY);
    }

    /// <summary>The web page of the studio's Instagram account (a desktop has no Instagram app to open).</summary>
    public static string GetInstagramWebPage() => Current.InstagramWebPage;

    /// <summary>The target store's rating page for this game, or null when the build names no page for it.</summary>
    public static string? GetRatingPage() => Current.RatingPage(Current.targetStore, Current.packageId);

    /// <summary>
    /// The target store's page of another game, made from the same template as the rating page; null
    /// when the build names no page for the store or the identifier breaks the rule of <see cref="packageId"/>.
    /// </summary>
    public static string? GetStorePage(string package) =>
        package.Length is > 0 and <= MAX_PACKAGE_LENGTH && IsPlainName(package) ? Current.RatingPage(Current.targetStore, package) : null;

    /// <summary>The same settings for another store, for trials of the store-dependent features.</summary>
    public static void OverrideTargetStore(Store store)
    {
        var c = Current;
        Current = new ReleaseData(store, c.overrideDisableAds, c.instagramAccount, c.instagramWebPage, c.packageId, c.ratingPages, c.productName, c.defaultLanguage, c.sharePages);
    }

    private string? RatingPage(Store store, string id) => ratingPages.TryGetValue(store, out var page) ? WithId(page, id) : null;

    private string SharePage(Store store) => WithId(sharePages[store]);

    private string WithId(string template, string? id = null) =>
        template.Replace(ID_PLACEHOLDER, Uri.EscapeDataString(id ?? packageId), StringComparison.Ordinal);

    private string InstagramWebPage => instagramWebPage.Replace(ACCOUNT_PLACEHOLDER, instagramAccount, StringComparison.Ordinal);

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
        string account = ReadString(root, "instagramAccount", fileName, 30);
        if (!IsPlainName(account))
        {
            throw Problem(fileName, "instagramAccount", "must hold only letters, digits, dots and underscores");
        }
        string webPage = ReadString(root, "instagramWebPage", fileName, 200);
        string packageId = ReadString(root, "packageId", fileName, MAX_PACKAGE_LENGTH);
        if (!IsPlainName(packageId))
        {
            throw Problem(fileName, "packageId", "must hold only letters, digits, dots and underscores");
        }
        string productName = ReadString(root, "productName", fileName, 40);
        if (!IsProductName(productName))
        {
            throw Problem(fileName, "productName", "must be words of letters and digits parted by single spaces");
        }
        string language = ReadString(root, "defaultLanguage", fileName, 30);
        if (!LocalizationSetup.Languages.Contains(language))
        {
            throw Problem(fileName, "defaultLanguage", $"must be one of {string.Join(", ", LocalizationSetup.Languages)}");
        }
        var ratingPages = ReadPages(root, "ratingPages", fileName);
        var sharePages = ReadPages(root, "sharePages", fileName);
        if (!SHARE_PAGE_STORES.All(sharePages.ContainsKey) || sharePages.Count != SHARE_PAGE_STORES.Count)
        {
            throw Problem(fileName, "sharePages", $"must give the pages of {string.Join(", ", SHARE_PAGE_STORES)} and no other");
        }
        var data = new ReleaseData(store, ReadBool(root, "overrideDisableAds", fileName), account, webPage, packageId, ratingPages, productName, language, sharePages);
        CheckPages(ratingPages, "ratingPages", fileName, data);
        CheckPages(sharePages, "sharePages", fileName, data);
        if (!webPage.Contains(ACCOUNT_PLACEHOLDER, StringComparison.Ordinal) || !DesktopUrlOpener.IsOpenable(data.InstagramWebPage))
        {
            throw Problem(fileName, "instagramWebPage", $"must be an https address with {ACCOUNT_PLACEHOLDER} where the account name goes");
        }
        return data;
    }

    private static Dictionary<Store, string> ReadPages(JsonElement root, string field, string fileName)
    {
        var pages = new Dictionary<Store, string>();
        foreach (var page in Require(root, field, JsonValueKind.Object, fileName).EnumerateObject())
        {
            if (!Enum.TryParse(page.Name, ignoreCase: false, out Store pageStore) || !Enum.IsDefined(pageStore) || page.Name != pageStore.ToString() || page.Value.ValueKind != JsonValueKind.String)
            {
                throw Problem(fileName, field, $"must map store names ({string.Join(", ", Enum.GetNames<Store>())}) to addresses");
            }
            pages[pageStore] = page.Value.GetString()!;
        }
        return pages;
    }

    /// <summary>Every page must take the identifier and still be a plain https address once it has it.</summary>
    private static void CheckPages(Dictionary<Store, string> pages, string field, string fileName, ReleaseData data)
    {
        foreach (var (store, page) in pages)
        {
            if (page.Length > 200 || !page.Contains(ID_PLACEHOLDER, StringComparison.Ordinal) || !DesktopUrlOpener.IsOpenable(data.WithId(page)))
            {
                throw Problem(fileName, field + "." + store, $"must be an https address with {ID_PLACEHOLDER} where the package identifier goes");
            }
        }
    }

    internal static bool IsPlainName(string name) => name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');

    private static bool IsProductName(string name) =>
        name.Split(' ').All(word => word.Length > 0 && word.All(char.IsLetterOrDigit));
}
