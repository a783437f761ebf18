namespace Engine.Scene.Data;

/// <summary>Loads scene data into a scene; the scene itself knows nothing of the data's format.</summary>
public static class SceneDataLoading
{
    /// <summary>
    /// Destroys every object not kept across scene loads, then builds the objects of
    /// <paramref name="data"/>: all of them are created and enabled before any of them starts.
    /// </summary>
    public static void Load(this SceneGraph scene, SceneData data)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.DestroyUnkept();
        new SceneLoader(scene).Build(data);
    }
}
