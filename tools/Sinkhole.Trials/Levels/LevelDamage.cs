/*
 * Turns a level file into a damaged one of the requested kind. Apply splits the work: container
 * damage edits the packed bytes or the LZMA header directly, while payload damage unpacks the
 * level, changes it in DamagePayload and packs it again, so that the change lies in the level data
 * under a new header. DamagePayload works at offsets found by LevelLayout, or has BlockBomb write
 * a whole new level. The random choices draw on the caller's Random, and edits made here go to
 * clones of the input.
 */
using System.Buffers.Binary;
using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;
using Sinkhole.Trials.Files;

namespace Sinkhole.Trials.Levels;

/// <summary>Makes the damaged bytes of a level file. The level inside is read with the game's decompressor and packed again with the level tool's encoder.</summary>
internal static class LevelDamage
{
    /// <summary>
    /// An LZMA-alone header holds one properties byte, four bytes of dictionary size and then the
    /// unpacked size as eight little-endian bytes, hence 5.
    /// </summary>
    private const int SIZE_OFFSET = 5;
    /// <summary>
    /// Run lengths and run and group counts take one byte each, so none can exceed 255.
    /// </summary>
    private const int MAX_RUN = 255;

    private static readonly int[] BombSizes = [401, 4_000, 65_000, 1_000_000];

    /// <summary>
    /// Relies on the numeric order of LevelMutation: a member placed before PAYLOAD_TRUNCATE goes
    /// to the switch in Apply, a later one to DamagePayload.
    /// </summary>
    public static bool ChangesPayload(LevelMutation mutation) => mutation >= LevelMutation.PAYLOAD_TRUNCATE;

