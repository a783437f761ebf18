using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>
/// The data of a PNG's pixel chunks, read straight from the file's bytes one chunk after another as
/// though they were one stream, so that they inflate without being copied into one buffer first (a
/// copy would hold the compressed pixels a second time, and up to twice over while it grew). It
/// trusts the chunk lengths only as far as the file reaches; <see cref="PngChunkCheck"/> has checked
/// them before it reads. Forward-only.
/// </summary>
internal sealed class PngPixelDataStream(byte[] png) : Stream
{
    private int nextChunk = PngChunkCheck.SignatureBytes;
    private int dataPosition;
    private int dataEnd;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        while (dataPosition == dataEnd)
        {
            if (!NextPixelChunk())
            {
                return 0;
            }
        }

        var read = Math.Min(dataEnd - dataPosition, buffer.Length);
        png.AsSpan(dataPosition, read).CopyTo(buffer);
        dataPosition += read;
        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>Moves to the data of the next "IDAT" chunk; false at the end chunk or the file's end.</summary>
    private bool NextPixelChunk()
    {
        while (png.Length - nextChunk >= PngChunkCheck.FrameBytes)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(nextChunk));
            var type = png.AsSpan(nextChunk + 4, 4);
            if (length > png.Length - nextChunk - PngChunkCheck.FrameBytes || type.SequenceEqual("IEND"u8))
            {
                return false;
            }

            dataPosition = nextChunk + 8;
            dataEnd = dataPosition + (int)length;
            nextChunk = dataEnd + 4;
            if (type.SequenceEqual("IDAT"u8))
            {
                return true;
            }
        }

        return false;
    }
}
