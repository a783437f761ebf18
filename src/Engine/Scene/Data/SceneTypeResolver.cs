namespace Engine.Scene.Data;

/// <summary>Finds a type named in scene data or a data asset: assembly-qualified, or by full name among the loaded assemblies.</summary>
internal static class SceneTypeResolver
{
    public static Type Resolve(string name, string namedBy = "Scene data")
    {
        var type = System.Type.GetType(name, throwOnError: false)
            ?? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name, throwOnError: false)).FirstOrDefault(t => t is not null);
        return type ?? throw new InvalidDataException($"{namedBy} names the type '{name}', which no loaded module defines.");
    }
}
