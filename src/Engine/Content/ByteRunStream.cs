namespace Engine.Content;

/// <summary>
/// Reads a sequence of runs of bytes in order, as though they were one stream, so that parts of an
/// array, and a few small pieces between them, reach a reader without being copied into one buffer
/// first. Read-only; seeking back starts the sequence again.
/// </summary>
internal sealed class ByteRunStream : Stream
{
    private readonly Func<IEnumerable<ReadOnlyMemory<byte>>> runs;
    private IEnumerator<ReadOnlyMemory<byte>> remaining;
    private ReadOnlyMemory<byte> run;
    private long position;
    private long? length;

    /// <param name="runs">The runs, from the start each time it is called.</param>
    public ByteRunStream(Func<IEnumerable<ReadOnlyMemory<byte>>> runs)
    {
        this.runs = runs;
        remaining = runs().GetEnumerator();
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => length ??= runs().Sum(r => (long)r.Length);

    public override long Position
    {
        get => position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    /// <summary>Fills <paramref name="buffer"/> across runs, short only at the end: the decoder takes one read's count as all there is.</summary>
    public override int Read(Span<byte> buffer)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            if (run.IsEmpty)
            {
                if (!remaining.MoveNext())
                {
                    break;
                }

                run = remaining.Current;
                continue;
            }

            var read = Math.Min(run.Length, buffer.Length - filled);
            run.Span[..read].CopyTo(buffer[filled..]);
            run = run[read..];
            filled += read;
        }

        position += filled;
        return filled;
    }

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        var target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => Length + offset,
        };
        if (target < 0)
        {
            throw new IOException("A stream cannot seek before its start.");
        }

        if (target < position)
        {
            remaining.Dispose();
            remaining = runs().GetEnumerator();
            run = ReadOnlyMemory<byte>.Empty;
            position = 0;
        }

        Span<byte> skipped = stackalloc byte[256];
        while (position < target && Read(skipped[..(int)Math.Min(skipped.Length, target - position)]) > 0)
        {
        }

        return position;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            remaining.Dispose();
        }

        base.Dispose(disposing);
    }
}
