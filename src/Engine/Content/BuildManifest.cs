using System.Collections.ObjectModel;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The dependency lists of one build: for each bundle, every bundle that it needs, directly or
/// through others, in the order the builder fixed. It travels as the asset <see cref="AssetName"/>
/// of the build's manifest bundle.
/// </summary>
public sealed class BuildManifest : Asset
{
    /// <summary>The name under which a manifest bundle holds its build manifest.</summary>
    public const string AssetName = "BuildManifest";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly ReadOnlyDictionary<string, IReadOnlyList<string>> dependencies;

    public BuildManifest(IReadOnlyDictionary<string, IReadOnlyList<string>> allDependencies)
        : base(AssetName)
    {
        ArgumentNullException.ThrowIfNull(allDependencies);
        dependencies = allDependencies.ToDictionary(p => p.Key, p => (IReadOnlyList<string>)[.. p.Value], StringComparer.Ordinal).AsReadOnly();
    }

    /// <summary>The bundles of the build, in ordinal order.</summary>
    public IReadOnlyList<string> Bundles => [.. dependencies.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Every bundle that <paramref name="bundleName"/> depends on; empty for a bundle the build does not know.</summary>
    public IReadOnlyList<string> GetAllDependencies(string bundleName) =>
        dependencies.TryGetValue(bundleName, out var list) ? list : [];

    internal static BuildManifest Parse(byte[] json)
    {
        var data = JsonSerializer.Deserialize<Payload>(json, Json) ?? throw new InvalidDataException("The build manifest is empty.");
        if (data.Bundles is null || data.Bundles.Any(p => p.Value is null || p.Value.Any(string.IsNullOrEmpty)))
        {
            throw new InvalidDataException("The build manifest has a bundle without a valid dependency list.");
        }

        return new BuildManifest(data.Bundles.ToDictionary(p => p.Key, p => (IReadOnlyList<string>)p.Value, StringComparer.Ordinal));
    }

    internal byte[] ToJson() =>
        JsonSerializer.SerializeToUtf8Bytes(new Payload { Bundles = new SortedDictionary<string, string[]>(dependencies.ToDictionary(p => p.Key, p => p.Value.ToArray()), StringComparer.Ordinal) }, Json);

    private sealed class Payload
    {
        public IDictionary<string, string[]>? Bundles { get; set; }
    }
}
