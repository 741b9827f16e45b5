using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Ui.Quality;

namespace Sinkhole.Scenes;

/// <summary>A small badge at the top left, over every screen and surviving scene changes, with the frame rate in it.</summary>
public static class FpsMeterBuild
{
    public static FpsMeter Attach()
    {
        var canvas = UiBuild.Canvas("FpsMeter", sortingOrder: 1000);
        canvas.AddComponent<DoNotDestroyOnLoad>();
        var badge = UiBuild.Panel(canvas.Transform, "Badge", UiBuild.TopLeft, new Vector2(70f, -40f), new Vector2(110f, 56f), Palette.Ink.WithAlpha(0.8f), 18f);
        // A readout: the pointer passes through it.
        badge.GetComponent<Sinkhole.Platform.Ui.Image>()!.RaycastTarget = false;
        var meter = canvas.AddComponent<FpsMeter>();
        meter.text = UiBuild.Number(badge.Transform, "Text", 34f, Palette.Cream, outlined: false, Vector2.Zero, new Vector2(100f, 50f));
        meter.text.Content = "0";
        return meter;
    }
}
