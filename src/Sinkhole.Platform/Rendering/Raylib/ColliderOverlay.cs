/*
 * Draws physics colliders as coloured line shapes on top of the scene. When visible, Draw fetches
 * the current wireframes from PhysicsDebug and sends each one to Rlgl as a box, three circles or a
 * capsule. The shape helpers work in the collider's local space, and Line alone applies the pose
 * and the switch to the renderer's mirrored z axis. Draw has to run while the camera's matrices
 * are set, since the vertices are world positions.
 */
using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Platform.Rendering;

/// <summary>The developer overlay (F3): every collider's outline over the world, triggers in another colour.</summary>
internal sealed class ColliderOverlay
{
    private const int CircleSegments = 24;

    /// <summary>
    /// Kept between frames so that its capacity is reused.
    /// </summary>
    private readonly List<ColliderWireframe> wireframes = [];

    public bool Visible { get; set; }

    public void Draw()
    {
        if (!Visible)
            return;
        wireframes.Clear();
        PhysicsDebug.GetColliderWireframes(wireframes);
        if (wireframes.Count == 0)
            return;
        // Rlgl queues vertices, but the depth switch acts at once. Lines queued earlier must be
        // flushed first, or they would be drawn without depth testing; the flush at the end keeps
        // these outlines from being drawn with it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var w in wireframes)
        {
            // Room for 288 vertices, enough for the largest shape: a capsule takes 200 (two
            // circles 96, four sides 8, four half circles 96).
            Rlgl.CheckRenderBatchLimit(CircleSegments * 12);
            Rlgl.Begin(DrawMode.Lines);
            if (w.IsTrigger)
                Rlgl.Color4ub(255, 200, 40, 255);
            else
                Rlgl.Color4ub(60, 255, 120, 255);
            // Size depends on the kind: full edge lengths for a box, the radius in X for a sphere,
            // radius and total height for a capsule.
            switch (w.Kind)
            {
                case ColliderShapeKind.Box:
                    Box(w.Pose, w.Size * 0.5f);
                    break;
                case ColliderShapeKind.Sphere:
                    Circle(w.Pose, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, w.Size.X, 1f);
                    Circle(w.Pose, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, w.Size.X, 1f);
                    Circle(w.Pose, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, w.Size.X, 1f);
                    break;
                case ColliderShapeKind.Capsule:
                    Capsule(w.Pose, w.Size.X, w.Size.Y);
                    break;
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Box(in Matrix4x4 pose, Vector3 e)
    {
        // Corners are numbered by their signs in x, y, z; an edge joins corners one bit apart.
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                var j = i ^ bit;
                // Each edge turns up from both its ends; i < j keeps one, leaving 12. Corner 5
                // draws only to 7, not to 4 or 1.
                if (i < j)
                    Line(pose, Corner(i) * e, Corner(j) * e);
            }
        }
    }

    private static Vector3 Corner(int i) => new((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);

    private static void Capsule(in Matrix4x4 pose, float radius, float height)
    {
        // Half the straight part: height 2 and radius 0.5 give 0.5. A height below twice the
        // radius gives 0, and the outline becomes a sphere.
        var c = MathF.Max(0f, height * 0.5f - radius);
        var top = new Vector3(0f, c, 0f);
        Circle(pose, top, Vector3.UnitX, Vector3.UnitZ, radius, 1f);
        Circle(pose, -top, Vector3.UnitX, Vector3.UnitZ, radius, 1f);
        Span<Vector3> sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var s in sides)
            Line(pose, s * radius + top, s * radius - top);
        // Half circles over the two caps, in two planes.
        Circle(pose, top, Vector3.UnitX, Vector3.UnitY, radius, 0.5f);
        Circle(pose, top, Vector3.UnitZ, Vector3.UnitY, radius, 0.5f);
        // A negated v bends the arc downwards, from -X through -Y to +X.
        Circle(pose, -top, -Vector3.UnitX, -Vector3.UnitY, radius, 0.5f);
        Circle(pose, -top, -Vector3.UnitZ, -Vector3.UnitY, radius, 0.5f);
    }

    /// <summary>An arc from <paramref name="u"/> towards <paramref name="v"/>; <paramref name="turns"/> 1 is a full circle.</summary>
    private static void Circle(in Matrix4x4 pose, Vector3 center, Vector3 u, Vector3 v, float radius, float turns)
    {
        // Half a turn takes 12 segments, keeping the same 15° step as a full circle. u and v must
        // be perpendicular unit vectors.
        var segments = (int)MathF.Ceiling(CircleSegments * turns);
        var previous = center + u * radius;
        for (var i = 1; i <= segments; i++)
        {
            var a = MathF.Tau * turns * i / segments;
            var p = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            Line(pose, previous, p);
            previous = p;
        }
    }

    private static void Line(in Matrix4x4 pose, Vector3 a, Vector3 b)
    {
        var wa = Vector3.Transform(a, pose);
        var wb = Vector3.Transform(b, pose);
        // The z sign must agree with DrawPlan.ToInstance, which mirrors the meshes, or outlines
        // and objects would part.
        Rlgl.Vertex3f(wa.X, wa.Y, -wa.Z);
        Rlgl.Vertex3f(wb.X, wb.Y, -wb.Z);
    }
}
