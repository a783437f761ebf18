namespace Engine.Content;

/// <summary>A picture's pixels, row by row from the top, four bytes each (red, green, blue, alpha).</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);
