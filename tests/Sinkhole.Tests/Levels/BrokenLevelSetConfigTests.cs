/*
 * Damages a scratch copy of levels.json and checks that the game still boots, reads the player's
 * level and saves progress, logging a single error. The file is broken before a game is created,
 * since the game reads it while starting. xUnit builds a new instance for each test case, so the
 * damage does not leak into the next one.
 */
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using static Sinkhole.Levels.LevelManager;

namespace Sinkhole.Tests.Levels;

/// <summary>A damaged levels.json costs the player neither the game nor their level.</summary>
[Collection(EngineCollection.Name)]
public sealed class BrokenLevelSetConfigTests : IDisposable
{
    private readonly ScratchAssets assets = new();

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// An empty `replace` overwrites the whole file, as string.Replace rejects an empty search
    /// text. Otherwise the fragment must match the file exactly, or nothing changes.
    /// </summary>
    private void BreakLevelsJson(string replace, string with)
    {
        var path = assets.Path(LevelSetConfig.ASSET_PATH);
        File.WriteAllText(path, replace.Length == 0 ? with : File.ReadAllText(path).Replace(replace, with, StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_boots_into_its_scene_on_the_shipped_level_set_when_levels_json_is_an_empty_object()
    {
        BreakLevelsJson("", "{}");
        using var game = new GameHarness();

        game.BootToGameScene();

        Assert.Equal("GameScene", Runtime.Current.Scenes.ActiveScene.Name);
        Assert.Equal(ShippedLevels.Config().commonLevelCount, LevelManager.instance!.commonLevelCount);
        var error = Assert.Single(game.Engine.Errors);
        Assert.StartsWith("config/levels.json: commonLevelCount is missing", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"max\": 5", "\"max\": 2147483647")]
    [InlineData("\"commonLevelCount\": 150", "\"commonLevelCount\": 2147483647")]
    [InlineData("\"uniqueLevels\": [", "\"uniqueLevels\": [99999, ")]
    public void The_players_level_is_read_and_the_next_win_saves_the_level_after_it(string replace, string with)
    {
        BreakLevelsJson(replace, with);
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(Path.Combine(data.Path, "Saves"));
        // The save has to be in place before LevelGame opens the directory.
        File.WriteAllBytes(Path.Combine(data.Path, "Saves", SAVE_FILE_NAME), [0, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0]);

        using (var game = new LevelGame(data.Path))
        {
            Assert.Equal(7, game.Levels.GetLevelNumber());
            game.Restart();
            Assert.Equal("C7", game.Loaded());
            game.Win();
            Assert.Single(game.Errors);
        }

        // A second game on the same directory shows that the win reached the disk and not just the
        // first game's memory.
        using var again = new LevelGame(data.Path);
        Assert.Equal(8, again.Levels.GetLevelNumber());
    }
}
