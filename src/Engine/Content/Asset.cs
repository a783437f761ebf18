namespace Engine.Content;

/// <summary>
/// A named piece of content loaded from a bundle. Assets are immutable once made; their liveness
/// is the only state, and it is changed on the main thread.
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

    public void Destroy() => IsAlive = false;
}
