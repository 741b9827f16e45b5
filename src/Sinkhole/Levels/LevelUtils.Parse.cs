/*
 * Turns the decoded bytes of a level into blocks in a LevelBlueprint, front to back in a single
 * pass. Both parsers clear the blueprint, then read the default rotation and one direction byte
 * that holds for every run in the level. They hand each run to ReadRun, which moves the shared
 * reader on and adds one block per element. Nothing marks where a section starts, so each count
 * must be read just before what it counts, and a changed read order misplaces everything after it.
 */
using System.Numerics;
using Sinkhole.Gameplay;

namespace Sinkhole.Levels;

public static partial class LevelUtils
{
    /// <summary>
    /// Reads the common layout (common and challenge levels) into <paramref name="blueprint"/>,
    /// replacing its contents. Throws <see cref="EndOfStreamException"/> when the data ends
    /// before its counts do and <see cref="InvalidDataException"/> for a direction byte other
    /// than 0, 1 or 2 or for more blocks than the blueprint may hold; blocks read before the error
    /// stay in the blueprint.
    /// </summary>
    public static void ParseCommon(ReadOnlySpan<byte> data, LevelBlueprint blueprint)
    {
        var reader = new LevelByteReader(data);
        blueprint.Clear();
        blueprint.defaultYRotation = ConvertShortToFloat0_1(reader.ReadInt16("default rotation"));
        // Taken before the read, so that the error ReadRun throws names the direction byte's own
        // position.
        int directionOffset = reader.Offset;
        byte direction = reader.ReadByte("direction");

        int groupCount = reader.ReadByte("run group count");
        for (int g = 0; g < groupCount; g++)
        {
            // One byte serves the whole group: 0x46 gives scale (3, 2, 1) from its lower six bits
            // and type 1 from the top two.
            byte scaleAndType = reader.ReadByte("scale and type");
            byte rotation = reader.ReadByte("rotation");
            var block = new LevelBlock
            {
                eulerAngles = ConvertByteToRotation90(rotation),
                scale = ConvertByteToScale(scaleAndType),
                type = ConvertByteToType(scaleAndType),
            };
            int runCount = reader.ReadByte("run count");
            for (int r = 0; r < runCount; r++)
            {
                // The reader goes by reference, so the next run starts where this one ended; the
                // block keeps the group's scale, type and rotation.
                ReadRun(ref reader, direction, directionOffset, ref block, blueprint, hasColorIndex: false);
            }
        }

        int explicitGroupCount = reader.ReadByte("explicit group count");
        for (int g = 0; g < explicitGroupCount; g++)
        {
            byte scaleAndType = reader.ReadByte("scale and type");
            var block = new LevelBlock
            {
                scale = ConvertByteToScale(scaleAndType),
                type = ConvertByteToType(scaleAndType),
            };
            int blockCount = reader.ReadByte("block count");
            for (int b = 0; b < blockCount; b++)
            {
                // Arguments are evaluated left to right, so the file order is x, y, z; a stored
                // 150 becomes 1.5 units.
                block.position = new Vector3(
                    ConvertShortToFloat0_01(reader.ReadInt16("position")),
                    ConvertShortToFloat0_01(reader.ReadInt16("position")),
                    ConvertShortToFloat0_01(reader.ReadInt16("position")));
                // Free angles replace the group's quarter-turn byte here; a stored 450 becomes 45
                // degrees. Each explicit block takes twelve bytes.
                block.eulerAngles = new Vector3(
                    ConvertShortToFloat0_1(reader.ReadInt16("angle")),
                    ConvertShortToFloat0_1(reader.ReadInt16("angle")),
                    ConvertShortToFloat0_1(reader.ReadInt16("angle")));
                blueprint.Add(block);
            }
        }
    }

    /// <summary>
    /// Reads the bonus layout: unit blocks without rotation, each run element carrying a colour
    /// index. Errors as for <see cref="ParseCommon"/>.
    /// </summary>
    public static void ParseBonus(ReadOnlySpan<byte> data, LevelBlueprint blueprint)
    {
        var reader = new LevelByteReader(data);
        blueprint.Clear();
        blueprint.defaultYRotation = ConvertShortToFloat0_1(reader.ReadInt16("default rotation"));
        int directionOffset = reader.Offset;
        byte direction = reader.ReadByte("direction");
        // One block serves all the runs, since only position and colour index differ between bonus
        // blocks.
        var block = new LevelBlock { scale = Vector3.One, type = CubeController.Type.BLOCK, colored = true };
        int runCount = reader.ReadByte("run count");
        for (int r = 0; r < runCount; r++)
        {
            ReadRun(ref reader, direction, directionOffset, ref block, blueprint, hasColorIndex: true);
        }
    }

    /// <summary>
    /// Reads two fixed coordinates, a length and that many elements. A length of 0 adds no block,
    /// though the direction is still checked.
    /// </summary>
    private static void ReadRun(
        ref LevelByteReader reader, byte direction, int directionOffset, ref LevelBlock block,
        LevelBlueprint blueprint, bool hasColorIndex)
    {
        float first = ConvertSByteToFloat0_5(reader.ReadSByte("run's first fixed value"));
        float second = ConvertSByteToFloat0_5(reader.ReadSByte("run's second fixed value"));
        int count = reader.ReadByte("run length");
        switch ((DirectionType)direction)
        {
            case DirectionType.XY:
                block.position = new Vector3(first, second, 0f);
                break;
            case DirectionType.YZ:
                block.position = new Vector3(0f, first, second);
                break;
            // The fixed values come as z, then x: stored 4 and -3 give z = 2 and x = -1.5, and an
            // element of 1 then puts a block at y = 0.5.
            case DirectionType.ZX:
                block.position = new Vector3(second, 0f, first);
                break;
            default:
                throw new InvalidDataException(
                    $"direction byte {direction} at offset {directionOffset} is out of range (0 to 2)");
        }
        for (int k = 0; k < count; k++)
        {
            float value = ConvertSByteToFloat0_5(reader.ReadSByte("run value"));
            switch ((DirectionType)direction)
            {
                case DirectionType.XY:
                    block.position.Z = value;
                    break;
                case DirectionType.YZ:
                    block.position.X = value;
                    break;
                // Only ZX can arrive here, because the switch above has thrown for any other
                // value.
                default:
                    block.position.Y = value;
                    break;
            }
            if (hasColorIndex)
            {
                // Colour bytes alternate with run values, so a bonus element takes two bytes and a
                // common one takes one.
                block.colorIndex = reader.ReadByte("colour index");
            }
            blueprint.Add(block);
        }
    }
}
