using Sinkhole.Platform.Ui;
using Sinkhole.Ui;

namespace Sinkhole.Tests.Ui;

/// <summary>The GUI manager's fades of a group, on the real game scene: what a second show, a hide and the frame cap do.</summary>
[Collection(EngineCollection.Name)]
public sealed class GuiManagerFadeTests
{
    /// <summary>The alpha after the call and after each of the frames that follow, until the fade is over (at most a second).</summary>
    private static List<float> Run(MenuGame game, UiGroup group, Action start, Action<int>? afterFrame = null)
    {
        start();
        var alphas = new List<float> { group.Alpha };
        for (var frame = 1; frame <= 60 && (MenuGame.Gui.showAnimationTargets.Contains(group) || alphas.Count < 3); frame++)
        {
            game.Host.Frame();
            alphas.Add(group.Alpha);
            afterFrame?.Invoke(frame);
        }
        return alphas;
    }

    [Fact]
    public void ASecondShowDuringAFadeInChangesNothing()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        var box = gui.messageBoxGroup;
        var alone = Run(game, box, () => gui.ShowGroup(box, 1f, false));
        GuiManager.MakeGroupInvisible(box);
        var twice = Run(game, box, () => gui.ShowGroup(box, 1f, false), frame =>
        {
            if (frame == 4)
                gui.ShowGroup(box, 1f, false);
        });

        Assert.Equal(alone, twice);
        // 1/60 s a frame at speed 1: 0.2 s is twelve steps, the first one in the call.
        Assert.Equal(12, alone.IndexOf(1f));
        Assert.True(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHideDuringAFadeInFadesOutFromWhereItIs_AndTheGroupEndsInactive()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        var box = gui.messageBoxGroup;
        gui.ShowGroup(box, 1f, false);
        game.Host.RunFrames(4);
        var reached = box.Alpha;

        gui.HideGroup(box, 1f);

        Assert.DoesNotContain(box, gui.showAnimationTargets);
        Assert.False(box.BlocksRaycasts);
        var alphas = new List<float> { box.Alpha };
        while (box.SceneObject.ActiveSelf && alphas.Count < 60)
        {
            game.Host.Frame();
            alphas.Add(box.Alpha);
        }
        Assert.True(alphas[0] < reached, "the fade-out did not start from the alpha the fade-in had reached");
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
        Assert.Equal(0f, alphas[^1]);
        Assert.InRange(alphas.Count, 4, 6);
        game.Host.RunFrames(20);
        Assert.False(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHideOfAGroupAtAlphaZeroDeactivatesItAtOnce()
    {
        using var game = new MenuGame();
        var box = MenuGame.Gui.messageBoxGroup;
        GuiManager.MakeGroupVisible(box, true);
        box.Alpha = 0f;

        MenuGame.Gui.HideGroup(box, 1f);

        Assert.False(box.SceneObject.ActiveSelf);
    }

    /// <summary>Frames of a quarter second: each step counts at most a fifteenth of a second, so the fade still shows in three steps.</summary>
    [Fact]
    public void AFadeNeverTakesFewerThanThreeSteps()
    {
        using var game = new MenuGame();
        game.Host.FrameTime = 0.25f;
        game.Host.Frame();
        var box = MenuGame.Gui.messageBoxGroup;

        var alphas = Run(game, box, () => MenuGame.Gui.ShowGroup(box, 1f, false));

        Assert.Equal(1f / 3f, alphas[0], 3);
        Assert.Equal(2f / 3f, alphas[1], 3);
        Assert.Equal(1f, alphas[^1]);
        Assert.InRange(alphas.IndexOf(1f), 2, 3);
    }

    /// <summary>A menu opened again while it is still fading out must end up open, not switched off by the old fade-out.</summary>
    [Fact]
    public void AShowDuringAFadeOutEndsTheFadeOut_AndTheGroupStaysShown()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        var box = gui.messageBoxGroup;
        GuiManager.MakeGroupVisible(box, true);
        gui.HideGroup(box, 1f);
        game.Host.RunFrames(3);
        Assert.InRange(box.Alpha, 0.1f, 0.9f);

        gui.ShowGroup(box, 1f, false);
        game.Host.RunSeconds(0.5);

        Assert.True(box.SceneObject.ActiveSelf);
        Assert.Equal(1f, box.Alpha);
        Assert.True(box.BlocksRaycasts);
    }
}
