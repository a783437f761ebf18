namespace Engine.Scene;

/// <summary>
/// A named object of the scene with a transform, its own active flag and components. Main thread only.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(SceneGraph scene, string name, Func<SceneObject, Transform>? makeTransform)
    {
        Scene = scene;
        Name = name;
        Transform = makeTransform?.Invoke(this) ?? new Transform(this);
    }

    public SceneGraph Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent => Transform.Parent?.Object;

    public IEnumerable<SceneObject> Children => Transform.Children.Select(t => t.Object);

    public IReadOnlyList<Component> Components => components;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The object's own flag, whatever its parents' state.</summary>
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>When set, loading another scene leaves this object (and what is under it) in place.</summary>
    public bool IsKeptAcrossSceneLoads { get; private set; }

    public void KeepAcrossSceneLoads() => IsKeptAcrossSceneLoads = true;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }

        activeSelf = value;
        Scene.RefreshActivation(this);
    }

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    /// <summary>Adds a component; its creation hook (and enabling, when active) runs before this returns.</summary>
    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var component = Attach(type);
        Scene.Create([component]);
        return component;
    }

    public T? GetComponent<T>()
        where T : class => GetComponent(typeof(T)) as T;

    public Component? GetComponent(Type type) => components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    /// <summary>Finds the first component of <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class => GetComponent<T>() ?? Children.Select(c => c.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null);

    /// <summary>Destroys this object, its children and their components at once.</summary>
    public void Destroy() => Scene.Destroy(this);

    /// <summary>
    /// Makes a component of <paramref name="type"/> part of this object without running its creation
    /// hook, after the components it requires. Scene loading sets fields in between.
    /// </summary>
    internal Component Attach(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        }

        foreach (var required in type.GetCustomAttributes(typeof(RequiresComponentAttribute), true).Cast<RequiresComponentAttribute>())
        {
            if (GetComponent(required.Required) is null)
            {
                AddComponent(required.Required);
            }
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(this);
        components.Add(component);
        return component;
    }

    internal void Detach(Component component) => components.Remove(component);

    internal void MarkDestroyed() => IsAlive = false;

    internal void OnHierarchyChanged() => Scene.RefreshActivation(this);
}
