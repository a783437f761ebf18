namespace Engine.Hosting;

/// <summary>Marks a static parameterless method (of any access) that the host runs at <see cref="Time"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class LoadTimeHookAttribute(LoadTime time) : Attribute
{
    public LoadTime Time { get; } = time;
}
