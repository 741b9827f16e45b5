using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Models;

/// <summary>
/// The ten digits as chunky seven-segment solids lying flat, one unit tall along z and about
/// 0.6 wide, standing on y = 0: numbers in the scene that read from above at any angle. The
/// segments are plain blocks: the numbers stand a few pixels tall, where bevels never show.
/// </summary>
internal static class DigitModels
{
    public const float Width = 0.6f;

    private const float Thickness = 0.17f;
    private const float Height = 0.12f;

    // Segments a to g, clockwise from the top, g in the middle.
    private static readonly byte[] SegmentsOfDigit = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static Mesh[]? meshes;

    public static Mesh Get(int digit) => (meshes ??= Build())[digit];

    private static Mesh[] Build()
    {
        var result = new Mesh[10];
        for (var d = 0; d < 10; d++)
        {
            var b = new MeshBuilder { Color = Color.White };
            for (var s = 0; s < 7; s++)
            {
                if ((SegmentsOfDigit[d] & (1 << s)) != 0)
                    Segment(b, s);
            }
            result[d] = b.Build("Digit " + d);
        }
        return result;
    }

    private static void Segment(MeshBuilder b, int segment)
    {
        const float half = (Width - Thickness) / 2f;
        const float top = 0.5f - Thickness / 2f;
        var across = new Vector3(Width, Height, Thickness);
        var along = new Vector3(Thickness, Height, 0.5f + Thickness / 2f);
        var (centre, size) = segment switch
        {
            0 => (new Vector3(0f, 0f, top), across),
            1 => (new Vector3(half, 0f, top / 2f), along),
            2 => (new Vector3(half, 0f, -top / 2f), along),
            3 => (new Vector3(0f, 0f, -top), across),
            4 => (new Vector3(-half, 0f, -top / 2f), along),
            5 => (new Vector3(-half, 0f, top / 2f), along),
            _ => (Vector3.Zero, across),
        };
        var x = size.X / 2f;
        var z = size.Z / 2f;
        Vector2[] outline = [new(centre.X + x, centre.Z + z), new(centre.X - x, centre.Z + z), new(centre.X - x, centre.Z - z), new(centre.X + x, centre.Z - z)];
        Slab.Extrude(b, outline, 0f, Height, 0f);
    }
}
