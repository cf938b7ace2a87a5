namespace Topple.Game.Replays;

/// <summary>
/// Hands a decompressor its input one byte a read, so that when the compressed stream ends it is known exactly how
/// much of the input it used, and whether it ran out of input before its end.
/// </summary>
internal sealed class CountedInput(byte[] bytes) : Stream
{
    /// <summary>How many bytes were handed out.</summary>
    public int Used { get; private set; }

    /// <summary>Whether a read was asked for past the last byte: the reader wanted more than there is.</summary>
    public bool AskedPastTheEnd { get; private set; }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty) return 0;
        if (Used == bytes.Length)
        {
            AskedPastTheEnd = true;
            return 0;
        }
        buffer[0] = bytes[Used++];
        return 1;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => bytes.Length;
    public override long Position { get => Used; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
