/*
 * Checks that loading the game's JSON configuration copes with files it cannot use. Each row of
 * BrokenFiles names a file, a way to damage it and a part of the expected message. The test
 * applies the damage at the scratch assets path, loads the file twice through LoadValues and
 * compares the result with ShippedValues, which parses the undamaged text from the repository.
 * Values are compared as JSON strings, so one test serves all six configuration classes. Two
 * further tests check that the built-in copies equal the repository's files and that a valid asset
 * is used in their place.
 */
using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests.Framework;

/// <summary>A configuration file that cannot be used gives the values the game ships with and one log line.</summary>
[Collection(EngineCollection.Name)]
public sealed class ShippedConfigTests : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise. Without this option, values kept
    /// in fields would be missing from the JSON, and two different loads could compare as equal.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private readonly EngineFixture engine = new();
    private readonly ScratchAssets assets = new();

    public void Dispose()
    {
        assets.Dispose();
        engine.Dispose();
    }

    /// <summary>Each file's loader, its values as JSON so that any two loads can be compared.</summary>
    private static string LoadValues(string fileName) => fileName switch
    {
        LevelSetConfig.FILE_NAME => JsonSerializer.Serialize(LevelSetConfig.Load(), Fields),
        ChestRoomConfig.FILE_NAME => JsonSerializer.Serialize(ChestRoomConfig.Load(), Fields),
        AdsConfig.FILE_NAME => JsonSerializer.Serialize(AdsConfig.Load(), Fields),
        ReleaseData.FILE_NAME => JsonSerializer.Serialize(ReleaseData.Load(), Fields),
        EndpointsConfig.FILE_NAME => JsonSerializer.Serialize(EndpointsConfig.Load(), Fields),
        TavrinConfig.FILE_NAME => JsonSerializer.Serialize(TavrinConfig.Load(), Fields),
        _ => throw new ArgumentOutOfRangeException(nameof(fileName)),
    };

    /// <summary>
    /// The expected side of the comparison: it calls Parse on the repository's text, so it depends
    /// neither on the scratch assets nor on the fallback inside Load. A new configuration class
    /// needs an arm here and in LoadValues, or its rows end in an ArgumentOutOfRangeException.
    /// </summary>
    private static string ShippedValues(string fileName) => fileName switch
    {
        LevelSetConfig.FILE_NAME => JsonSerializer.Serialize(LevelSetConfig.Parse(ShippedText(fileName)), Fields),
        ChestRoomConfig.FILE_NAME => JsonSerializer.Serialize(ChestRoomConfig.Parse(ShippedText(fileName)), Fields),
        AdsConfig.FILE_NAME => JsonSerializer.Serialize(AdsConfig.Parse(ShippedText(fileName)), Fields),
        ReleaseData.FILE_NAME => JsonSerializer.Serialize(ReleaseData.Parse(ShippedText(fileName)), Fields),
        EndpointsConfig.FILE_NAME => JsonSerializer.Serialize(EndpointsConfig.Parse(ShippedText(fileName)), Fields),
        TavrinConfig.FILE_NAME => JsonSerializer.Serialize(TavrinConfig.Parse(ShippedText(fileName)), Fields),
        _ => throw new ArgumentOutOfRangeException(nameof(fileName)),
    };

    /// <summary>
    /// Reads the repository's own file, which has to stay intact while a test spoils the one at the
    /// scratch path.
    /// </summary>
    private static string ShippedText(string fileName) =>
        File.ReadAllText(RepositoryFiles.Path("assets/" + ShippedConfig.AssetPath(fileName)));

    /// <summary>
    /// Returns the damage as an action, because the path is known only once a test has its scratch
    /// assets.
    /// </summary>
    private static Action<string> Text(string text) => path => File.WriteAllText(path, text);

    /// <summary>
    /// The match is case-sensitive and takes in every occurrence. If the value is not in the
    /// shipped text, the file stays valid, no error is logged and the test fails at Assert.Single.
    /// A change to a shipped file must therefore be carried over to the rows that quote it.
    /// </summary>
    private static Action<string> Replace(string fileName, string value, string with) =>
        Text(ShippedText(fileName).Replace(value, with, StringComparison.Ordinal));

    /// <summary>
    /// These are the same constants that the two switches match on, so the name in a row also picks
    /// its loader and its expected values.
    /// </summary>
    private const string LEVELS = LevelSetConfig.FILE_NAME;
    private const string CHESTS = ChestRoomConfig.FILE_NAME;
    private const string ADS = AdsConfig.FILE_NAME;
    private const string RELEASE = ReleaseData.FILE_NAME;
    private const string ENDPOINTS = EndpointsConfig.FILE_NAME;
    private const string TAVRIN = TavrinConfig.FILE_NAME;

    /// <summary>
    /// Rows cover files that cannot be read as JSON and single values that break a rule, some just
    /// past a limit: 10000 against 9999, 101 probabilities against 100, and MAX_FILE_SIZE spaces
    /// plus two braces, two bytes over the 1048576 allowed. The two rows that cut out a whole entry
    /// include a line feed in the text they match, so the ads and release files must keep plain
    /// line feeds. The row that puts a folder in the file's place checks only the name at the start
    /// of the message.
    /// </summary>
    public static TheoryData<string, Action<string>, string> BrokenFiles => new()
    {
        { LEVELS, Text(""), "not valid JSON" },
        { LEVELS, Text("{}"), "commonLevelCount is missing" },
        { LEVELS, Text("[]"), "the file must be a JSON object" },
        { LEVELS, path => File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0x7B, 0x80]), "not valid JSON" },
        { LEVELS, File.Delete, "Could not find file" },
        { LEVELS, path => { File.Delete(path); Directory.CreateDirectory(path); }, "config/levels.json: " },
        { LEVELS, path => File.WriteAllText(path, new string(' ', (int)ShippedConfig.MAX_FILE_SIZE) + "{}"), "more than the 1048576 it can be" },
        { LEVELS, Replace(LEVELS, "\"commonLevelCount\": 150", "\"commonLevelCount\": 2147483647"), "commonLevelCount must be a whole number from 1 to 9999" },
        { LEVELS, Replace(LEVELS, "\"bonusLevelCount\": 42", "\"bonusLevelCount\": 10000"), "bonusLevelCount must be a whole number from 1 to 9999" },
        { LEVELS, Replace(LEVELS, "\"max\": 5", "\"max\": 2147483647"), "levelPerBonusCount.max must be a whole number from 3 to 100" },
        { LEVELS, Replace(LEVELS, "\"min\": 3", "\"min\": -3"), "levelPerBonusCount.min must be a whole number from 1 to 100" },
        { LEVELS, Replace(LEVELS, "\"#E53935\"", "\"red\""), "bonusColors[0] must be a colour written #RRGGBB" },
        { CHESTS, Text("{}"), "keyProbabilities is missing" },
        { CHESTS, Text("{ \"keyProbabilities\": [0.5], \"startProbabilityIndex\": 2147483647 }"), "startProbabilityIndex must be a whole number from 0 to 100" },
        { CHESTS, Text($"{{ \"keyProbabilities\": [{string.Join(",", Enumerable.Repeat("0.5", 101))}], \"startProbabilityIndex\": 0 }}"), "keyProbabilities must list 1 to 100 probabilities" },
        { CHESTS, Replace(CHESTS, "0.05", "1e40"), "keyProbabilities[0] must be a number from 0 to 1" },
        { ADS, Replace(ADS, "\"applicationKey\": \"give", "\"applicationKey\": \"Give"), "applicationKey must be 70 lowercase letters" },
        { ADS, Replace(ADS, "\"SKIP_LEVEL\": \"40439218b91c121d1f6e2813\"", "\"SKIP_LEVEL\": \"0a54bea84f943c2ea80a44e3\""), "zones.SKIP_LEVEL must not be the identifier of SECOND_CHANCE" },
        { ADS, Replace(ADS, "\"BONUS_LEVEL\": \"bd7607ed4c7db4928ffed8de\"", "\"BONUS_LEVEL\": \"bd7607ed4c7db4928ffed8dz\""), "zones.BONUS_LEVEL must be 24 hexadecimal digits" },
        { ADS, Replace(ADS, "    \"UNLOCK_CHALLENGE\": \"986ef5c63c4abd77bed5bc62\",\n", ""), "zones.UNLOCK_CHALLENGE is missing" },
        { ADS, Replace(ADS, "\"rewarded\": 0.9", "\"rewarded\": 1.5"), "houseNetwork.fillRate.rewarded must be a number from 0 to 1" },
        { ADS, Replace(ADS, "\"interstitial\": 1.5, \"banner\": 1 }", "\"interstitial\": 1.5, \"banner\": 600 }"), "houseNetwork.latencySeconds.banner must be a number from 0 to 60" },
        { ADS, Replace(ADS, "\"art\": \"orbit\"", "\"art\": \"spiral\""), "houseNetwork.creatives[0].art must be one of orbit, tower, bubbles, hills" },
        { ADS, Replace(ADS, "\"ground\": \"#8FD3FF\"", "\"ground\": \"sky\""), "houseNetwork.creatives[1].colors.ground must be a colour written #RRGGBB" },
        { ADS, Replace(ADS, "\"game\": \"برج لرزان\"", "\"name\": \"برج لرزان\""), "houseNetwork.creatives[1].texts.Farsi.game is missing" },
        { ADS, Replace(ADS, "\"font\": \"fonts/Vazirmatn-ExtraBold.ttf\"", "\"font\": \"fonts/Vazirmatn-OFL.txt\""), "houseNetwork.font must name a .ttf or .otf font" },
        { RELEASE, Replace(RELEASE, "GOOGLE_PLAY", "google_play"), "targetStore must be one of UNDEFINED, APP_STORE, GOOGLE_PLAY, CAFE_BAZAAR, MYKET" },
        { RELEASE, Replace(RELEASE, "false", "\"no\""), "overrideDisableAds must be true or false" },
        { RELEASE, Replace(RELEASE, "\"sinkholegames\"", "\"sinkhole/../x\""), "instagramAccount must hold only letters, digits, dots and underscores" },
        { RELEASE, Replace(RELEASE, "https://www.instagram", "http://www.instagram"), "instagramWebPage must be an https address with {account} where the account name goes" },
        { RELEASE, Replace(RELEASE, "{account}/", "sinkholegames/"), "instagramWebPage must be an https address with {account} where the account name goes" },
        { RELEASE, Replace(RELEASE, "\"productName\": \"Sinkhole\"", "\"productName\": \"Sink  hole\""), "productName must be words of letters and digits parted by single spaces" },
        { RELEASE, Replace(RELEASE, "\"productName\": \"Sinkhole\"", "\"productName\": \"Sinkhole?\\nGet\""), "productName must be words of letters and digits parted by single spaces" },
        { RELEASE, Replace(RELEASE, "\"defaultLanguage\": \"English\"", "\"defaultLanguage\": \"Klingon\""), "defaultLanguage must be one of English, Farsi" },
        { RELEASE, Replace(RELEASE, "\"MYKET\": \"https://myket.ir/app/{id}/\"", "\"MYKET\": \"https://myket.ir/app/\""), "sharePages.MYKET must be an https address with {id} where the package identifier goes" },
        { RELEASE, Replace(RELEASE, "\"CAFE_BAZAAR\": \"https://cafebazaar.ir/app/?id={id}&ref=share\"", "\"CAFE_BAZAAR\": \"javascript:{id}\""), "sharePages.CAFE_BAZAAR must be an https address with {id} where the package identifier goes" },
        { RELEASE, Replace(RELEASE, ",\n    \"MYKET\": \"https://myket.ir/app/{id}/\"", ""), "sharePages must give the pages of GOOGLE_PLAY, CAFE_BAZAAR, MYKET and no other" },
        { ENDPOINTS, Replace(ENDPOINTS, "\"url\": \"\", \"timeoutSeconds\": 10, \"maxResponseBytes\": 65536 }", "\"url\": \"http://example.org/events\", \"timeoutSeconds\": 10, \"maxResponseBytes\": 65536 }"), "analytics.url must be an https address, or http to this machine" },
        { TAVRIN, Replace(TAVRIN, "\"stackgarden_v1.mp4\"", "\"../stackgarden_v1.mp4\""), "games[0].adId must be a file name of letters, digits, '.', '_' and '-'" },
        { TAVRIN, Replace(TAVRIN, "\"com.sinkholegames.paperharbor\"", "\"com.sinkholegames/paperharbor\""), "games[1].gamePackage must hold only letters, digits, dots and underscores" },
        { TAVRIN, Replace(TAVRIN, "\"refreshPath\": \"\"", "\"refreshPath\": \"file:///etc/passwd\""), "refreshPath must be empty or an http or https address" },
        { TAVRIN, Replace(TAVRIN, "\"defaultDownloadPath\": \"\"", "\"defaultDownloadPath\": \"https://example.org/videos\""), "defaultDownloadPath must be empty or an http or https address ending in /" },
        { TAVRIN, Replace(TAVRIN, "\"prob\": 1", "\"prob\": -1"), "games[3].prob must be a whole number from 0 to 1000" },
        { TAVRIN, Replace(TAVRIN, "\"gameId\": \"orbitbakery\"", "\"gameId\": \"paperharbor\""), "games[2].gameId \"paperharbor\" is listed twice" },
        { ENDPOINTS, Replace(ENDPOINTS, "\"refreshSeconds\": 300", "\"refreshSeconds\": 1"), "remoteConfig.refreshSeconds must be a number from 10 to 86400" },
        { ENDPOINTS, Replace(ENDPOINTS, "\"timeoutSeconds\": 10, \"maxResponseBytes\": 65536, \"refreshSeconds\"", "\"timeoutSeconds\": 0, \"maxResponseBytes\": 65536, \"refreshSeconds\""), "remoteConfig.timeoutSeconds must be a number from 0.5 to 120" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_used_gives_the_shipped_values_and_one_line_naming_the_file(
        string fileName, Action<string> damage, string problem)
    {
        // The damage must come before the first load, since that is the load expected to report
        // it.
        damage(assets.Path(ShippedConfig.AssetPath(fileName)));

        var first = LoadValues(fileName);
        // A second load must give the same values and stay silent: the single error asserted below
        // is counted over both loads.
        var second = LoadValues(fileName);

        // ShippedValues throws if the repository's file does not parse, so this line also fails
        // when the shipped file itself is broken.
        Assert.Equal(ShippedValues(fileName), first);
        Assert.Equal(first, second);
        var error = Assert.Single(engine.Errors);
        Assert.StartsWith($"config/{fileName}: ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        // The start names the file, the middle the problem and the end the outcome, so one line is
        // enough to find and mend the file.
        Assert.EndsWith("; the game uses the values it ships with", error, StringComparison.Ordinal);
        // One productName row holds an escaped line break, which would split the line if the
        // message repeated the value as it stands.
        Assert.DoesNotContain('\n', error);
        // One row changes only the case of a letter in the key, so a check that heeded case would
        // overlook the damaged key in a message.
        Assert.DoesNotContain(AdsConfig.Parse(ShippedText(ADS)).applicationKey, error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Every_shipped_configuration_file_is_built_in_as_it_is_shipped()
    {
        var folder = RepositoryFiles.Path("assets/config");
        // The folder is listed when the test runs, so a new .json file falls under this check
        // without a change here and must be built in with the same text.
        var files = Directory.GetFiles(folder, "*.json");

        // Without this, an empty folder would pass, as the loop would have nothing to compare.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.Equal(File.ReadAllText(file), ShippedConfig.ReadBuiltIn(Path.GetFileName(file)));
    }

    [Fact]
    public void A_valid_file_in_the_assets_is_used_as_it_is()
    {
        // The text gives 0.25 as the only probability, while the shipped list contains 0.05, so
        // the values checked below can come only from this file and not from the fallback.
        File.WriteAllText(assets.Path(ChestRoomConfig.ASSET_PATH), Progression.RewardTables.Config(Progression.RewardTables.NineGems, "0.25", 1));

        var config = ChestRoomConfig.Load();

        Assert.Equal([0.25f], config.keyProbabilities);
        // An index of 1 is accepted with a single probability: the range it is checked against is
        // 0 to 100, not the length of the list.
        Assert.Equal(1, config.startProbabilityIndex);
        // Lines holds warnings as well as errors, so a usable file must load without any entry in
        // the log.
        Assert.Empty(engine.Lines);
    }
}
