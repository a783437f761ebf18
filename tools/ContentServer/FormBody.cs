namespace ContentServer;

/// <summary>Reads an "application/x-www-form-urlencoded" body into its fields, keeping their order.</summary>
public static class FormBody
{
    public static IReadOnlyList<KeyValuePair<string, string>> Parse(string body) =>
        body.Length == 0
            ? []
            : body.Split('&').Select(pair =>
            {
                var equals = pair.IndexOf('=', StringComparison.Ordinal);
                return equals < 0
                    ? new KeyValuePair<string, string>(Decode(pair), "")
                    : new KeyValuePair<string, string>(Decode(pair[..equals]), Decode(pair[(equals + 1)..]));
            }).ToList();

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
