using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>
/// Writes event data as compact JSON in the map's key order. Values may be text, int, long, a
/// finite double or null; doubles go out with 17 significant digits, as the endpoint expects.
/// </summary>
internal static class EventDataJson
{
    // The JSON travels percent-encoded in a form, not inside HTML, so only what JSON itself
    // requires is escaped and other text stays as it is.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static bool IsWritable(object? value) => value is null or string or int or long || value is double number && double.IsFinite(number);

    /// <summary>The first key whose value cannot be written, or null when every value can.</summary>
    public static string? FindUnwritableKey(OrderedDictionary<string, object?> data) =>
        data.Where(pair => !IsWritable(pair.Value)).Select(pair => pair.Key).FirstOrDefault();

    /// <summary>Says why the value under <paramref name="key"/> cannot be written, for a log line.</summary>
    public static string DescribeUnwritable(OrderedDictionary<string, object?> data, string key)
    {
        var value = data[key];
        return $"its value under \"{key}\" is {Convert.ToString(value, CultureInfo.InvariantCulture)} ({value?.GetType().Name}), which cannot be sent as JSON; event data takes text, int, long, finite double and null values only";
    }

    /// <exception cref="ArgumentException">A value cannot be written; check with <see cref="FindUnwritableKey"/> first.</exception>
    public static string Write(OrderedDictionary<string, object?> data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in data)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;

            // The writer's own form is the shortest round trip; "G17" keeps every digit.
            case double number when double.IsFinite(number):
                writer.WriteRawValue(number.ToString("G17", CultureInfo.InvariantCulture));
                break;
            default:
                throw new ArgumentException($"The event data's value under \"{key}\" cannot be written as JSON.", nameof(value));
        }
    }
}