    /// <summary>The damaged file; not for <see cref="LevelMutation.HUGE"/> and <see cref="LevelMutation.DIRECTORY"/>, which damage the file as a whole.</summary>
    public static byte[] Apply(LevelMutation mutation, byte[] file, bool bonus, Random random)
    {
        if (ChangesPayload(mutation))
        {
            var payload = new LevelDecompressor().Decompress(file);
            return LzmaAloneEncoder.Encode(DamagePayload(mutation, payload, bonus, random));
        }
        switch (mutation)
        {
            case LevelMutation.TRUNCATE:
                return ByteMutations.Truncate(file, random);
            case LevelMutation.BIT_FLIP:
                return ByteMutations.FlipBits(file, random);
            case LevelMutation.GARBAGE:
                return ByteMutations.Garbage(file, random);
            case LevelMutation.TRAILING:
                return ByteMutations.AppendTrailing(file, random);
            case LevelMutation.DECLARED_SIZE:
                var copy = (byte[])file.Clone();
                var actual = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(SIZE_OFFSET));
                // The format reads ulong.MaxValue as "size unknown"; the others sit near the real
                // size or the decompressor's limit, or are random.
                ulong[] sizes = [ulong.MaxValue, 0, actual - 1, actual + 1, actual * 2, LevelDecompressor.MAX_LEVEL_SIZE, LevelDecompressor.MAX_LEVEL_SIZE + 1, (ulong)random.NextInt64()];
                BinaryPrimitives.WriteUInt64LittleEndian(copy.AsSpan(SIZE_OFFSET), sizes[random.Next(sizes.Length)]);
                return copy;
            case LevelMutation.PROPERTIES:
                var properties = (byte[])file.Clone();
                if (random.Next(2) == 0)
                    properties[0] = (byte)random.Next(256);
                else
                    BinaryPrimitives.WriteUInt32LittleEndian(properties.AsSpan(1), (uint)random.NextInt64(0, 1L << 32));
                return properties;
            default:
                return [];
        }
    }

    private static byte[] DamagePayload(LevelMutation mutation, byte[] payload, bool bonus, Random random)
    {
        var layout = LevelLayout.Walk(payload, bonus);
        var copy = (byte[])payload.Clone();
        switch (mutation)
        {
            case LevelMutation.PAYLOAD_TRUNCATE:
                return ByteMutations.Truncate(payload, random);
            case LevelMutation.PAYLOAD_TRAILING:
                return ByteMutations.AppendTrailing(payload, random);
            case LevelMutation.PAYLOAD_BIT_FLIP:
                return ByteMutations.FlipBits(payload, random);
            case LevelMutation.HUGE_COUNT:
                return BlockBomb(payload, bonus, BombSizes[random.Next(BombSizes.Length)]);
            case LevelMutation.COUNT_OVERFLOW:
                var count = layout.Counts[random.Next(layout.Counts.Count)];
                // Raises the count so that following bytes are read as extra entries. A count of
                // 10 becomes 11 to 255; one of 255 draws 256 and is clipped back, so it stays.
                copy[count] = (byte)Math.Min(255, random.Next(copy[count] + 1, 257));
                return copy;
            case LevelMutation.FAR_OFF:
                MoveFarOff(copy, layout, random);
                return copy;
            default:
                copy[LevelLayout.DIRECTION_OFFSET] = (byte)random.Next(3, 256);
                return copy;
        }
    }

    /// <summary>One to three coordinates past ±20 units (runs reach ±64, explicit blocks ±327), or an explicit block under the floor.</summary>
    private static void MoveFarOff(byte[] payload, LevelLayout layout, Random random)
    {
        var moves = random.Next(1, 4);
        for (var i = 0; i < moves; i++)
        {
            if (layout.ExplicitPositions.Count > 0 && random.Next(2) == 0)
            {
                var position = layout.ExplicitPositions[random.Next(layout.ExplicitPositions.Count)];
                // Explicit coordinates are in hundredths of a unit: 2,100 is 21 units, and the
                // largest, 32,767, still fits a short when negated.
                var far = (short)random.Next(2_100, short.MaxValue + 1);
                BinaryPrimitives.WriteInt16LittleEndian(payload.AsSpan(position), random.Next(2) == 0 ? far : (short)-far);
            }
            else
            {
                var coordinate = layout.RunCoordinates[random.Next(layout.RunCoordinates.Count)];
                // Run coordinates are signed bytes in half units: 41 is 20.5 units and -128 is
                // -64. The cast keeps the two's complement bits, so -41 is stored as 215.
                payload[coordinate] = (byte)(random.Next(2) == 0 ? random.Next(41, 128) : -random.Next(41, 129));
            }
        }
    }

    /// <summary>A level in this file's layout with <paramref name="blocks"/> unit blocks in full runs on the playground.</summary>
    public static byte[] BlockBomb(byte[] payload, bool bonus, int blocks)
    {
        // Rotation as in the file, direction XY: the runs stand along z.
        var bytes = new List<byte> { payload[0], payload[1], 0 };
        var runs = (blocks + MAX_RUN - 1) / MAX_RUN;
        var remaining = blocks;
        if (bonus)
        {
            // A bonus level has a single run count and no groups, so it tops out at 255 × 255 =
            // 65,025 blocks, even when 1,000,000 are asked for.
            runs = Math.Min(runs, MAX_RUN);
            bytes.Add((byte)runs);
            AddRuns(bytes, 0, runs, ref remaining, colored: true);
            return [.. bytes];
        }
        // Rounded up like the runs: 1,000,000 blocks need 3,922 runs in 16 groups, the last with
        // 97 runs.
        var groups = (runs + MAX_RUN - 1) / MAX_RUN;
        bytes.Add((byte)groups);
        for (var g = 0; g < groups; g++)
        {
            var groupRuns = Math.Min(MAX_RUN, runs - (g * MAX_RUN));
            bytes.AddRange([0, 0, (byte)groupRuns]); // plain unit blocks, not turned
            AddRuns(bytes, g * MAX_RUN, groupRuns, ref remaining, colored: false);
        }
        bytes.Add(0); // no explicit groups
        return [.. bytes];
    }

    private static void AddRuns(List<byte> bytes, int first, int runs, ref int remaining, bool colored)
    {
        // Numbering continues across groups, so a new group does not start again at the first
        // position.
        for (var r = first; r < first + runs; r++)
        {
            var length = Math.Min(MAX_RUN, remaining);
            remaining -= length;
            // Run 85 lands at -35, 1. Positions repeat after 80 × 20 = 1,600 runs. The length byte
            // must equal the number of entries written below.
            bytes.AddRange([(byte)(sbyte)((r % 80) - 40), (byte)(r / 80 % 20), (byte)length]);
            for (var k = 0; k < length; k++)
            {
                bytes.Add((byte)(sbyte)((k % 80) - 40));
                if (colored)
                    bytes.Add(1);
            }
        }
    }
}
