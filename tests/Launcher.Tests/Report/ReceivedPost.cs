using System.Text;
using ContentServer;

namespace Launcher.Tests.Report;

/// <summary>One form post as the endpoint received it: the raw body and its fields in order, decoded as the content server decodes them.</summary>
public sealed record ReceivedPost(string Body, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public static async Task<ReceivedPost> DecodeAsync(string body, CancellationToken cancellation)
    {
        using var bytes = new MemoryStream(Encoding.UTF8.GetBytes(body));
        return new ReceivedPost(body, await FormBody.ReadAsync(bytes, cancellation));
    }

    public string Field(string name) => Fields.Single(f => f.Key == name).Value;
}
