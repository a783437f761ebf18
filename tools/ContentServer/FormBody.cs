using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace ContentServer;

/// <summary>
/// Reads an "application/x-www-form-urlencoded" body into its fields, keeping their order and
/// names that differ only in case, within the form reader's limits on fields and their lengths.
/// </summary>
public static class FormBody
{
    /// <exception cref="InvalidDataException">The form is beyond the reader's limits; the message says which.</exception>
    public static async Task<IReadOnlyList<KeyValuePair<string, string>>> ReadAsync(Stream body, CancellationToken cancellation)
    {
        using var reader = new FormReader(body, Encoding.UTF8);
        var fields = new List<KeyValuePair<string, string>>();
        while (await reader.ReadNextPairAsync(cancellation) is { } field)
        {
            // The reader bounds the length of each field; their number only when it collects them itself.
            if (fields.Count == reader.ValueCountLimit)
            {
                throw new InvalidDataException($"The form has more than {reader.ValueCountLimit} fields, the limit.");
            }

            fields.Add(field);
        }

        return fields;
    }
}
