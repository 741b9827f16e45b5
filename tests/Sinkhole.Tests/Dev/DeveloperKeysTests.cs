using Sinkhole.Dev;
using Sinkhole.Platform.Input;

namespace Sinkhole.Tests.Dev;

[Collection(EngineCollection.Name)]
public sealed class DeveloperKeysTests
{
    /// <summary>F5 restarts the level once the game scene is up; pressed during the start-up it leaves the first transition alone.</summary>
    [Fact]
    public void F5_restarts_the_level_but_not_the_start_up()
    {
        using var game = new GameHarness();
        DeveloperKeys.Attach();
        game.Host.RunSeconds(0.5);
        game.Host.PressKey(Key.F5);
        game.BootToGameScene();
        Assert.Equal(["Init"], game.Events.Select(e => e.Event));

        game.Host.PressKey(Key.F5);
        game.Host.RunSeconds(1);

        Assert.Equal(["Init", "End", "Init"], game.Events.Select(e => e.Event));
        Assert.Empty(game.Engine.Errors);
    }
}
