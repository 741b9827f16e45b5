/*
 * Tests things timed from game events, first through DeveloperActions and its visible message box,
 * then directly on EventMoments. Both tests boot a harness and restart the scene to raise a
 * further Init. Whether the moments are attached before or after the boot decides which Init
 * counts as the first.
 */
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Dev;

[Collection(EngineCollection.Name)]
public sealed class DeveloperActionsTests
{
    /// <summary>An action waits for the named occurrence of its event, then for its delay in real time.</summary>
    [Fact]
    public void An_action_runs_its_delay_after_the_named_occurrence_of_its_event()
    {
        using var game = new GameHarness();
        // Attached before the boot, so the boot's Init is number 1 and the restart's is number 2.
        DeveloperActions.Attach([(new EventMoment(GameEvents.Init, 2, 0.5), DeveloperAction.Message)]);
        game.BootToGameScene();
        // One second outlasts the 0.5 s delay, so an action wrongly tied to the first Init would
        // show by now.
        game.Host.RunSeconds(1);
        Assert.False(MessageBoxShowing(), "the message came at the first Init");

        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(game.Host.RunUntil(() => game.InitCount == 2, 3), "the scene did not restart");
        game.Host.RunSeconds(0.3);
        Assert.False(MessageBoxShowing(), "the message came before its delay");
        // The total is now about 0.8 s after the second Init, past the 0.5 s delay that 0.3 s had
        // not reached.
        game.Host.RunSeconds(0.5);
        Assert.True(MessageBoxShowing(), "the message never came");
        Assert.Empty(game.Engine.Errors);
    }

    /// <summary>The moments are asked every frame of a run, so asking allocates nothing.</summary>
    [Fact]
    public void Moments_hand_out_each_thing_once_when_due_and_asking_allocates_nothing()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        // Attached after the boot: the restart brings the first Init it hears.
        var moments = EventMoments<int>.Attach([(new EventMoment(GameEvents.Init, 1, 0.25), 7)]);
        // This call also takes any one-time cost of first use before the counting below begins.
        Assert.False(moments.TryTakeDue(out _));

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            moments.TryTakeDue(out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(game.Host.RunUntil(() => game.InitCount == 2, 3), "the scene did not restart");
        Assert.False(moments.TryTakeDue(out _), "handed out before its delay");
        // Waits 0.3 s, just over the 0.25 s delay.
        game.Host.RunSeconds(0.3);
        Assert.True(moments.TryTakeDue(out var thing));
        Assert.Equal(7, thing);
        Assert.False(moments.TryTakeDue(out _), "handed out twice");
        Assert.True(moments.IsEmpty);
    }

    /// <summary>
    /// The lookup has to find the box while it is inactive, because the checks for false read its
    /// ActiveSelf; a missing box would throw instead.
    /// </summary>
    private static bool MessageBoxShowing() =>
        SceneObject.Find("Canvas")!.Transform.Find("MessageBox")!.SceneObject.ActiveSelf;
}
