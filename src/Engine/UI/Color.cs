/*
 * Holds a colour as four bytes and converts it to and from hex text; Parse accepts what ToString
 * writes, so a value survives the round trip.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Engine.UI;

/// <summary>A colour with 8-bit channels. Scene data writes it as "#RRGGBB" or "#RRGGBBAA".</summary>
[JsonConverter(typeof(ColorJsonConverter))]
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White => new(255, 255, 255);

    public static Color Black => new(0, 0, 0);

    public static Color Transparent => new(0, 0, 0, 0);

    /// <summary>The alpha channel as a fraction, 0 (clear) to 1 (opaque).</summary>
    public float Alpha => A / 255f;

    /// <summary>
    /// Clamping first keeps the scaled value within a byte: 1.5 gives 255, and 0.5 gives 127.5,
    /// which rounds to the even 128.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f) };

    public static Color Parse(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{text}' is not a colour; write it as #RRGGBB or #RRGGBBAA.");
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and gain an opaque one: 0x112233
            // becomes 0x112233FF.
            value = (value << 8) | 0xFF;
        }

        return new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
