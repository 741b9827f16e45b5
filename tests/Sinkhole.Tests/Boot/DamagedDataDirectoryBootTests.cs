using Sinkhole.Platform.Core;
using Sinkhole.Platform.Media;
using Sinkhole.Platform.Storage;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Boot;

/// <summary>What the player sees when the data directory holds something the game cannot use.</summary>
[Collection(EngineCollection.Name)]
public sealed class DamagedDataDirectoryBootTests
{
    [Theory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData("English.csv")]
    public void A_folder_in_place_of_a_settings_or_table_file_leaves_every_text_in_place(string blocked)
    {
        using var game = new GameHarness(path =>
        {
            Directory.CreateDirectory(Path.Combine(path, blocked));
            PreferenceStore.Load(); // as the command line does before start-up
        });

        game.BootToGameScene();

        var localization = LocalizationManager.instance!;
        Assert.True(localization.IsReady());
        Assert.Equal("English", localization.GetCurrentLanguage());
        Assert.Equal("Continue", localization.GetString("Common.Continue"));
        // One line says what could not be used: a warning for the settings, storage's error for the table's copy.
        // (A machine without ffmpeg also says, once, that it shows no promotion video.)
        var line = Assert.Single(game.Engine.Lines, l => l.Level != LogLevel.Information && l.Message != VideoPlayer.MissingFfmpegMessage);
        Assert.Contains(blocked, line.Message, StringComparison.Ordinal);
    }
}
