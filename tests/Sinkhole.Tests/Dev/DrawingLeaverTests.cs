using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Tests.Rendering;

namespace Sinkhole.Tests.Dev;

[Collection(EngineCollection.Name)]
public sealed class DrawingLeaverTests
{
    /// <summary>Only the parts asked for leave the frame; the game goes on with every canvas still live.</summary>
    [Theory]
    [InlineData(LeftOutOfFrame.Ui)]
    [InlineData(LeftOutOfFrame.Banner)]
    [InlineData(LeftOutOfFrame.Decorations)]
    [InlineData(LeftOutOfFrame.Ui | LeftOutOfFrame.Banner | LeftOutOfFrame.Decorations)]
    public void Leaves_out_the_parts_asked_for_and_nothing_else(LeftOutOfFrame parts)
    {
        // Decorations stand where random draws find a place in view, and a draw may find none:
        // this seed stands some, so that there are decorations to leave out.
        Utils.SetSeed(1);
        using var game = new GameHarness();
        DrawingLeaver.Attach(parts);
        game.BootToGameScene();

        var canvases = Canvas.Live;
        Assert.Contains(canvases, c => c.SortingOrder == HouseAdNetwork.CanvasSortingOrder);
        Assert.Contains(canvases, c => c.SortingOrder != HouseAdNetwork.CanvasSortingOrder);
        foreach (var canvas in canvases)
        {
            var part = canvas.SortingOrder == HouseAdNetwork.CanvasSortingOrder ? LeftOutOfFrame.Banner : LeftOutOfFrame.Ui;
            Assert.Equal(!parts.HasFlag(part), canvas.Drawn);
        }
        var decorations = EnvironmentDecorationsGenerator.instance!.decorations
            .SelectMany(d => d.GetComponentsInChildren<MeshRenderer>()).ToList();
        Assert.NotEmpty(decorations);
        Assert.All(decorations, r => Assert.Equal(!parts.HasFlag(LeftOutOfFrame.Decorations), r.Enabled));
        Assert.Empty(game.Engine.Errors);
    }

    [Fact]
    public void A_canvas_left_out_draws_nothing()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Assert.NotEmpty(RecordingPainter.Draw().Shapes);

        foreach (var canvas in Canvas.Live)
            canvas.Drawn = false;

        Assert.Empty(RecordingPainter.Draw().Shapes);
    }
}
