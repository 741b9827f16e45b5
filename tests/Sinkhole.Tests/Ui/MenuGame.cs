using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Tests.Ads;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>
/// The real game booted headlessly for the menu layer's tests, with the events they look at
/// recorded and the moves of a level (first touch, win, fail) made the way the game makes them.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public static readonly Vector2 ScreenCenter = new(360f, 640f);

    private static readonly GameEvents[] Recorded = [GameEvents.Start, GameEvents.Won, GameEvents.Fail, GameEvents.GemParticleAbsorbed, GameEvents.KeyCountChanged];

    /// <param name="ads">An ad network that answers only when the test says; without one the house network serves.</param>
    public MenuGame(Action<string>? prepareDataDirectory = null, FakeAdNetwork? ads = null)
    {
        Game = new GameHarness(prepareDataDirectory);
        if (ads is not null)
            AdNetwork.Install(ads);
        Game.BootToGameScene();
        foreach (var e in Recorded)
            Bus.AddGameEventListener(e, this, payload => Events.Add((e, payload is int n ? n : null)));
    }

    public GameHarness Game { get; }

    public Sinkhole.Platform.Hosting.HeadlessHost Host => Game.Host;

    public List<(GameEvents Event, int? Value)> Events { get; } = [];

    public static GameEventManager Bus => GameEventManager.instance!;

    public static GuiManager Gui => GuiManager.instance!;

    public static GameManager Referee => GameManager.instance!;

    public int Count(GameEvents e) => Events.Count(x => x.Event == e);

    /// <summary>The first touch of the level, in the middle of the screen.</summary>
    public void Touch()
    {
        Host.PointerDown(ScreenCenter);
        Host.Frame();
        Host.PointerUp();
        Host.Frame();
    }

    /// <summary>Starts the level and lets it be complete in its next frame.</summary>
    public void Win()
    {
        Referee.SetLevelConditions(0, 0, false);
        if (Referee.GetState() == GameManager.State.READY_TO_PLAY)
            Bus.CallGameEvent(GameEvents.Start);
        Host.Frame();
        Assert.Equal(GameManager.State.WON, Referee.GetState());
    }

    /// <summary>Starts the level, swallows a lethal block and runs until the fail.</summary>
    public void Fail()
    {
        Referee.SetLevelConditions(1, 0, false);
        if (Referee.GetState() == GameManager.State.READY_TO_PLAY)
            Bus.CallGameEvent(GameEvents.Start);
        Referee.CubeDestroyed(Pickup(CubeController.Type.LETHAL));
        Assert.True(Host.RunUntil(() => Referee.GetState() == GameManager.State.FAILED, 1), "the level was not lost");
    }

    /// <summary>Restarts the game scene as the level-end menus do and runs until the next level stands.</summary>
    public void Restart()
    {
        var inits = Game.InitCount;
        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(Host.RunUntil(() => Game.InitCount > inits, 3), "the scene did not restart");
        Host.RunSeconds(0.6);
    }

    public static CubeController Pickup(CubeController.Type type)
    {
        var obj = new SceneObject("Pickup");
        obj.SetActive(false);
        return obj.AddComponent(new CubeController { type = type });
    }

    public void Dispose() => Game.Dispose();
}
