using System.Text.Json;

namespace Engine.Scene.Data;

/// <summary>
/// The objects of a scene as a data file describes them: names, parents, active flags, transforms
/// and components with the values of their fields (private ones included).
/// </summary>
public sealed class SceneData
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public IReadOnlyList<SceneObjectData> Objects { get; init; } = [];

    public static SceneData Parse(string json) =>
        JsonSerializer.Deserialize<SceneData>(json, Options) ?? throw new InvalidDataException("The scene data is empty.");

    public static SceneData Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The scene data in {path} is not valid: {e.Message}", e);
        }
    }
}
