namespace Engine.Scene;

/// <summary>
/// Marks a field or property of a component or transform that scene data may set; the scene loader
/// refuses to set any other member. A component reads a reference that its scene data must give
/// it through <see cref="Component.Required{T}(ref T, string)"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute;
