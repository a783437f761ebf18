/*
 * Holds a scene's objects and components and drives the components through their lifecycle hooks.
 * Create runs the creation hook, RefreshActivation turns changes of active state into enable and
 * disable hooks and queues first starts, and RunStarts works off that queue. The dispatch methods
 * then reach only components that are both live and started. Hooks may call back into the graph,
 * so loops over the shared lists walk copies, and a state flag is set before the hook it belongs
 * to runs.
 */
using Engine.Logging;

namespace Engine.Scene;

/// <summary>
/// Every live scene object and the dispatch of the component lifecycle. Main thread only.
/// </summary>
public sealed class SceneGraph
{
    private readonly LogConsole log;
    private readonly List<SceneObject> objects = [];
    private readonly List<Component> components = [];
    private readonly List<Component> pendingStarts = [];

    internal SceneGraph(ISceneHost host, LogConsole log)
    {
        Host = host;
        this.log = log;
    }

    public ISceneHost Host { get; }

    public IEnumerable<SceneObject> RootObjects => objects.Where(o => o.Parent is null);

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Creates an active, top-level object.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, null);

    /// <summary>Creates an object whose transform the caller makes, for example a layout rectangle.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent, Func<SceneObject, Transform>? makeTransform)
    {
        var sceneObject = new SceneObject(this, name, makeTransform);
        objects.Add(sceneObject);
        if (parent is not null)
        {
            // The local values stay as made and now count from the parent, so a plain new object
            // sits exactly at its parent's place.
            sceneObject.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        return sceneObject;
    }

    /// <summary>
    /// With duplicate names the object created first wins; inactive objects are found too.
    /// </summary>
    public SceneObject? Find(string name) => objects.FirstOrDefault(o => o.Name == name);

    /// <summary>Destroys every object not kept across scene loads, as a scene load does before it builds the next scene.</summary>
    internal void DestroyUnkept()
    {
        // A kept object under an unkept parent would be destroyed along with it, so it moves to
        // the top first, holding its world placement. Only roots are destroyed below, so an unkept
        // child of a kept object survives.
        foreach (var kept in objects.Where(o => o.IsKeptAcrossSceneLoads && o.Parent is { IsKeptAcrossSceneLoads: false }).ToList())
        {
            kept.Transform.SetParent(null);
        }

        foreach (var root in RootObjects.Where(o => !o.IsKeptAcrossSceneLoads).ToList())
        {
            root.Destroy();
        }
    }

    /// <summary>Destroys every object, kept ones included, as the app does when it quits.</summary>
    internal void DestroyAll()
    {
        foreach (var root in RootObjects.ToList())
        {
            root.Destroy();
        }
    }

    /// <summary>Runs the creation hooks of freshly attached components, in order, then enables what is active.</summary>
    internal void Create(IReadOnlyList<Component> created)
    {
        components.AddRange(created);
        foreach (var component in created)
        {
            component.IsCreated = true;
            Call(component, static c => c.OnCreated(), nameof(Component.OnCreated));
            // The creation hook may already have destroyed the component. Otherwise the refresh
            // covers its whole object, but later components of the batch stay untouched until
            // their own IsCreated is set.
            if (component.IsAlive)
            {
                RefreshActivation(component.Object);
            }
        }
    }

    /// <summary>Brings every component at and under <paramref name="root"/> in line with its active state.</summary>
    internal void RefreshActivation(SceneObject root)
    {
        if (!root.IsAlive)
        {
            return;
        }

        foreach (var component in root.Components.ToList())
        {
            var live = component.IsCreated && component.IsActiveAndEnabled;
            if (live == component.IsLive)
            {
                continue;
            }

            component.IsLive = live;
            if (live)
            {
                // A component disabled before its start ran is still queued, so enabling it again
                // must not add it twice.
                if (!component.IsStarted && !pendingStarts.Contains(component))
                {
                    pendingStarts.Add(component);
                }

                Call(component, static c => c.OnEnabled(), nameof(Component.OnEnabled));
            }
            else
            {
                Call(component, static c => c.OnDisabled(), nameof(Component.OnDisabled));
            }
        }

        foreach (var child in root.Children.ToList())
        {
            RefreshActivation(child);
        }
    }

    internal void Destroy(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive)
        {
            return;
        }

        // Children go first, so their hooks still find the parent object and its components in
        // place.
        foreach (var child in sceneObject.Children.ToList())
        {
            Destroy(child);
        }

        foreach (var component in sceneObject.Components.ToList())
        {
            DestroyComponent(component);
        }

        // Unparenting calls back into RefreshActivation, which returns at once for an object
        // already marked as destroyed.
        sceneObject.MarkDestroyed();
        sceneObject.Transform.SetParent(null, keepWorld: false);
        objects.Remove(sceneObject);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.IsLive)
        {
            component.IsLive = false;
            Call(component, static c => c.OnDisabled(), nameof(Component.OnDisabled));
        }

        // Set before the hook, so a nested destroy returns early and GetComponent no longer finds
        // the component.
        component.IsDestroyed = true;
        if (component.IsCreated)
        {
            Call(component, static c => c.OnDestroyed(), nameof(Component.OnDestroyed));
        }

        components.Remove(component);
        pendingStarts.Remove(component);
        component.Object.Detach(component);
    }

    internal void RunStarts()
    {
        // A start hook may enable further components; they form the next batch and start within
        // this same call.
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToList();
            pendingStarts.Clear();
            // The filter runs as the loop reaches each component, so one disabled by an earlier
            // start hook is skipped. It is queued again when next enabled, because IsStarted is
            // still false.
            foreach (var component in batch.Where(c => c.IsLive && !c.IsStarted))
            {
                component.IsStarted = true;
                Call(component, static c => c.OnSceneStarted(), nameof(Component.OnSceneStarted));
            }
        }
    }

    internal void DispatchFixedStep() => Dispatch(static c => c.OnFixedStep(), nameof(Component.OnFixedStep));

    internal void DispatchFrame() => Dispatch(static c => c.OnFrame(), nameof(Component.OnFrame));

    internal void DispatchAfterFrame() => Dispatch(static c => c.OnAfterFrame(), nameof(Component.OnAfterFrame));

    private void Dispatch(Action<Component> hook, string hookName)
    {
        // Components added during the pass wait for the next one, while the test below drops those
        // that an earlier hook disabled or destroyed.
        foreach (var component in components.ToList())
        {
            if (component.IsLive && component.IsStarted && component.IsAlive)
            {
                Call(component, hook, hookName);
            }
        }
    }

    /// <summary>
    /// A throwing hook is logged and goes no further, so the remaining components still get their
    /// turn and the flags already set stay set.
    /// </summary>
    private void Call(Component component, Action<Component> hook, string hookName)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            log.Exception(e, $"{component.GetType().Name}.{hookName} on '{component.Object.Name}' failed");
        }
    }
}
