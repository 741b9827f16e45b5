namespace Sinkhole.Levels;

/// <summary>
/// A parsed level: its default rotation and its blocks in file order. Meant to be reused from
/// one level to the next, so the block buffer only grows.
/// </summary>
public sealed class LevelBlueprint
{
    private LevelBlock[] blocks;

    public LevelBlueprint(int capacity = 400)
    {
        blocks = new LevelBlock[Math.Max(capacity, 1)];
    }

    /// <summary>Degrees about the vertical axis.</summary>
    public float defaultYRotation;

    public int Count { get; private set; }

    public ReadOnlySpan<LevelBlock> Blocks => blocks.AsSpan(0, Count);

    public ref readonly LevelBlock this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref blocks[index];
        }
    }

    public void Clear()
    {
        defaultYRotation = 0f;
        Count = 0;
    }

    public void Add(in LevelBlock block)
    {
        if (Count == blocks.Length)
        {
            Array.Resize(ref blocks, blocks.Length * 2);
        }
        blocks[Count++] = block;
    }
}
