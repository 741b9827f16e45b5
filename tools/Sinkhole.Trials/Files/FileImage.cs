namespace Sinkhole.Trials.Files;

/// <summary>
/// A file's bytes, to tell whether a file was kept byte for byte. Files of several gigabytes (the
/// sparse ones the trials make) are compared by length and their first and last megabyte.
/// </summary>
internal sealed class FileImage
{
    public const long WholeFileLimit = 16L << 20;
    private const int EdgeSize = 1 << 20;

    private readonly byte[] head;
    private readonly byte[] tail;

    private FileImage(long length, byte[] head, byte[] tail)
    {
        Length = length;
        this.head = head;
        this.tail = tail;
    }

    public long Length { get; }

    /// <summary>The image of a regular file; null for a missing path or a directory.</summary>
    public static FileImage? Of(string path)
    {
        if (!File.Exists(path))
            return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var length = stream.Length;
        if (length <= WholeFileLimit)
        {
            var whole = new byte[length];
            stream.ReadExactly(whole);
            return new FileImage(length, whole, []);
        }
        var head = new byte[EdgeSize];
        stream.ReadExactly(head);
        var tail = new byte[EdgeSize];
        stream.Seek(-EdgeSize, SeekOrigin.End);
        stream.ReadExactly(tail);
        return new FileImage(length, head, tail);
    }

    public bool SameAs(FileImage? other) =>
        other is not null && other.Length == Length && other.head.AsSpan().SequenceEqual(head) && other.tail.AsSpan().SequenceEqual(tail);

    public override string ToString() => $"{Length} bytes";
}
