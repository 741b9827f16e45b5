using System.Numerics;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// Where a banner goes and how large it is, from the network's codes. Sizes are in device-independent
/// points, two canvas units each (a 720-unit canvas is a 360-point phone). Either gravity may say top,
/// bottom, left or right, as a network's gravity arguments are easily swapped; what neither says is centred.
/// </summary>
public readonly record struct BannerLayout(int SizeCode, int HorizontalGravity, int VerticalGravity)
{
    public const int Top = 1;
    public const int Bottom = 2;
    public const int Left = 3;
    public const int Right = 4;
    public const int Centre = 5;

    public const float UnitsPerPoint = 2f;

    public static BannerLayout BottomCentre => new(1, Bottom, Centre);

    /// <summary>The size in points; an unknown code is the standard 320 × 50.</summary>
    public Vector2 Points => SizeCode switch
    {
        2 => new Vector2(320f, 100f),
        3 => new Vector2(250f, 250f),
        4 => new Vector2(300f, 250f),
        5 => new Vector2(468f, 60f),
        6 => new Vector2(728f, 90f),
        _ => new Vector2(320f, 50f),
    };

    /// <summary>The size in canvas units, never wider than the canvas.</summary>
    public Vector2 Size(float canvasWidth)
    {
        var size = Points * UnitsPerPoint;
        return size.X <= canvasWidth ? size : size * (canvasWidth / size.X);
    }

    /// <summary>The point of the screen the banner sits against, from (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Anchor => new(
        Says(Left) ? 0f : Says(Right) ? 1f : 0.5f,
        Says(Bottom) ? 0f : Says(Top) ? 1f : 0.5f);

    private bool Says(int gravity) => HorizontalGravity == gravity || VerticalGravity == gravity;
}
