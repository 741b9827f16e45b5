/*
 * Checks how the chest room configuration is parsed from JSON: the values of a valid text, the
 * content of the shipped file, and the message for a broken one. The valid text is built by
 * RewardTables and shared, and each error case changes one piece of it and parses the result. No
 * engine or save directory is set up, as Parse works on text alone.
 */
using Sinkhole.Progression;

namespace Sinkhole.Tests.Progression;

public sealed class ChestRoomConfigTests
{
    /// <summary>
    /// The skin comes first and the nine gem rewards after it, so it is rewards[0], the gems are
    /// rewards[1] to rewards[9], and there are ten in total. The expected error paths rely on this
    /// order.
    /// </summary>
    private static readonly string VALID = RewardTables.Config(
        RewardTables.Skin("ChestRoomSkin1", 5, 200) + ", " + RewardTables.NineGems, "0.1, 0.3, 0.6", 1);

    [Fact]
    public void AValidFileGivesItsValues()
    {
        var config = ChestRoomConfig.Parse(VALID);
        Assert.Equal([0.1f, 0.3f, 0.6f], config.keyProbabilities);
        Assert.Equal(1, config.startProbabilityIndex);
        Assert.Equal(10, config.rewards.Length);
        var skin = config.rewards[0];
        // The name ends in 1 while the special index is 0: names count from one, indexes from
        // zero.
        Assert.Equal((RewardType.SPECIAL, "ChestRoomSkin1", 5f, 0), (skin.type, skin.name, skin.coefficient, skin.GetSpecialIndex()));
        Assert.Equal(("Alt200", 200), (skin.specialAlternatives[0].name, skin.specialAlternatives[0].commonValue));
        var gems = config.rewards[9];
        Assert.Equal((RewardType.COMMON, "Gems90", 9f, 90), (gems.type, gems.name, gems.coefficient, gems.commonValue));
    }

    [Fact]
    public void TheShippedFileIsValid()
    {
        var config = ChestRoomConfig.Load();
        Assert.NotEmpty(config.keyProbabilities);
        // The shipped table must offer a skin for both index 0 and index 1, and each special
        // reward needs an alternative.
        Assert.Contains(config.rewards, r => r.type == RewardType.SPECIAL && r.GetSpecialIndex() == 0);
        Assert.Contains(config.rewards, r => r.type == RewardType.SPECIAL && r.GetSpecialIndex() == 1);
        Assert.All(config.rewards.Where(r => r.type == RewardType.SPECIAL), r => Assert.NotEmpty(r.specialAlternatives));
    }

    /// <summary>
    /// Replace changes each match, so the "GEMS" row breaks the type of each common reward, and the
    /// message names the first, rewards[1]. The "rewards" row moves the old list under an unknown
    /// key, which keeps the text valid JSON while the real list is empty.
    /// </summary>
    [Theory]
    [InlineData("[0.1, 0.3, 0.6]", "[0.1, 1.5]", "keyProbabilities[1] must be a number from 0 to 1")]
    [InlineData("[0.1, 0.3, 0.6]", "[-0.1]", "keyProbabilities[0] must be a number from 0 to 1")]
    [InlineData("[0.1, 0.3, 0.6]", "[\"0.5\"]", "keyProbabilities[0] must be a number from 0 to 1")]
    [InlineData("[0.1, 0.3, 0.6]", "[]", "keyProbabilities must list 1 to 100 probabilities")]
    [InlineData("[0.1, 0.3, 0.6]", "0.5", "keyProbabilities must be a JSON array")]
    [InlineData("\"keyProbabilities\"", "\"keyChances\"", "keyProbabilities is missing")]
    [InlineData("\"startProbabilityIndex\": 1", "\"startProbabilityIndex\": -1", "startProbabilityIndex must be a whole number from 0 to 100")]
    [InlineData("\"startProbabilityIndex\": 1", "\"startProbabilityIndex\": 1.5", "startProbabilityIndex must be a whole number from 0 to 100")]
    [InlineData("\"startProbabilityIndex\": 1", "\"start\": 1", "startProbabilityIndex is missing")]
    [InlineData("", "[1]", "the file must be a JSON object")]
    [InlineData("\"rewards\": [", "\"rewards\": [], \"x\": [", "rewards must list 9 to 100 rewards")]
    [InlineData("\"coefficient\": 1,", "\"coefficient\": 0,", "rewards[1].coefficient must be a number from")]
    [InlineData("\"type\": \"COMMON\"", "\"type\": \"GEMS\"", "rewards[1].type must be one of SPECIAL, COMMON")]
    [InlineData("\"commonValue\": 10 ", "\"commonValue\": 0 ", "rewards[1].commonValue must be a whole number from 1")]
    [InlineData("\"commonValue\": 200", "\"commonValue\": -5", "rewards[0].specialAlternatives[0].commonValue must be a whole number from 1")]
    [InlineData("\"name\": \"ChestRoomSkin1\"", "\"name\": \"\"", "rewards[0].name must be a text of 1 to 64")]
    [InlineData("] }", "] ", "not valid JSON")]
    public void AProblemNamesTheFileAndTheField(string replace, string with, string message)
    {
        // An empty text to replace stands for the whole file.
        var json = replace.Length == 0 ? with : VALID.Replace(replace, with, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches. A row whose search text no
        // longer occurs in VALID stops here, not later with a puzzling missing exception.
        Assert.NotEqual(VALID, json);
        var error = Assert.Throws<InvalidDataException>(() => ChestRoomConfig.Parse(json, "chestroom.json"));
        Assert.StartsWith("chestroom.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
