using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Dev;

public sealed partial class AutoPlayer
{
    /// <summary>World units the finger moves the hole per frame at most (about 15 units a second).</summary>
    private const float STEP = 0.25f;

    /// <summary>Game seconds without swallowing anything after which the current target is given up for a while.</summary>
    private const float STUCK_TIME = 3f;
    private const float BLACKLIST_TIME = 8f;

    /// <summary>
    /// How much farther than the reach of the in-hole volume the hole keeps from a lethal block's
    /// plan: room for the step in flight and for a block nudged by others on their way in.
    /// </summary>
    public const float LETHAL_CLEARANCE = 0.15f;

    /// <summary>How near a lethal block the target point is pushed away from it.</summary>
    private const float LETHAL_PUSH_DISTANCE = 2.6f;

    private static readonly float[] TurnAngles = [0f, 25f, -25f, 50f, -50f, 75f, -75f, 100f, -100f, 130f, -130f, 160f, -160f];

    private readonly List<(CubeController Cube, float Until)> blacklist = new(32);
    private Vector2 finger;
    private bool fingerDown;
    private int lastSwallowed;
    private float lastProgressTime;

    private void Touch()
    {
        if (fingerDown)
        {
            // A finger that is down from the last level has to lift first.
            Release();
            return;
        }
        finger = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        fingerDown = true;
        Input.SetPointerOverride(finger, true);
        lastProgressTime = GameTime.TimeSinceStart;
        lastSwallowed = 0;
    }

    private void Release()
    {
        if (!fingerDown)
            return;
        fingerDown = false;
        Input.SetPointerOverride(finger, false);
    }

    private void Steer(GameManager gm, HoleController hole, EnvironmentController env)
    {
        if (!fingerDown)
        {
            Touch();
            return;
        }
        var now = GameTime.TimeSinceStart;
        var swallowed = gm.GetDestroyedBlockCount() + gm.GetCollectedGemCount() + (gm.IsKeyCollected() ? 1 : 0);
        if (swallowed != lastSwallowed)
        {
            lastSwallowed = swallowed;
            lastProgressTime = now;
        }
        for (var i = blacklist.Count - 1; i >= 0; i--)
        {
            if (blacklist[i].Until < now)
                blacklist.RemoveAt(i);
        }

        var h3 = hole.Transform.Position;
        var h = new Vector2(h3.X, h3.Z);
        var keepOut = hole.GetInHoleRadius() + LETHAL_CLEARANCE;
        var careful = MindsLethalBlocks(env, h, keepOut, now);
        Vector2 goal;
        CubeController aim;
        if (careful && NextWaypoint(env, hole, h, keepOut, out var waypoint, out var planned) && planned is not null)
        {
            if (GiveUpIfStuck(planned, now))
                return;
            goal = waypoint;
            aim = planned;
        }
        else
        {
            var target = ChooseTarget(env, h);
            if (target is null || GiveUpIfStuck(target, now))
                return;
            var t3 = target.Transform.Position;
            goal = new Vector2(t3.X, t3.Z) + (careful ? AwayFromLethal(env, new Vector2(t3.X, t3.Z)) : Vector2.Zero);
            aim = target;
        }
        var toGoal = Aim(goal, aim, h, now) - h;
        var distance = toGoal.Length();
        if (distance < 0.02f)
            return;
        var step = MathF.Min(distance, HandStep());
        var dir = toGoal / distance;
        foreach (var angle in TurnAngles)
        {
            var turned = Rotate(dir, angle * MathX.Deg2Rad);
            var next = hole.Constrain(new Vector3(h.X + turned.X * step, 0f, h.Y + turned.Y * step));
            if (!careful || IsSafe(env, h, new Vector2(next.X, next.Z), keepOut))
            {
                MoveFinger(Tremble(new Vector2(next.X, next.Z) - h));
                return;
            }
        }
    }

    /// <summary>Gives up on a target after a while without swallowing anything, and asks for a new way at once.</summary>
    private bool GiveUpIfStuck(CubeController target, float now)
    {
        if (now - lastProgressTime <= STUCK_TIME)
            return false;
        blacklist.Add((target, now + BLACKLIST_TIME));
        lastProgressTime = now;
        framesToReplan = 0;
        return true;
    }

