namespace Engine.Content;

/// <summary>
/// A named piece of content loaded from a bundle. An asset's content is immutable once made; its
/// liveness is changed on the main thread. A sprite or font may also keep the outcome of work done
/// ahead for a renderer (<see cref="Prepare"/>).
/// </summary>
public abstract class Asset
{
    protected Asset(string name)
    {
        Name = name;
    }

    /// <summary>The name under which the bundle holds the asset.</summary>
    public string Name { get; internal set; }

    /// <summary>False once the asset has been destroyed, directly or by unloading its bundle with its assets.</summary>
    public bool IsAlive { get; private set; } = true;

    public void Destroy()
    {
        IsAlive = false;
        Released();
    }

    /// <summary>
    /// Does the work that a renderer would otherwise do at first draw, in proportion to the asset's
    /// size, and keeps its outcome. Runs on the thread that loads the asset, before the asset is
    /// handed to anyone, so nothing else touches it meanwhile.
    /// </summary>
    internal virtual void Prepare()
    {
    }

    /// <summary>Lets go of what <see cref="Prepare"/> kept, once the asset is destroyed. Main thread.</summary>
    private protected virtual void Released()
    {
    }
}
