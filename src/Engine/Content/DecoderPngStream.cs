using System.Buffers.Binary;
using System.IO.Hashing;

namespace Engine.Content;

/// <summary>
/// A PNG file as <see cref="PictureDecoder"/> hands it to the decoder: the same bytes, except that a
/// long pixel chunk is split into chunks of at most <see cref="MaxPixelChunkBytes"/>, each with its
/// checksum. The decoder reads each chunk through a managed buffer of twice the chunk's length, so a
/// picture written as one pixel chunk (as some encoders write it) would otherwise cost twice its
/// file again. The decoder joins the pixel chunks' data before it inflates it, so the split decodes
/// to the same pixels and fails the same way. A chunk longer than the decoder takes is passed as it
/// stands, so that the decoder still refuses it. Read-only; seeking re-reads from the start.
/// </summary>
internal sealed class DecoderPngStream : Stream
{
    /// <summary>The longest pixel chunk the decoder is handed; its read buffer stays off the large-object heap.</summary>
    public const int MaxPixelChunkBytes = 32 * 1024;

    // The decoder refuses a pixel chunk longer than this.
    private const uint DecoderChunkLimit = 1u << 30;

    private readonly byte[] png;
    private IEnumerator<ReadOnlyMemory<byte>> pieces;
    private ReadOnlyMemory<byte> piece;
    private long position;
    private long? length;

    public DecoderPngStream(byte[] png)
    {
        this.png = png;
        pieces = Pieces().GetEnumerator();
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => length ??= Pieces().Sum(p => (long)p.Length);

    public override long Position
    {
        get => position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        while (piece.IsEmpty)
        {
            if (!pieces.MoveNext())
            {
                return 0;
            }

            piece = pieces.Current;
        }

        var read = Math.Min(piece.Length, buffer.Length);
        piece.Span[..read].CopyTo(buffer);
        piece = piece[read..];
        position += read;
        return read;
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
            throw new IOException("A PNG stream cannot seek before its start.");
        }

        if (target < position)
        {
            pieces.Dispose();
            pieces = Pieces().GetEnumerator();
            piece = ReadOnlyMemory<byte>.Empty;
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
            pieces.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>The bytes of the stream in order: runs of the file, and the frames of the chunks that a long pixel chunk is split into.</summary>
    private IEnumerable<ReadOnlyMemory<byte>> Pieces()
    {
        var at = Math.Min(PngChunkCheck.SignatureBytes, png.Length);
        yield return png.AsMemory(0, at);
        while (png.Length - at >= PngChunkCheck.FrameBytes)
        {
            var dataLength = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (dataLength > png.Length - at - PngChunkCheck.FrameBytes)
            {
                break;
            }

            var type = png.AsMemory(at + 4, 4);
            var end = at + PngChunkCheck.FrameBytes + (int)dataLength;
            if (type.Span.SequenceEqual("IDAT"u8) && dataLength is > MaxPixelChunkBytes and <= DecoderChunkLimit)
            {
                for (var data = at + 8; data < end - 4; data += MaxPixelChunkBytes)
                {
                    var part = png.AsMemory(data, Math.Min(MaxPixelChunkBytes, end - 4 - data));
                    yield return Frame(part.Length);
                    yield return part;
                    yield return Checksum(part.Span);
                }
            }
            else
            {
                yield return png.AsMemory(at, end - at);
            }

            at = end;
            if (type.Span.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        yield return png.AsMemory(at);
    }

    private static byte[] Frame(int dataLength)
    {
        var frame = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(frame, dataLength);
        "IDAT"u8.CopyTo(frame.AsSpan(4));
        return frame;
    }

    private static byte[] Checksum(ReadOnlySpan<byte> data)
    {
        var crc = new Crc32();
        crc.Append("IDAT"u8);
        crc.Append(data);
        var checksum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(checksum, crc.GetCurrentHashAsUInt32());
        return checksum;
    }
}
