using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace ContentServer;

/// <summary>
/// The event-report sink: checks the API key, prints each event and appends it to a JSON-lines
/// file, one object per event with the time of arrival and the form's fields in the order they
/// came (the API key left out; "data" as JSON when it is JSON).
/// </summary>
internal sealed class EventReports(string apiKey, string eventsFile, TextWriter output)
{
    private const string ApiKeyField = "apiKey";
    private readonly Lock fileLock = new();

    public async Task ReceiveAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            await Answer(context, StatusCodes.Status415UnsupportedMediaType, "Expected an application/x-www-form-urlencoded form.");
            return;
        }

        IReadOnlyList<KeyValuePair<string, string>> fields;
        try
        {
            fields = await FormBody.ReadAsync(context.Request.Body, context.RequestAborted);
        }
        catch (InvalidDataException e)
        {
            output.WriteLine($"event refused: {e.Message}");
            await Answer(context, StatusCodes.Status400BadRequest, $"The form cannot be read: {e.Message}");
            return;
        }

        if (!HasApiKey(fields))
        {
            output.WriteLine("event refused: the apiKey is missing or wrong");
            await Answer(context, StatusCodes.Status401Unauthorized, "The apiKey is missing or wrong.");
            return;
        }

        var name = Field(fields, "event");
        if (string.IsNullOrEmpty(name))
        {
            await Answer(context, StatusCodes.Status400BadRequest, "The form has no event name.");
            return;
        }

        Append(ToJsonLine(fields));
        output.WriteLine($"event {ConsoleText.Escape(name)} uid={ConsoleText.Escape(Field(fields, "uid"))} data={ConsoleText.Escape(Field(fields, "data"))}");
        await Answer(context, StatusCodes.Status200OK, "ok");
    }

    private static Task Answer(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsync(text);
    }

    private static string? Field(IReadOnlyList<KeyValuePair<string, string>> fields, string name) =>
        fields.FirstOrDefault(f => f.Key == name).Value;

    private bool HasApiKey(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Field(fields, ApiKeyField) is { } given
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(apiKey));

    private static string ToJsonLine(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("receivedAt", DateTimeOffset.UtcNow);
            foreach (var (name, value) in fields.Where(f => f.Key != ApiKeyField))
            {
                writer.WritePropertyName(name);
                WriteValue(writer, name, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, string name, string value)
    {
        if (name == "data")
        {
            try
            {
                using var data = JsonDocument.Parse(value);
                data.RootElement.WriteTo(writer);
                return;
            }
            catch (JsonException)
            {
                // Not JSON: kept as the text that arrived, which is what a reader needs to see.
            }
        }

        writer.WriteStringValue(value);
    }

    /// <exception cref="IOException">The events file cannot be written; the message names it.</exception>
    private void Append(string line)
    {
        try
        {
            lock (fileLock)
            {
                var directory = Path.GetDirectoryName(Path.GetFullPath(eventsFile))!;
                Directory.CreateDirectory(directory);
                File.AppendAllText(eventsFile, line + "\n");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The event could not be appended to the events file {eventsFile}: {e.Message} Give a file that can be written with --events.", e);
        }
    }
}
