/*
 * Builds a cake with doughnuts, sprinkles and stars around it once, then poses them for each
 * frame. Build fills the object lists and the rays field that Pose reads, so Build has to run
 * first. Cake, tracks, planets and sprinkles hang under one tilted parent, which lets Pose work in
 * a flat orbit plane; the stars stand outside it. One seeded generator is handed through the
 * building steps in a fixed order, so each build lays the pieces out alike. Pose keeps nothing
 * from the frame before: it works from the phase, the Planets table and the offsets stored with
 * the pieces.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;

namespace Sinkhole.PromoForge.Scenes;

/// <summary>
/// Orbit Bakery: glazed doughnut planets circle a layer cake that shines like a sun, each on its
/// faint track, while sprinkles fly out of the cake into space. Every motion makes whole turns
/// in one loop.
/// </summary>
internal sealed class OrbitBakeryScene : PromoScene
{
    private const int SprinkleCount = 28;
    private const int RayCount = 12;

    private static readonly Color Space = Color.FromBytes(44, 38, 92);
    private static readonly Color Dough = Color.FromBytes(226, 164, 96);
    private static readonly Color[] SprinkleColors =
    [
        Color.FromBytes(255, 120, 105), Color.FromBytes(46, 196, 182), Color.FromBytes(255, 232, 120),
        Color.FromBytes(150, 122, 255), Color.FromBytes(255, 255, 255), Color.FromBytes(120, 200, 255),
    ];

    /// <summary>The planets: orbit radius, size, glaze, turns round the cake and about themselves in one loop, where they start.</summary>
    private static readonly (float Orbit, float Size, Color Glaze, int Turns, int Spins, float Offset)[] Planets =
    [
        (1.75f, 0.5f, Color.FromBytes(255, 150, 190), 2, 2, 0.1f),
        (2.7f, 0.68f, Color.FromBytes(140, 96, 70), 1, -1, 0.55f),
        (3.55f, 0.55f, Color.FromBytes(150, 224, 255), 1, 2, 0.9f),
    ];

    /// <summary>
    /// Runs in step with the Planets table: Pose moves entry i here by row i there, so both must
    /// keep the same order.
    /// </summary>
    private readonly List<SceneObject> planets = [];
    /// <summary>
    /// Direction is a unit vector in the tilted system's space, Offset the sprinkle's head start as
    /// a fraction of the loop, and Spin its starting angles in degrees.
    /// </summary>
    private readonly List<(SceneObject Piece, Vector3 Direction, float Offset, Vector3 Spin)> sprinkles = [];
    private SceneObject? system;
    private SceneObject? rays;
    private readonly List<(SceneObject Star, float Offset)> stars = [];

    public override string AdId => "orbitbakery_v1.mp4";

    public override void Build()
    {
        // Without clearing, a second build would leave more planets here than the table has rows,
        // and Pose would index past the table's end.
        planets.Clear();
        sprinkles.Clear();
        stars.Clear();
        Stage.Lighting(new Color(0.62f, 0.6f, 0.78f), Color.Clear);
        Stage.Camera(Vector3.Zero, 8.2f, 38f, 0f, Space);
        Stage.Sun(40f, 120f, 0.45f);
        // Stars, glaze and flying sprinkles draw from this one sequence in turn. An extra draw or
        // a swapped step changes the layout of everything drawn after it.
        var random = new Random(11);

        BuildStars(random);
        system = new SceneObject("System");
        system.Transform.LocalRotation = MathX.Euler(0f, 0f, 8f);
        BuildCake(system.Transform);
        var track = new Material("Track", Color.FromBytes(104, 94, 180)) { Lit = false };
        foreach (var (orbit, size, glaze, _, _, _) in Planets)
        {
            // The track is a band 0.05 wide centred on the orbit, 1.725 to 1.775 for the first
            // planet.
            var ring = Stage.Piece("Track", PlaygroundMeshes.Ring(orbit - 0.025f, orbit + 0.025f, 96), track, system.Transform, castShadows: false);
            ring.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
            // Height is tested in the doughnut's own space, before the planet's scale, so the
            // glaze line sits at the same place on small and large planets.
            var shape = new MeshBuilder { ColorAt = p => p.Y > 0.03f ? glaze : Dough };
            PromoMeshes.Torus(shape, 0.62f, 0.34f);
            AddGlazeSprinkles(shape, random);
            var planet = Stage.Piece("Planet", shape.Build("Doughnut"), Stage.White, system.Transform);
            planet.Transform.LocalScale = new Vector3(size);
            planets.Add(planet);
        }

        for (var i = 0; i < SprinkleCount; i++)
        {
            var shape = new MeshBuilder { Color = SprinkleColors[i % SprinkleColors.Length] };
            // Lowering the 0.2 tall cylinder by half its height puts its middle at the origin, so
            // the sprinkle tumbles about its centre instead of one end.
            using (shape.At(new Vector3(0f, -0.1f, 0f)))
                Solid.Cylinder(shape, 0.04f, 0.2f, 8, 0.9f);
            var piece = Stage.Piece("Sprinkle", shape.Build("Sprinkle"), Stage.White, system.Transform);
            // Each sprinkle owns one of 28 equal slices of the circle and shifts by less than 0.6
            // of a slice, so directions look uneven but never change order.
            var a = MathF.Tau * (i + random.NextSingle() * 0.6f) / SprinkleCount;
            // The upward part lies between 0.35 and 1.25 before normalising, so each sprinkle
            // climbs away from the cake and none flies down through it.
            var direction = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.35f + random.NextSingle() * 0.9f, MathF.Sin(a)));
            var spin = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 360f;
            // Evenly stepped offsets keep the stream steady: at any phase some sprinkles are just
            // leaving while others are far out.
            sprinkles.Add((piece, direction, (float)i / SprinkleCount, spin));
        }
    }

    public override void Pose(float phase)
    {
        for (var i = 0; i < planets.Count; i++)
        {
            var (orbit, size, _, turns, spins, offset) = Planets[i];
            // Whole turns bring the angle back at the seam. The first planet starts at 0.1 of a
            // turn, 36 degrees, and ends at 2.1 turns, the same place. A fractional Turns or Spins
            // in the table would make it jump.
            var a = MathF.Tau * (phase * turns + offset);
            var planet = planets[i].Transform;
            planet.LocalPosition = new Vector3(MathF.Cos(a) * orbit, 0.06f * PromoLoop.Wave(phase, 2, offset), MathF.Sin(a) * orbit);
            planet.LocalRotation = MathX.Euler(28f, 360f * spins * phase, 0f);
            planet.LocalScale = new Vector3(size);
        }
        // The rays breathe rather than turn: long and short ones alternate, so no part turn closes the loop.
        var glow = 1f + 0.12f * PromoLoop.Wave(phase, 2);
        // Height stays at 1, so the rays reach in and out without growing thicker upwards.
        rays!.Transform.LocalScale = new Vector3(glow, 1f, glow);
        foreach (var (piece, direction, offset, spin) in sprinkles)
        {
            var flight = PromoLoop.Cycle(phase, 1, offset);
            // Measured from a point 0.7 up the cake's axis, the distance runs from 0.7 to 4.9 over
            // one flight.
            var along = 0.7f + flight * 4.2f;
            piece.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f) + direction * along;
            piece.Transform.LocalRotation = MathX.Euler(spin + new Vector3(720f, 360f, 0f) * flight);
            // Out of the cake quickly, gone by the time they reach the dark.
            var size = MathF.Min(1f, flight * 8f) * MathF.Min(1f, (1f - flight) * 4f);
            // The size is full from an eighth to three quarters of the flight: 0.05 gives 0.4, 0.5
            // gives 1 and 0.9 gives 0.4. It is zero at both ends, which hides the jump from far
            // out back into the cake.
            Stage.Scale(piece, new Vector3(size));
        }
        foreach (var (star, offset) in stars)
            star.Transform.LocalScale = new Vector3(0.05f + 0.03f * PromoLoop.Wave(phase, 2, offset));
    }

    /// <summary>A round layer cake with cream between the layers and a cherry on top, its rays glowing round it.</summary>
    private void BuildCake(Transform parent)
    {
        // Each part starts a little below the top of the one under it, so no gap shows: the lower
        // layer ends at -0.05 and its cream starts at -0.08. Changing one height means moving
        // everything above it.
        var cake = new MeshBuilder { Color = Color.FromBytes(255, 196, 92) };
        using (cake.At(new Vector3(0f, -0.55f, 0f)))
            Solid.Cylinder(cake, 1f, 0.5f, 40, 0.15f);
        cake.Color = Color.FromBytes(255, 244, 214);
        using (cake.At(new Vector3(0f, -0.08f, 0f)))
            Solid.Cylinder(cake, 1.02f, 0.14f, 40, 0.4f);
        cake.Color = Color.FromBytes(255, 176, 72);
        using (cake.At(new Vector3(0f, 0.04f, 0f)))
            Solid.Cylinder(cake, 0.96f, 0.42f, 40, 0.15f);
        cake.Color = Color.FromBytes(255, 244, 214);
        using (cake.At(new Vector3(0f, 0.42f, 0f)))
            Solid.Cylinder(cake, 0.99f, 0.16f, 40, 0.5f);
        cake.Color = Color.FromBytes(232, 48, 72);
        using (cake.At(new Vector3(0f, 0.72f, 0f)))
            Solid.Sphere(cake, 0.16f, 14, 8);
        Stage.Piece("Cake", cake.Build("Cake"), Stage.White, parent);

        var glow = new MeshBuilder { Color = Color.FromBytes(255, 214, 96) };
        for (var i = 0; i < RayCount; i++)
        {
            var a = MathF.Tau * i / RayCount;
            // Applied left to right: the upright axis is laid along +X, swung round to angle a,
            // then moved out to radius 1.15. For i = 3 the ray sits at z = 1.15 and points along
            // +Z. Translating before turning would throw it off the circle.
            var place = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateRotationY(-a)
                * Matrix4x4.CreateTranslation(MathF.Cos(a) * 1.15f, 0f, MathF.Sin(a) * 1.15f);
            using (glow.At(place))
                Solid.Cone(glow, 0.16f, i % 2 == 0 ? 0.5f : 0.34f, 10, 0.2f);
        }
        rays = Stage.Piece("Rays", glow.Build("Rays"), new Material("Rays", Color.White) { Lit = false }, parent, castShadows: false);
    }

    /// <summary>Sprinkles lying on a doughnut's glaze, baked into its mesh.</summary>
    private static void AddGlazeSprinkles(MeshBuilder shape, Random random)
    {
        // The height-based colouring is set aside while the sprinkles take their own Color, and
        // put back at the end for the caller.
        var glazeColor = shape.ColorAt;
        shape.ColorAt = null;
        for (var i = 0; i < 16; i++)
        {
            var a = MathF.Tau * (i + random.NextSingle() * 0.5f) / 16f;
            var r = 0.62f + (random.NextSingle() - 0.5f) * 0.3f;
            shape.Color = SprinkleColors[random.Next(SprinkleColors.Length)];
            // Lays the cylinder flat, turns it to a random heading, then sets it at height 0.3 on
            // the ring, within 0.15 of the 0.62 radius.
            var place = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 0.3f, MathF.Sin(a) * r);
            using (shape.At(place))
                Solid.Cylinder(shape, 0.03f, 0.13f, 6, 0.9f);
        }
        shape.ColorAt = glazeColor;
    }

    /// <summary>Small bright stars far below the system, twinkling.</summary>
    private void BuildStars(Random random)
    {
        var material = new Material("Star", Color.FromBytes(255, 248, 220)) { Lit = false };
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(random.NextSingle() * 12f - 6f, -6f, random.NextSingle() * 14f - 7f);
            var star = Stage.Piece("Star", Mesh.Sphere, material, at, new Vector3(0.05f));
            star.GetComponent<MeshRenderer>()!.CastShadows = false;
            stars.Add((star, random.NextSingle()));
        }
    }
}
