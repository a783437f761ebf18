namespace Engine.Web;

/// <summary>
/// What a downloaded body has to be before it may take its target's place: exactly
/// <see cref="Size"/> bytes whose SHA-256 is <see cref="Sha256"/>.
/// </summary>
public sealed record ExpectedBody(long Size, ReadOnlyMemory<byte> Sha256);
