using System.Numerics;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// The ground shadows of a road-map chunk's decorations: one flat oval each, where the light
/// throws the model's fullest part, all in one mesh drawn in one go. The renderer's own shadows
/// speckle where a model's parts overlap, which at the map's scale is nearly everywhere. The mesh
/// keeps its size and is rewritten in place at each use of the chunk; ovals not in use shrink to
/// a point.
/// </summary>
public sealed class DecorationShadows
{
    private const int RIM_POINTS = 12;
    private const int OVAL_VERTICES = RIM_POINTS + 1;

    /// <summary>The share of its height at which a decoration is fullest: where its shadow falls from.</summary>
    private const float HEIGHT_SHARE = 0.55f;

    /// <summary>The share of its reach that the shadow spans across the light: its outer leaves and fruit cast little.</summary>
    private const float WIDTH_SHARE = 0.8f;

    /// <summary>How much longer than wide the shadow is, per unit of the ground its top's shadow travels.</summary>
    private const float STRETCH = 0.1f;

    /// <summary>Above the ground and under the path's dots, in map units.</summary>
    private const float LIFT = 0.001f;

    private readonly Vector3[] vertices;
    private int count;

    public DecorationShadows(int capacity)
    {
        vertices = new Vector3[capacity * OVAL_VERTICES];
        var triangles = new int[capacity * RIM_POINTS * 3];
        for (var oval = 0; oval < capacity; oval++)
        {
            var centre = oval * OVAL_VERTICES;
            for (var i = 0; i < RIM_POINTS; i++)
            {
                // Round the rim the other way from its angles, so that the ovals face up.
                var t = (oval * RIM_POINTS + i) * 3;
                triangles[t] = centre;
                triangles[t + 1] = centre + 1 + (i + 1) % RIM_POINTS;
                triangles[t + 2] = centre + 1 + i;
            }
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        Mesh = new Mesh("Road map shadows", vertices, triangles, normals);
    }

    public Mesh Mesh { get; }

    public void Clear() => count = 0;

    /// <summary>
    /// The oval of a decoration standing at <paramref name="position"/> (the chunk's space, whose
    /// axes are the world's) at <paramref name="scale"/>, of the given height and reach in its own
    /// units, lit along <paramref name="light"/> (pointing down).
    /// </summary>
    public void Add(Vector3 position, float scale, float height, float footprint, Vector3 light)
    {
        if ((count + 1) * OVAL_VERTICES > vertices.Length)
            return;
        // Ground travelled along the light per unit of height, as the renderer flattens its casters.
        var run = new Vector3(light.X, 0f, light.Z) / -light.Y;
        var reach = run.Length();
        var along = reach > 1e-6f ? run / reach : Vector3.UnitZ;
        var across = new Vector3(along.Z, 0f, -along.X);
        var width = footprint * WIDTH_SHARE * scale;
        var length = width + height * scale * reach * STRETCH;
        var centre = (position + run * (height * scale * HEIGHT_SHARE)) with { Y = LIFT };
        var first = count * OVAL_VERTICES;
        vertices[first] = centre;
        for (var i = 0; i < RIM_POINTS; i++)
        {
            var a = MathF.Tau * i / RIM_POINTS;
            vertices[first + 1 + i] = centre + across * (MathF.Cos(a) * width) + along * (MathF.Sin(a) * length);
        }
        count++;
    }

    /// <summary>Hands the ovals added since <see cref="Clear"/> to the mesh.</summary>
    public void Apply()
    {
        Array.Fill(vertices, new Vector3(0f, LIFT, 0f), count * OVAL_VERTICES, vertices.Length - count * OVAL_VERTICES);
        Mesh.SetVertices(vertices);
    }
}
