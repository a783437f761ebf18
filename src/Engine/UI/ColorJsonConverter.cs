/*
 * Stores a colour as a JSON string through Color.Parse and Color.ToString, so output has eight
 * digits even when opaque.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.UI;

internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("A colour is written as a string, #RRGGBB or #RRGGBBAA.");
        }

        try
        {
            // The token check above rules out a null string here.
            return Color.Parse(reader.GetString()!);
        }
        catch (FormatException e)
        {
            // Bad text surfaces as a JSON error, with the parse failure kept inside.
            throw new JsonException(e.Message, e);
        }
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
