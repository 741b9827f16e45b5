using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui;

/// <summary>The idle motion of a skin shown in the chest room: a slow sway to and fro, or a steady turn.</summary>
public sealed class ChestRoomSpecialRewardController : Component
{
    public const float SWAY_DEGREES = 30f;
    public const float SWAY_LEG = 3f;
    public const float ROTATE_LOOP = 4f;

    public enum ItemAnimation
    {
        ROTATE = 0,
        SWAY = 1,
    }

    private Transform? target;
    private Quaternion start;
    private ItemAnimation animation;
    private float time;

    /// <summary>Moves this object, or the first model under its child <paramref name="itemName"/>.</summary>
    public void Animate(ItemAnimation itemAnimation, string? itemName)
    {
        target = itemName is null ? Transform : Transform.Find(itemName) is { ChildCount: > 0 } item ? item.GetChild(0) : null;
        if (target is null || !Enum.IsDefined(itemAnimation))
        {
            target = null;
            return;
        }
        animation = itemAnimation;
        start = target.LocalRotation;
        time = 0f;
    }

    protected override void Update()
    {
        if (target is null)
            return;
        time += GameTime.UnscaledDeltaTime;
        float degrees;
        if (animation == ItemAnimation.SWAY)
        {
            var leg = time / SWAY_LEG % 2f;
            var t = EasingMath.Evaluate(Easing.InOutQuad, leg < 1f ? leg : 2f - leg);
            degrees = -SWAY_DEGREES / 2f + SWAY_DEGREES * t;
        }
        else
        {
            degrees = 360f * (time % ROTATE_LOOP) / ROTATE_LOOP;
        }
        target.LocalRotation = start * MathX.Euler(0f, degrees, 0f);
    }
}
