namespace Sinkhole.Trials.Levels;

/// <summary>
/// Where the fields of a decompressed level are, so that a trial can damage one field on
/// purpose: the count bytes, the run coordinates (signed bytes, half units) and the explicit
/// positions (signed 16-bit, hundredths of a unit). Walks the common or the bonus layout.
/// </summary>
internal sealed class LevelLayout
{
    public const int DIRECTION_OFFSET = 2;

    public List<int> Counts { get; } = [];

    public List<int> RunCoordinates { get; } = [];

    public List<int> ExplicitPositions { get; } = [];

    public int BlockCount { get; private set; }

    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes end before their counts do.</summary>
    public static LevelLayout Walk(byte[] payload, bool bonus)
    {
        var layout = new LevelLayout();
        var offset = DIRECTION_OFFSET + 1;
        int Count()
        {
            layout.Counts.Add(offset);
            return Byte();
        }
        int Byte() => offset < payload.Length ? payload[offset++] : throw new InvalidDataException($"level data ends at {offset}");
        void Runs(int runs, int bytesPerBlock)
        {
            for (var r = 0; r < runs; r++)
            {
                layout.RunCoordinates.AddRange([offset, offset + 1]);
                offset += 2;
                var blocks = Count();
                for (var b = 0; b < blocks; b++)
                {
                    layout.RunCoordinates.Add(offset);
                    offset += bytesPerBlock;
                }
                layout.BlockCount += blocks;
            }
        }

        if (bonus)
        {
            Runs(Count(), bytesPerBlock: 2);
            return layout;
        }
        var groups = Count();
        for (var g = 0; g < groups; g++)
        {
            offset += 2; // scale and type, rotation
            Runs(Count(), bytesPerBlock: 1);
        }
        var explicitGroups = Count();
        for (var g = 0; g < explicitGroups; g++)
        {
            offset++; // scale and type
            var blocks = Count();
            for (var b = 0; b < blocks; b++)
            {
                layout.ExplicitPositions.AddRange([offset, offset + 2, offset + 4]);
                offset += 12;
            }
            layout.BlockCount += blocks;
        }
        return offset <= payload.Length ? layout : throw new InvalidDataException($"level data ends before {offset}");
    }
}
