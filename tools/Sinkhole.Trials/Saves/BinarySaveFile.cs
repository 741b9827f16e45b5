/*
 * Judges a save file by the table of fields given to the constructor, and makes damaged variants
 * of it for trials. Decoding and the out-of-range variant go through GameSaveScratch, so the
 * game's own container reads and writes the bytes; the version variant patches them directly.
 * Keeps and the out-of-range variant index Values by field, which works only for readable content,
 * because damaged content has no values.
 */
using System.Buffers.Binary;

namespace Sinkhole.Trials.Saves;

/// <summary>A save file of a fixed number of ints after the container's version.</summary>
internal sealed class BinarySaveFile : SaveFile
{
    private const int VERSION_SIZE = 4;

    /// <summary>
    /// Drawn from only when the game insists on a version; that version must not be in the list, or
    /// the file could come out unchanged.
    /// </summary>
    private static readonly int[] NeverWrittenVersions = [1, 2, -1, 255, int.MaxValue, int.MinValue];

    private readonly int? version;
    private readonly SaveField[] fields;

    /// <param name="version">The version the game writes and insists on, or null where it reads any version.</param>
    public BinarySaveFile(string name, int? version, params SaveField[] fields)
        : base(Path.Combine("Saves", name))
    {
        this.version = version;
        this.fields = fields;
    }

    public override bool HasVersion => true;

    private int Length => VERSION_SIZE + 4 * fields.Length;

    public override SaveContent Decode(byte[] bytes)
    {
        if (bytes.Length < VERSION_SIZE)
            return SaveContent.Damaged(SaveFlaw.TOO_SHORT, $"{bytes.Length} bytes, too short for the version");
        var (fileVersion, values) = GameSaveScratch.Read(Name, bytes, save =>
        {
            // Takes only the whole ints present, so a file of the wrong length still has a text
            // for the report: with 3 fields, 11 bytes give one int.
            var read = new int[Math.Min(fields.Length, (bytes.Length - VERSION_SIZE) / 4)];
            for (var i = 0; i < read.Length; i++)
                read[i] = save.ReadInt();
            return (save.GetVersion(), read);
        });
        var text = string.Join(' ', values.Select((v, i) => $"{fields[i].Name}={v}"));
        if (version is { } expected && fileVersion != expected)
            return SaveContent.Damaged(SaveFlaw.UNKNOWN_VERSION, $"version {fileVersion}", text);
        // Must come before the range check, which needs one value per field. Three fields make 16
        // bytes.
        if (bytes.Length != Length)
            return SaveContent.Damaged(SaveFlaw.WRONG_LENGTH, $"{bytes.Length} bytes instead of {Length}", text);
        for (var i = 0; i < fields.Length; i++)
        {
            if (!fields[i].Accepts(values[i]))
                return SaveContent.Damaged(SaveFlaw.OUT_OF_RANGE, $"{fields[i].Name} {values[i]} outside {fields[i].Min}..{fields[i].Max}", text);
        }
        return SaveContent.Readable(values, text);
    }

    public override bool Keeps(SaveContent before, SaveContent after)
    {
        if (!before.IsValid || !after.IsValid)
            return false;
        for (var i = 0; i < fields.Length; i++)
        {
            // A field that only grows may go from 5 to 7 but not back; the others may change
            // freely.
            if (fields[i].GrowsOnly && after.Values[i] < before.Values[i])
                return false;
        }
        return true;
    }

    public override byte[] WithValueAtOrPastItsRange(byte[] file, SaveContent content, Random random)
    {
        var target = random.Next(fields.Length);
        var field = fields[target];
        // Min and Max are themselves accepted, so the result can still be readable. The guards
        // below keep Min - 1 and Max + 1 from wrapping around. A range of 0..10 gives 0, 10,
        // int.MinValue, -1, 11, int.MaxValue and -1 again, so -1 is twice as likely.
        var candidates = new List<int> { field.Min, field.Max, int.MinValue };
        if (field.Min > int.MinValue)
            candidates.Add(field.Min - 1);
        if (field.Max < int.MaxValue)
            candidates.AddRange([field.Max + 1, int.MaxValue]);
        if (field.Min >= 0)
            candidates.Add(-1);
        var value = candidates[random.Next(candidates.Count)];
        return GameSaveScratch.Write(Name, version ?? 0, save =>
        {
            for (var i = 0; i < fields.Length; i++)
                save.WriteInt(i == target ? value : content.Values[i]);
        });
    }

    public override byte[] WithOtherVersion(byte[] file, Random random)
    {
        var copy = (byte[])file.Clone();
        var other = version is null ? random.Next(int.MinValue, int.MaxValue) : NeverWrittenVersions[random.Next(NeverWrittenVersions.Length)];
        // Overwrites only the first four bytes, so the values stay intact; the file must have at
        // least that many.
        BinaryPrimitives.WriteInt32LittleEndian(copy, other);
        return copy;
    }
}
