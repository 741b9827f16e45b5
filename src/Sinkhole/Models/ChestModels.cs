using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>
/// The chest room's chests, in the blocks' look: soft bevelled boxes in flat colours. A chest is
/// about one unit wide, stands on the origin and faces −z (the viewer). Its parts:
/// "Closed", the whole chest as it stands shut; "Bottom", the body with its lock; "Top", the lid,
/// whose origin is the hinge along the body's back top edge. Turning "Top" by −120° about its
/// own x axis swings the lid up and back. "Keyhole" marks where a key goes in, pointing along +z.
/// Build a chest of each style once and instantiate copies: the copies share its meshes.
/// </summary>
public static partial class ChestModels
{
    public const string TOP = "Top";
    public const string BOTTOM = "Bottom";
    public const string CLOSED = "Closed";
    public const string KEYHOLE = "Keyhole";
    public const string SPARKLES = "Sparkles";

    public const float WIDTH = 1f;
    public const float DEPTH = 0.7f;
    public const float BODY_HEIGHT = 0.5f;

    /// <summary>The lid's height over the body, at its highest.</summary>
    public const float LID_HEIGHT = 0.34f;

    /// <summary>How far the chest room turns the lid to open it.</summary>
    public const float OPEN_DEGREES = -120f;

    private const float Wall = 0.07f;
    private const float Bevel = 0.03f;

    /// <summary>Where the hinge runs, in the chest's space.</summary>
    public static readonly Vector3 HingePosition = new(0f, BODY_HEIGHT, DEPTH / 2f);

    /// <summary>
    /// The lid's frame is turned half round, so that its x axis runs along the hinge from right to
    /// left; a negative turn about it then lifts the lid's front edge up and over the back.
    /// </summary>
    private static readonly Quaternion LidTurn = MathX.Euler(0f, 180f, 0f);

    public static SceneObject Build(ChestStyle style, Transform? parent = null)
    {
        var look = ChestLook.Of(style);
        var body = BuildBody(look);
        var lid = BuildLid(look);

        var chest = parent is null ? new SceneObject("Chest") : new SceneObject("Chest", parent);
        var closed = new SceneObject(CLOSED, chest.Transform);
        body.AttachTo(closed.Transform, "Chest body", castShadows: false);
        lid.AttachTo(Hinged(closed.Transform, "Lid").Transform, "Chest lid", castShadows: false);

        var bottom = new SceneObject(BOTTOM, chest.Transform);
        body.AttachTo(bottom.Transform, "Chest body", castShadows: false);
        var top = Hinged(chest.Transform, TOP);
        lid.AttachTo(top.Transform, "Chest lid", castShadows: false);
        // Shut, as the chest room sets it up: the open parts wait until the chest is tapped.
        bottom.SetActive(false);
        top.SetActive(false);

        var keyhole = new SceneObject(KEYHOLE, chest.Transform);
        keyhole.Transform.LocalPosition = KeyholePosition;
        if (style == ChestStyle.SPECIAL)
            BuildSparkles(chest.Transform);
        return chest;
    }

    private static SceneObject Hinged(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = HingePosition;
        obj.Transform.LocalRotation = LidTurn;
        return obj;
    }

    /// <summary>The colours of one style of chest.</summary>
    private readonly record struct ChestLook(Color Body, Color Lid, Color Inside, Color Metal, Color Gem, bool Glows)
    {
        public static ChestLook Of(ChestStyle style) => style == ChestStyle.SPECIAL
            ? new(Color.FromBytes(104, 70, 214), Color.FromBytes(124, 88, 232), Color.FromBytes(52, 34, 110),
                Color.FromBytes(255, 202, 64), Color.FromBytes(240, 70, 100), Glows: true)
            : new(Color.FromBytes(196, 120, 64), Color.FromBytes(214, 138, 76), Color.FromBytes(92, 54, 32),
                Color.FromBytes(246, 184, 66), Color.Clear, Glows: false);
    }
}
