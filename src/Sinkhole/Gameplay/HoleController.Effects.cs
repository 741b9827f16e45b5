/*
 * Plays the hole's particle bursts and the flash for a collected gem. GameManager calls
 * OnCubeDestroyed for each block it counts, which emits shreds and, for a gem, runs
 * PlayGemPickupEffect. FindEffects must have run first, since it looks up the child objects the
 * rest works on; an effect whose child is missing is skipped. ResetPickupEffects brings rays and
 * circles back to their idle state and makes the ray material, without which the rays do not
 * flash.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Gameplay;

public sealed partial class HoleController
{
    private const int LETHAL_SHRED_PARTICLES = 100;

    internal ParticleSystem? normalBlockShredParticles;
    internal ParticleSystem? lethalBlockShredParticles;
    internal Material? gemPickupRayMaterial;
    internal Sequence? gemPickupRayAlphaSequence;

    private SceneObject? gemPickupRays;
    private SceneObject? pickupCircles;

    /// <summary>Shreds what fell through: a burst in the block's colour, and for a gem the pickup flash.</summary>
    public void OnCubeDestroyed(CubeController cube)
    {
        ParticleSystem? system;
        int amount;
        if (cube.GetCubeType() == CubeController.Type.LETHAL)
        {
            // A lethal block that drops in after the win sheds nothing.
            if (GameManager.instance.Required().GetState() == GameManager.State.WON)
                return;
            system = lethalBlockShredParticles;
            amount = LETHAL_SHRED_PARTICLES;
        }
        else
        {
            system = normalBlockShredParticles;
            // Gems and keys share this system with ordinary blocks. With 300 particles alive a
            // block adds 5; a missing system counts as 0 alive.
            amount = ShredParticleCount(system?.ParticleCount ?? 0);
        }
        system?.Emit(amount, cube.GetColor());
        if (cube.GetCubeType() == CubeController.Type.GEM)
            PlayGemPickupEffect();
    }

    /// <summary>Fewer particles the busier the system already is.</summary>
    public static int ShredParticleCount(int alive) => alive switch
    {
        <= 100 => 10,
        < 500 => 5,
        < 1000 => 2,
        _ => 1,
    };

    private void FindEffects()
    {
        normalBlockShredParticles = SceneObject.FindChild("ShredParticles/Normal")?.GetComponent<ParticleSystem>();
        lethalBlockShredParticles = SceneObject.FindChild("ShredParticles/Lethal")?.GetComponent<ParticleSystem>();
        gemPickupRays = SceneObject.FindChild("GemPickupRays");
        pickupCircles = SceneObject.FindChild("PickupCircles");
    }

    private void ResetPickupEffects()
    {
        if (gemPickupRays is not null)
        {
            var rays = gemPickupRays.Transform;
            // Without this, each reset would add another endless turn to the one running.
            // WithTarget below ties the new turn to the same transform, so the next reset finds
            // it.
            Tweens.Kill(rays);
            rays.LocalEulerAngles = System.Numerics.Vector3.Zero;
            rays.TurnBy(new System.Numerics.Vector3(0f, 180f, 0f), 10f)
                .WithEase(Easing.Linear).WithLoops(-1, LoopMode.Incremental).WithTarget(rays);
            gemPickupRays.SetActive(true);
            // Made once and kept for later resets. It is taken from the first grandchild, so the
            // rays must sit two levels down.
            if (gemPickupRayMaterial is null && rays.ChildCount > 0 && rays.GetChild(0).ChildCount > 0)
            {
                // One private copy shared by every ray, so a single alpha drives them all.
                gemPickupRayMaterial = rays.GetChild(0).GetChild(0).SceneObject.GetComponent<MeshRenderer>()?.Material;
                // Inactive rays are included, or they would keep their own material and miss the
                // fade.
                var renderers = gemPickupRays.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                foreach (var r in renderers)
                    r.SharedMaterial = gemPickupRayMaterial;
            }
            // A flash still running would write its alpha over the zero set below.
            gemPickupRayAlphaSequence?.Kill();
            gemPickupRayAlphaSequence = null;
            if (gemPickupRayMaterial is not null)
                gemPickupRayMaterial.Color = gemPickupRayMaterial.Color.WithAlpha(0f);
        }
        if (pickupCircles is not null)
        {
            pickupCircles.SetActive(true);
            var circles = pickupCircles.Transform;
            // Runs from the end so that a circle leaving its parent does not shift those still to
            // be visited. Child 0 stays.
            for (var i = circles.ChildCount - 1; i >= 1; i--)
                LevelPool.instance.Required().Recycle(circles.GetChild(i).SceneObject);
        }
    }

    private void PlayGemPickupEffect()
    {
        if (gemPickupRayMaterial is { } material)
        {
            gemPickupRayAlphaSequence?.Kill();
            // Gems in quick succession brighten the rays from wherever the last flash left them:
            // from 0 to 0.2, from 0.2 to 0.4, then no higher than 0.5.
            var target = MathF.Min(material.Color.A + 0.2f, 0.5f);
            gemPickupRayAlphaSequence = Tweens.NewSequence()
                .Append(FadeTo(material, target, 0.1f))
                .AppendInterval(0.05f)
                .Append(FadeTo(material, 0f, 0.2f));
        }
        if (pickupCircles is null)
            return;
        var pool = LevelPool.instance.Required();
        var circle = pool.GetGemPickupCircle(pickupCircles.Transform);
        if (circle is null)
            return;
        circle.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        // A circle used before ended at scale 3, so position and scale are set again before it
        // grows.
        circle.Transform.LocalScale = new System.Numerics.Vector3(1.5f);
        circle.Transform.TweenLocalScale(3f, 0.3f).WithEase(Easing.Linear);
        var sprite = circle.Transform.ChildCount > 0 ? circle.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;
        if (sprite is null)
        {
            // With no sprite there is no fade whose end would recycle the circle, so it goes back
            // at once.
            pool.Recycle(circle);
            return;
        }
        var fade = sprite.Material;
        fade.Color = fade.Color.WithAlpha(0.3f);
        // The fade lasts as long as the growth, 0.3 s, so the circle returns to the pool when both
        // are done. It is passed as an argument to keep the callback free of captures.
        FadeTo(fade, 0f, 0.3f).OnComplete(static c => LevelPool.instance.Required().Recycle(c), circle);
    }

    /// <summary>A linear fade of a material's alpha; it captures nothing, as pickups come many a level.</summary>
    private static ValueTween FadeTo(Material material, float alpha, float duration) =>
        Tweens.To(material, static m => m.Color.A, static (m, a) => m.Color = m.Color.WithAlpha(a), alpha, duration).WithEase(Easing.Linear);
}
