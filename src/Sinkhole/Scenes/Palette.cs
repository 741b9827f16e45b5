/*
 * Holds the shared colours as fixed values, read directly by the scene builders, so changing one
 * recolours each place that uses it. Builders derive variants from them instead of adding entries:
 * WithAlpha for see-through tints, multiplication for darker lips.
 */
using Sinkhole.Platform.Core;

namespace Sinkhole.Scenes;

/// <summary>The colours the scenes are dressed in.</summary>
internal static class Palette
{
    public static readonly Color Sky = Color.FromBytes(142, 206, 232);
    public static readonly Color SkyDeep = Color.FromBytes(96, 170, 214);
    public static readonly Color Floor = Color.FromBytes(219, 212, 192);
    public static readonly Color Ground = Color.FromBytes(196, 188, 172);
    public static readonly Color Wall = Color.FromBytes(226, 216, 200);
    public static readonly Color Well = Color.FromBytes(28, 26, 48);
    public static readonly Color Rim = Color.FromBytes(255, 112, 102);
    public static readonly Color Coral = Color.FromBytes(255, 128, 112);
    public static readonly Color Teal = Color.FromBytes(64, 200, 190);
    /// <summary>
    /// Also colours the key's model in the level, while the key's particles and chest offer use
    /// Gold.
    /// </summary>
    public static readonly Color Sun = Color.FromBytes(255, 214, 92);
    public static readonly Color Violet = Color.FromBytes(156, 136, 255);
    public static readonly Color Cream = Color.FromBytes(255, 250, 240);
    /// <summary>
    /// Used for titles on white panels and for the outline and shadow of outlined text, so it must
    /// stay dark enough to contrast with white.
    /// </summary>
    public static readonly Color Ink = Color.FromBytes(38, 52, 96);
    public static readonly Color InkSoft = Color.FromBytes(98, 112, 150);
    /// <summary>
    /// Seen at half strength as the dimming behind menus.
    /// </summary>
    public static readonly Color Shade = Color.FromBytes(20, 40, 80);
    public static readonly Color Mint = Color.FromBytes(92, 214, 140);
    public static readonly Color Gold = Color.FromBytes(255, 190, 60);
    public static readonly Color Ruby = Color.FromBytes(240, 82, 110);
    public static readonly Color Locked = Color.FromBytes(176, 184, 204);
    public static readonly Color Lethal = Color.FromBytes(232, 64, 84);

    /// <summary>The see-through blue-grey of the shadows on the ground.</summary>
    public static readonly Color GroundShadow = new(0.16f, 0.2f, 0.36f, 0.2f);
}
