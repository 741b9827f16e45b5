/*
 * Checks that LevelSetConfig.Parse turns level set JSON into values and rejects bad input with a
 * message naming the file and the field. The failure cases each make one text replacement in the
 * shared valid document, so each has a single cause.
 */
using Sinkhole.Levels;

namespace Sinkhole.Tests.Levels;

public class LevelSetConfigTests
{
    /// <summary>
    /// The failure cases search for exact pieces of this text, so a change in its spacing or values
    /// has to be repeated in their data.
    /// </summary>
    private const string VALID = """
        {
          "commonLevelCount": 10,
          "bonusLevelCount": 4,
          "levelPerBonusCount": { "min": 3, "max": 5 },
          "uniqueLevels": [3, 1, 2],
          "bonusColors": ["#FF0000", "#00ff80"]
        }
        """;

    [Fact]
    public void A_valid_file_gives_its_values()
    {
        LevelSetConfig config = LevelSetConfig.Parse(VALID);

        Assert.Equal(10, config.commonLevelCount);
        Assert.Equal(4, config.bonusLevelCount);
        Assert.Equal((3, 5), (config.levelPerBonusMin, config.levelPerBonusMax));
        // The file lists 3, 1, 2; parsing returns them in ascending order.
        Assert.Equal([1, 2, 3], config.uniqueLevels);
        // Hex digits are accepted in either case and become one 0xRRGGBB number.
        Assert.Equal([0xFF0000u, 0x00FF80u], config.bonusColors);
    }

    /// <summary>
    /// Limits can depend on other fields: the maximum must be at least the minimum of 3, and a
    /// unique level at most the 10 common ones.
    /// </summary>
    [Theory]
    [InlineData("\"commonLevelCount\": 10,", "", "commonLevelCount is missing")]
    [InlineData("\"commonLevelCount\": 10", "\"commonLevelCount\": 0", "commonLevelCount must be a whole number from 1 to 9999")]
    [InlineData("\"bonusLevelCount\": 4", "\"bonusLevelCount\": \"4\"", "bonusLevelCount must be a JSON number")]
    [InlineData("\"max\": 5", "\"max\": 2", "levelPerBonusCount.max must be a whole number from 3 to 100")]
    [InlineData("[3, 1, 2]", "[3, 11]", "uniqueLevels[1] must be a level number from 1 to commonLevelCount (10)")]
    [InlineData("[3, 1, 2]", "[3, 1, 3]", "uniqueLevels[2] lists level 3 a second time")]
    [InlineData("[3, 1, 2]", "[3, [1], 2]", "uniqueLevels[1] must be a level number from 1 to commonLevelCount (10)")]
    [InlineData("[3, 1, 2]", "[3, \"1\", 2]", "uniqueLevels[1] must be a level number from 1 to commonLevelCount (10)")]
    [InlineData("[3, 1, 2]", "[1, 2, 3, 4, 5, 6, 7, 8, 9, 10]", "uniqueLevels leaves no common level to replay")]
    [InlineData("\"#00ff80\"", "\"00ff80\"", "bonusColors[1] must be a colour written #RRGGBB")]
    [InlineData("[\"#FF0000\", \"#00ff80\"]", "[]", "bonusColors must list 1 to 255 colours")]
    [InlineData("\"bonusLevelCount\": 4,", "\"bonusLevelCount\": 4,,", "not valid JSON")]
    public void A_problem_names_the_file_and_the_field(string replace, string with, string message)
    {
        // If the searched text were not found, the document would stay valid and the expected
        // exception would not come.
        string json = VALID.Replace(replace, with, StringComparison.Ordinal);

        var error = Assert.Throws<InvalidDataException>(() => LevelSetConfig.Parse(json, "levels.json"));

        Assert.StartsWith("levels.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
