using System.Numerics;
using Raylib_cs;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The frame's instance data on the graphics card: buffers made once and written in place, one
/// upload a frame. Three take turns, so that a frame never writes into a buffer that the frame
/// before may still be drawing from; a buffer is made again only when a frame outgrows it.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>Where the instanced programs read the instance matrix (four vec4 columns from here).</summary>
    public const uint Location = 10;

    private const int Turns = 3;
    private const int GlFloat = 0x1406;
    private const int MinimumCapacity = 1024;

    private readonly uint[] buffers = new uint[Turns];
    private readonly int[] capacities = new int[Turns];
    private int current;

    public void Upload(ReadOnlySpan<Matrix4x4> instances)
    {
        current = (current + 1) % Turns;
        if (instances.Length > capacities[current])
        {
            if (buffers[current] != 0)
                Rlgl.UnloadVertexBuffer(buffers[current]);
            capacities[current] = Math.Max(MinimumCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)instances.Length));
            buffers[current] = Rlgl.LoadVertexBuffer(null, capacities[current] * sizeof(Matrix4x4), true);
        }
        if (instances.IsEmpty)
            return;
        fixed (Matrix4x4* data = instances)
            Rlgl.UpdateVertexBuffer(buffers[current], data, instances.Length * sizeof(Matrix4x4), 0);
    }

    /// <summary>Binds a mesh's vertex array with its instance matrix read from instance <paramref name="first"/> on.</summary>
    public void Bind(uint vertexArray, int first)
    {
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.EnableVertexBuffer(buffers[current]);
        for (var column = 0u; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(Location + column);
            Rlgl.SetVertexAttribute(Location + column, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)column * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(Location + column, 1);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < Turns; i++)
        {
            if (buffers[i] != 0)
                Rlgl.UnloadVertexBuffer(buffers[i]);
            buffers[i] = 0;
            capacities[i] = 0;
        }
    }
}
