namespace Sinkhole.Trials.Files;

/// <summary>The damage every kind of file gets: cut short, bits flipped, replaced by noise, grown by noise, emptied, blown up, made a folder.</summary>
internal static class ByteMutations
{
    /// <summary>Several gigabytes: more than a byte array can hold, and far more than memory should take.</summary>
    private const long HugeLength = 3L << 30;

    public static byte[] Truncate(byte[] data, Random random) => data[..random.Next(0, Math.Max(1, data.Length))];

    public static byte[] FlipBits(byte[] data, Random random)
    {
        var copy = (byte[])data.Clone();
        if (copy.Length == 0)
            return copy;
        var flips = random.Next(1, 9);
        for (var i = 0; i < flips; i++)
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    public static byte[] Garbage(byte[] data, Random random)
    {
        var garbage = new byte[random.Next(1, 2 * data.Length + 16)];
        random.NextBytes(garbage);
        return garbage;
    }

    public static byte[] AppendTrailing(byte[] data, Random random)
    {
        var extra = new byte[random.Next(1, 65)];
        random.NextBytes(extra);
        return [.. data, .. extra];
    }

    /// <summary>
    /// Damages the file at <paramref name="path"/> as a whole when <paramref name="mutation"/> is
    /// named after a <see cref="WholeFileDamage"/> (every kind of file has HUGE and DIRECTORY),
    /// else rewrites its bytes with <paramref name="rewrite"/>.
    /// </summary>
    public static void Damage<T>(string path, T mutation, Random random, Func<byte[], byte[]> rewrite)
        where T : struct, Enum
    {
        switch (Enum.TryParse<WholeFileDamage>(mutation.ToString(), out var whole) ? whole : WholeFileDamage.NONE)
        {
            case WholeFileDamage.HUGE:
                MakeHuge(path, random);
                break;
            case WholeFileDamage.DIRECTORY:
                ReplaceWithDirectory(path);
                break;
            default:
                File.WriteAllBytes(path, rewrite(File.ReadAllBytes(path)));
                break;
        }
    }

    /// <summary>Grows the file, keeping its bytes, to several gigabytes of zeros; sparse, so it takes no disk space.</summary>
    private static void MakeHuge(string path, Random random)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write);
        stream.SetLength(HugeLength + random.Next(0, 1 << 30));
    }

    /// <summary>Puts an empty folder where the file was.</summary>
    private static void ReplaceWithDirectory(string path)
    {
        File.Delete(path);
        Directory.CreateDirectory(path);
    }
}
