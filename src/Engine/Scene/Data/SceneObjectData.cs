namespace Engine.Scene.Data;

/// <summary>One object of a scene file. <see cref="Id"/> is what references and <see cref="Parent"/> name.</summary>
public sealed class SceneObjectData
{
    public string Id { get; init; } = "";

    public string Name { get; init; } = "";

    public string? Parent { get; init; }

    public bool Active { get; init; } = true;

    /// <summary>The transform's type and values; a plain transform when absent.</summary>
    public ComponentData? Transform { get; init; }

    public IReadOnlyList<ComponentData> Components { get; init; } = [];
}
