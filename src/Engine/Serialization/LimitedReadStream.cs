namespace PondWhack.Engine.Serialization;

/// <summary>Reads through to a stream but stops one byte past <c>limit</c>, so a file that grew is caught, not read whole.</summary>
internal sealed class LimitedReadStream(Stream inner, long limit) : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => inner.Position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        var left = limit + 1 - inner.Position;
        return left <= 0 ? 0 : inner.Read(buffer, offset, (int)Math.Min(count, left));
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
