/*
 * Holds one record of TestCard.Lines, a caption and a font reference that may both be null.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class TestCardLine
{
    public string? Caption;
    public Font? Font;
}
