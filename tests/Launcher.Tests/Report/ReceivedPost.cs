namespace Launcher.Tests.Report;

/// <summary>One form post as the endpoint received it: the raw body and its fields in order, decoded.</summary>
public sealed record ReceivedPost(string Body)
{
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; } = Body.Split('&').Select(Decode).ToList();

    public string Field(string name) => Fields.Single(f => f.Key == name).Value;

    private static KeyValuePair<string, string> Decode(string pair)
    {
        var parts = pair.Split('=', 2);
        return new(Unescape(parts[0]), parts.Length > 1 ? Unescape(parts[1]) : "");
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
