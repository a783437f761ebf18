namespace Launcher.Tests.Report;

/// <summary>One form post as the endpoint received it: the raw body and its fields in order, decoded as the content server decodes them.</summary>
public sealed record ReceivedPost(string Body, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string Field(string name) => Fields.Single(f => f.Key == name).Value;
}
