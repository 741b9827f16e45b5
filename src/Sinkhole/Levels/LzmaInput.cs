namespace Sinkhole.Levels;

/// <summary>
/// Read-only view of the compressed part of a level file. The LZMA decoder would otherwise read
/// past the end as 0xFF bytes and could turn a cut-off file into plausible but wrong data, so
/// reading beyond the end is an error here.
/// </summary>
internal sealed class LzmaInput : Stream
{
    private byte[] buffer = [];
    private int start;
    private int end;
    private int position;

    public void Reset(byte[] source, int offset, int count)
    {
        buffer = source;
        start = offset;
        end = offset + count;
        position = offset;
    }

    /// <summary>Drops the reference to the last file so it can be collected.</summary>
    public void Release() => Reset([], 0, 0);

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => end - start;

    public override long Position
    {
        get => position - start;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] destination, int offset, int count) => Read(destination.AsSpan(offset, count));

    public override int Read(Span<byte> destination)
    {
        if (destination.IsEmpty)
        {
            return 0;
        }
        if (position >= end)
        {
            throw new EndOfStreamException("the compressed data ends early");
        }
        int count = Math.Min(destination.Length, end - position);
        buffer.AsSpan(position, count).CopyTo(destination);
        position += count;
        return count;
    }

    public override int ReadByte()
    {
        if (position >= end)
        {
            throw new EndOfStreamException("the compressed data ends early");
        }
        return buffer[position++];
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] source, int offset, int count) => throw new NotSupportedException();
}
