using System.Runtime.ExceptionServices;

namespace Engine.Content;

/// <summary>What decoding a sprite came to: its pixels, or why it does not decode.</summary>
internal sealed record PictureOutcome(DecodedPicture? Pixels, InvalidDataException? Fault)
{
    /// <summary>The pixels; throws the fault, with the stack of the thread that found it, when the picture does not decode.</summary>
    public DecodedPicture Take()
    {
        if (Fault is not null)
        {
            ExceptionDispatchInfo.Throw(Fault);
        }

        return Pixels!;
    }
}
