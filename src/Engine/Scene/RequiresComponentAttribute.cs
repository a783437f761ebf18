namespace Engine.Scene;

/// <summary>Declares that a component needs another component on its object; adding it adds that one first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresComponentAttribute(Type required) : Attribute
{
    public Type Required { get; } = required;
}
