using Sinkhole.Progression;

namespace Sinkhole.Tests.Progression;

public sealed class ChestRoomConfigTests
{
    private const string VALID = """{ "keyProbabilities": [0.1, 0.3, 0.6], "startProbabilityIndex": 1 }""";

    [Fact]
    public void AValidFileGivesItsValues()
    {
        var config = ChestRoomConfig.Parse(VALID);
        Assert.Equal([0.1f, 0.3f, 0.6f], config.keyProbabilities);
        Assert.Equal(1, config.startProbabilityIndex);
    }

    [Fact]
    public void TheShippedFileIsValid()
    {
        var config = ChestRoomConfig.Load();
        Assert.NotEmpty(config.keyProbabilities);
    }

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
    [InlineData(VALID, "[1]", "the file must be a JSON object")]
    [InlineData("1 }", "1 ", "not valid JSON")]
    public void AProblemNamesTheFileAndTheField(string replace, string with, string message)
    {
        var json = VALID.Replace(replace, with, StringComparison.Ordinal);
        var error = Assert.Throws<InvalidDataException>(() => ChestRoomConfig.Parse(json, "chestroom.json"));
        Assert.StartsWith("chestroom.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
