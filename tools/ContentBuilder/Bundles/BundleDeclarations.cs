/*
 * Reads the declared direct dependencies from the root of a content source. The static Read
 * deserializes into an instance of this class, checks the lists and hands back a plain dictionary.
 * It judges only the form of the file: BundleSource.Read then refuses unknown bundles and
 * self-dependencies, and DependencyClosure extends the lists to indirect dependencies.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ContentBuilder.Bundles;

/// <summary>
/// The source folder's "bundles.json": for each bundle, the bundles it needs directly, as in
/// <c>{ "dependencies": { "res_ui.ab": [ "res_common.ab" ] } }</c>. Without the file no bundle has dependencies.
/// </summary>
public sealed class BundleDeclarations
{
    public const string FileName = "bundles.json";

    /// <summary>
    /// Disallow turns a misspelt property such as "dependecies" into a JsonException; ignored, it
    /// would leave the bundles without dependencies and no error.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public Dictionary<string, string[]>? Dependencies { get; set; }

    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Read(string sourceFolder)
    {
        var path = Path.Combine(sourceFolder, FileName);
        if (!File.Exists(path))
        {
            return new Dictionary<string, IReadOnlyList<string>>();
        }

        BundleDeclarations? declarations;
        try
        {
            declarations = JsonSerializer.Deserialize<BundleDeclarations>(File.ReadAllBytes(path), Json);
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{path} is not valid: {e.Message} Write it as {{ \"dependencies\": {{ \"bundle.ab\": [ \"other.ab\" ] }} }}.", e);
        }

        // A file that holds null or an empty object counts as one that declares nothing.
        var dependencies = declarations?.Dependencies ?? [];
        // JSON can put null where the C# types promise none, so lists and names are both tested
        // before the cast below hides it.
        if (dependencies.Any(d => d.Value is null || d.Value.Any(string.IsNullOrEmpty)))
        {
            throw new ContentBuildException($"{path} has a bundle whose dependency list is missing or holds an empty name; list bundle names, as in [ \"other.ab\" ].");
        }

        return dependencies.ToDictionary(d => d.Key, d => (IReadOnlyList<string>)d.Value, StringComparer.Ordinal);
    }
}
