using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Scene;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls the lifecycle hooks on the main thread:
/// created (once, before the add returns), enabled and disabled (as the component and its object
/// become active or inactive), scene started (once, before its first frame), every fixed step, every
/// frame, after every frame, and destroyed. An error escaping a hook is logged and ends only that call.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Object.Transform;

    public ISceneHost Host => Object.Scene.Host;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => owner is not null && !IsDestroyed && owner.IsAlive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsAlive)
            {
                Object.Scene.RefreshActivation(Object);
            }
        }
    }

    public bool IsActiveAndEnabled => IsAlive && enabled && Object.ActiveInHierarchy;

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsDestroyed { get; set; }

    /// <summary>
    /// Reads a <see cref="SceneFieldAttribute">scene field</see> that the scene data must set, and
    /// fails naming the object, the component and the field when it did not. Taking the field by
    /// reference also tells the compiler that the field is written, which only the loader does.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene data left the field unset.</exception>
    protected T Required<T>(ref T? field, [CallerArgumentExpression(nameof(field))] string name = "")
        where T : class =>
        field ?? throw new InvalidOperationException($"The {GetType().Name} of '{Object.Name}' has no '{name}': set its '{name}' field in the scene data.");

    /// <summary>Finds the first component of type <typeparamref name="T"/> on this component's object.</summary>
    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    /// <summary>
    /// Calls this component's parameterless method named <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of scaled time, unless the component is gone by then.
    /// </summary>
    public void Invoke(string methodName, float seconds)
    {
        Host.Scheduler.Forget(InvokeLaterAsync(methodName, seconds));
    }

    /// <summary>Removes this component from its object.</summary>
    public void Destroy()
    {
        if (IsAlive)
        {
            Object.Scene.DestroyComponent(this);
        }
    }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnSceneStarted()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    private async Task InvokeLaterAsync(string methodName, float seconds)
    {
        await Host.Scheduler.Delay(TimeSpan.FromSeconds(seconds));
        if (!IsAlive)
        {
            return;
        }

        var method = FindMethod(GetType(), methodName)
            ?? throw new MissingMethodException($"{GetType().Name} has no parameterless method named '{methodName}' to invoke.");
        method.Invoke(this, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static MethodInfo? FindMethod(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }

        return null;
    }
}
