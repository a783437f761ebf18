using System.Text.Json;
using Main.Localization;

namespace ContentBuilder.Bundles;

/// <summary>
/// A localization text table kept as JSON for translators, as in
/// <c>{ "en": { "title": "Hello {0}" }, "de": { "title": "Hallo {0}" } }</c>: language code to text key
/// to format string, where null stands for "no text". It is bundled as the launcher reads it, a
/// MessagePack text asset, named after the file with <see cref="Suffix"/> replaced by <see cref="AssetExtension"/>.
/// </summary>
public static class TextTableSource
{
    public const string Suffix = ".texts.json";
    public const string AssetExtension = ".bytes";

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,

        // A key written twice would silently lose one translation.
        AllowDuplicateProperties = false,
    };

    public static bool Is(string path) => path.EndsWith(Suffix, StringComparison.OrdinalIgnoreCase);

    public static string AssetName(string path) => path[..^Suffix.Length] + AssetExtension;

    /// <summary>The MessagePack text table of the JSON file <paramref name="file"/>.</summary>
    public static byte[] Build(string file)
    {
        Dictionary<string, Dictionary<string, string?>?>? table;
        try
        {
            table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string?>?>>(File.ReadAllBytes(file), Json);
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{file} is not a text table: {e.Message} Write it as {{ \"en\": {{ \"key\": \"text\" }} }}, each key once, each text a string or null.", e);
        }

        return LocalizationTextTable.Write(table ?? throw new ContentBuildException($"{file} holds null, which would leave the game without any text table; write a map of language codes, as in {{ \"en\": {{ \"key\": \"text\" }} }}."));
    }
}
