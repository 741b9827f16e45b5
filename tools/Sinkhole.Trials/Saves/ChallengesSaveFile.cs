using System.Buffers.Binary;

namespace Sinkhole.Trials.Saves;

/// <summary>"challenges.bin": a count, then two flags per challenge (finished once, unlocked), then whether any was played.</summary>
internal sealed class ChallengesSaveFile() : SaveFile(Path.Combine("Saves", "challenges.bin"))
{
    private const int VERSION = 1;
    private const int HEADER_SIZE = 8;

    // Version 0 is an older layout the game replaces by defaults on purpose, so it is not "never written".
    private static readonly int[] NeverWrittenVersions = [2, 3, -1, 255, int.MaxValue, int.MinValue];

    public override bool HasVersion => true;

    public override SaveContent Decode(byte[] bytes)
    {
        if (bytes.Length < HEADER_SIZE)
            return SaveContent.Damaged(SaveFlaw.TOO_SHORT, $"{bytes.Length} bytes, too short for the version and count");
        var (version, count) = GameSaveScratch.Read(Name, bytes, save => (save.GetVersion(), save.ReadInt()));
        if (version != VERSION)
            return SaveContent.Damaged(SaveFlaw.UNKNOWN_VERSION, $"version {version}");
        if (count < 0 || HEADER_SIZE + 2L * count + 1 != bytes.Length)
            return SaveContent.Damaged(SaveFlaw.WRONG_LENGTH, $"{count} challenges do not fill the {bytes.Length} bytes");
        var values = GameSaveScratch.Read(Name, bytes, save =>
        {
            var read = new int[2 + 2 * count];
            read[0] = save.ReadInt();
            for (var i = 1; i < read.Length; i++)
                read[i] = save.ReadBool() ? 1 : 0;
            return read;
        });
        var finished = 0;
        var unlocked = 0;
        for (var i = 0; i < count; i++)
        {
            finished += values[1 + 2 * i];
            unlocked += values[2 + 2 * i];
        }
        return SaveContent.Readable(values,
            $"challenges={count} finished={finished} unlocked={unlocked} played={values[^1] == 1}");
    }

    /// <summary>A challenge finished or unlocked stays so, and so does having played one.</summary>
    public override bool Keeps(SaveContent before, SaveContent after)
    {
        if (!before.IsValid || !after.IsValid)
            return false;
        var shared = Math.Min(before.Values[0], after.Values[0]);
        for (var i = 1; i <= 2 * shared; i++)
        {
            if (before.Values[i] > after.Values[i])
                return false;
        }
        return before.Values[^1] <= after.Values[^1];
    }

    /// <summary>A version-0 file is the older layout, which the game replaces by a first start; a bit flip can make one.</summary>
    public override bool KeepsReadableParts(SaveContent damaged, SaveContent? after) =>
        damaged.Problem == "version 0" && after is { IsValid: true } && after.Text == "challenges=15 finished=0 unlocked=0 played=False";

    /// <summary>A count that does not match the flags that follow it.</summary>
    public override byte[] WithValueAtOrPastItsRange(byte[] file, SaveContent content, Random random)
    {
        var count = content.Values[0];
        int[] wrongCounts = [-1, int.MinValue, int.MaxValue, count + 1, count - 1, 1_000_000];
        var wrong = wrongCounts[random.Next(wrongCounts.Length)];
        return GameSaveScratch.Write(Name, VERSION, save =>
        {
            save.WriteInt(wrong);
            for (var i = 1; i < content.Values.Count; i++)
                save.WriteBool(content.Values[i] != 0);
        });
    }

    public override byte[] WithOtherVersion(byte[] file, Random random)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy, NeverWrittenVersions[random.Next(NeverWrittenVersions.Length)]);
        return copy;
    }
}
