namespace Sinkhole.Levels;

/// <summary>
/// A parsed level: its default rotation and its blocks in file order. Meant to be reused from
/// one level to the next, so the block buffer only grows, up to a limit: a damaged level file
/// may count millions of blocks in a few hundred bytes, and is refused at the first block too many.
/// </summary>
public sealed class LevelBlueprint
{
    private readonly int maxCount;
    private LevelBlock[] blocks;

    public LevelBlueprint(int capacity = LevelLimits.MAX_BLOCKS, int maxCount = LevelLimits.MAX_BLOCKS)
    {
        this.maxCount = maxCount;
        blocks = new LevelBlock[Math.Clamp(capacity, 1, Math.Max(maxCount, 1))];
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

    /// <summary>Adds a block; throws <see cref="InvalidDataException"/> when the blueprint already holds as many as it may.</summary>
    public void Add(in LevelBlock block)
    {
        if (Count == maxCount)
        {
            throw new InvalidDataException($"the level holds more than {maxCount} blocks");
        }
        if (Count == blocks.Length)
        {
            Array.Resize(ref blocks, Math.Min(blocks.Length * 2, maxCount));
        }
        blocks[Count++] = block;
    }
}
