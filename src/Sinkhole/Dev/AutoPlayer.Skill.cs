using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;

namespace Sinkhole.Dev;

/// <summary>
/// A person's limits on top of the autoplay, to measure how hard a level is: a reaction delay when
/// the target changes, an aim that wanders around the target, a slower and shaky hand, and now and
/// then a moment near a red block in which it is forgotten. <see cref="skill"/> 1 adds none of
/// them; 0 is a clumsy beginner. Every draw comes from <see cref="skillSeed"/>, the level and its
/// place in the run, so a run can be repeated as far as the physics repeats.
/// </summary>
public sealed partial class AutoPlayer
{
    // Set once against the levels of the time (tutorials always won at skill 0.5, the challenges
    // often lost), then left alone: tuning them to the levels would hide what makes a level hard.

    /// <summary>Longest wait, at skill 0, between a new target and the hand turning to it.</summary>
    private const float REACTION_TIME = 0.5f;

    /// <summary>Radius, at skill 0, of the circle the aim point wanders in around the target.</summary>
    private const float AIM_ERROR = 1.2f;

    /// <summary>The hand's speed at skill 0, as a share of <see cref="STEP"/>.</summary>
    private const float SLOWEST_HAND = 0.5f;

    /// <summary>World units the hand shakes per frame at skill 0.</summary>
    private const float TREMOR = 0.06f;

    /// <summary>Slips per second spent near a red block at skill 0: the red block is forgotten for a moment.</summary>
    private const float SLIP_RATE = 0.8f;

    /// <summary>How long a slip lasts on average.</summary>
    private const float SLIP_TIME = 0.4f;

    /// <summary>How far beyond the keep-out distance a red block still counts as near.</summary>
    private const float NEAR_LETHAL = 1.5f;

    /// <summary>How well the autoplay plays: 1 as well as it can, 0 as a clumsy beginner.</summary>
    public float skill = 1f;

    /// <summary>Seed of the draws that make the limits of a weaker player.</summary>
    public int skillSeed;

    private SubtractiveRandom? limits;
    private CubeController? aimedAt;
    private Vector2 aimOffset;
    private Vector2 lastMove;
    private float nextLook;
    private float hesitateUntil;
    private float slipUntil = -1f;

    private float Clumsiness => 1f - Math.Clamp(skill, 0f, 1f);

    /// <summary>A fresh set of draws for the attempt at a level that begins now.</summary>
    private void ResetLimits()
    {
        aimedAt = null;
        aimOffset = lastMove = Vector2.Zero;
        nextLook = hesitateUntil = 0f;
        slipUntil = -1f;
        limits = Clumsiness > 0f
            ? new SubtractiveRandom(unchecked(skillSeed * 486187739 + (int)levelType * 1000003 + levelNumber * 7919 + results.Count))
            : null;
    }

    /// <summary>False during a slip, when the hand heads for its target as if there were no red blocks.</summary>
    private bool MindsLethalBlocks(EnvironmentController env, Vector2 hole, float keepOut, float now)
    {
        if (limits is null)
            return true;
        if (now < slipUntil)
            return false;
        if (slipUntil >= 0f)
        {
            // Back on guard: look for a safe way at once.
            slipUntil = -1f;
            framesToReplan = 0;
        }
        if (NearestLethalDistance(env, hole, keepOut + NEAR_LETHAL) < keepOut + NEAR_LETHAL
            && limits.NextDouble() < Clumsiness * SLIP_RATE * GameTime.DeltaTime)
        {
            slipUntil = now + SLIP_TIME * Draw(0.5f, 1.5f);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Where the hand really heads for: on a new target it keeps its last course for a reaction
    /// time; otherwise the goal plus an aim error that is drawn anew every reaction time.
    /// </summary>
    private Vector2 Aim(Vector2 goal, CubeController target, Vector2 hole, float now)
    {
        if (limits is null)
            return goal;
        var reaction = Clumsiness * REACTION_TIME;
        if (target != aimedAt)
        {
            aimedAt = target;
            hesitateUntil = now + reaction * Draw(0.5f, 1.5f);
        }
        if (now < hesitateUntil && lastMove != Vector2.Zero)
            return hole + Vector2.Normalize(lastMove) * STEP * 4f;
        if (now >= nextLook)
        {
            nextLook = now + reaction * Draw(0.5f, 1.5f);
            aimOffset = InDisc(Clumsiness * AIM_ERROR);
        }
        return goal + aimOffset;
    }

    /// <summary>The longest step the hand makes in a frame.</summary>
    private float HandStep() => STEP * (1f - Clumsiness * (1f - SLOWEST_HAND));

    /// <summary>The move the hand really makes: the one it meant, shaken.</summary>
    private Vector2 Tremble(Vector2 move)
    {
        lastMove = move;
        return limits is null ? move : move + InDisc(Clumsiness * TREMOR);
    }

    private static float NearestLethalDistance(EnvironmentController env, Vector2 point, float within)
    {
        var nearest = float.MaxValue;
        foreach (var cube in env.GetLevelCubes())
        {
            if (cube.GetCubeType() != CubeController.Type.LETHAL || !IsOnPlayground(cube))
                continue;
            var block = cube.Transform;
            var p = block.Position;
            if (Vector2.Distance(point, new Vector2(p.X, p.Z)) > within + BlockFootprint.Radius(block))
                continue;
            nearest = MathF.Min(nearest, BlockFootprint.Distance(block, point));
        }
        return nearest;
    }

    private float Draw(float min, float max) => min + (max - min) * (float)limits!.NextDouble();

    /// <summary>A point drawn evenly from the disc of <paramref name="radius"/> about the origin.</summary>
    private Vector2 InDisc(float radius)
    {
        var angle = Draw(0f, MathF.Tau);
        var r = radius * MathF.Sqrt(Draw(0f, 1f));
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos * r, sin * r);
    }
}
