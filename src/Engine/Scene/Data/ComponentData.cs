using System.Text.Json;

namespace Engine.Scene.Data;

/// <summary>
/// A component (or transform) of a scene file: its type by full name (with the assembly when it is
/// not the engine's), its enabled flag and its field values. A value of the form { "ref": "id" }
/// refers to the object or component with that id.
/// </summary>
public sealed class ComponentData
{
    public string? Id { get; init; }

    public string Type { get; init; } = "";

    public bool Enabled { get; init; } = true;

    public IReadOnlyDictionary<string, JsonElement> Fields { get; init; } = new Dictionary<string, JsonElement>();
}