    private CubeController? ChooseTarget(EnvironmentController env, Vector2 hole)
    {
        CubeController? best = null;
        var bestCost = float.MaxValue;
        foreach (var cube in env.GetLevelCubes())
            Consider(cube, hole, ref best, ref bestCost);
        var extras = env.extraObjectsParent?.Transform;
        if (extras is not null)
        {
            for (var i = 0; i < extras.ChildCount; i++)
            {
                if (extras.GetChild(i).SceneObject.GetComponent<CubeController>() is { } pickup)
                    Consider(pickup, hole, ref best, ref bestCost);
            }
        }
        // Everything left is given up on for now: try the given-up ones again rather than stand still.
        if (best is null && blacklist.Count > 0)
        {
            blacklist.Clear();
            return ChooseTarget(env, hole);
        }
        return best;
    }

    private void Consider(CubeController cube, Vector2 hole, ref CubeController? best, ref float bestCost)
    {
        if (cube.GetCubeType() == CubeController.Type.LETHAL || !IsOnPlayground(cube) || IsBlacklisted(cube))
            return;
        var p = cube.Transform.Position;
        var cost = Vector2.Distance(new Vector2(p.X, p.Z), hole);
        if (cost < bestCost)
        {
            bestCost = cost;
            best = cube;
        }
    }

    /// <summary>Not swallowed and not on its way down the hole; a block wedged in the floor at a wall counts, as a player would go for it.</summary>
    private static bool IsOnPlayground(CubeController cube) =>
        !((Component)cube).IsDestroyed && cube.SceneObject.ActiveInHierarchy && !cube.IsDestroyed() && (cube.Transform.Position.Y > -0.3f || !cube.IsInHole());

    private bool IsBlacklisted(CubeController cube)
    {
        foreach (var entry in blacklist)
        {
            if (entry.Cube == cube)
                return true;
        }
        return false;
    }

    /// <summary>Approach a block next to a lethal one from the far side.</summary>
    private static Vector2 AwayFromLethal(EnvironmentController env, Vector2 p)
    {
        var push = Vector2.Zero;
        foreach (var cube in env.GetLevelCubes())
        {
            if (cube.GetCubeType() != CubeController.Type.LETHAL || !IsOnPlayground(cube))
                continue;
            var l = cube.Transform.Position;
            var d = p - new Vector2(l.X, l.Z);
            var length = d.Length();
            if (length > 0.001f && length < LETHAL_PUSH_DISTANCE)
                push += d / length * (LETHAL_PUSH_DISTANCE - length);
        }
        var size = push.Length();
        return size > 1f ? push / size : push;
    }

    /// <summary>A step is safe when it keeps <paramref name="keepOut"/> from every lethal block's plan, or at least moves away from one it is already near.</summary>
    private static bool IsSafe(EnvironmentController env, Vector2 from, Vector2 to, float keepOut)
    {
        foreach (var cube in env.GetLevelCubes())
        {
            if (cube.GetCubeType() != CubeController.Type.LETHAL || !IsOnPlayground(cube))
                continue;
            var block = cube.Transform;
            var l = block.Position;
            if (Vector2.Distance(to, new Vector2(l.X, l.Z)) > keepOut + BlockFootprint.Radius(block))
                continue;
            var after = BlockFootprint.Distance(block, to);
            if (after < keepOut && after <= BlockFootprint.Distance(block, from))
                return false;
        }
        return true;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Moves the finger so that the hole travels <paramref name="world"/>; a finger at the screen's edge lifts and grips again in the middle.</summary>
    private void MoveFinger(Vector2 world)
    {
        var pixelsPerUnit = Screen.Width / HoleController.REFERENCE_SCREEN_WIDTH / (HoleController.DRAG_FACTOR * Time.FixedDeltaTime);
        var next = finger + world * pixelsPerUnit;
        var marginX = Screen.Width * 0.08f;
        var marginY = Screen.Height * 0.08f;
        if (next.X < marginX || next.X > Screen.Width - marginX || next.Y < marginY || next.Y > Screen.Height - marginY)
        {
            Release();
            return;
        }
        finger = next;
        Input.SetPointerOverride(finger, true);
    }
}
