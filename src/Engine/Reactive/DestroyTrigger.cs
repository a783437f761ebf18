using Engine.Scene;

namespace Engine.Reactive;

/// <summary>Disposes what is bound to its object when the object is destroyed.</summary>
public sealed class DestroyTrigger : Component
{
    private readonly List<IDisposable> bound = [];

    /// <summary>The trigger of <paramref name="sceneObject"/>, added on first use.</summary>
    public static DestroyTrigger Of(SceneObject sceneObject) =>
        sceneObject.GetComponent<DestroyTrigger>() ?? sceneObject.AddComponent<DestroyTrigger>();

    /// <summary>Binds <paramref name="disposable"/> to the object; disposes it at once when the object is already gone.</summary>
    public void Bind(IDisposable disposable)
    {
        if (IsAlive)
        {
            bound.Add(disposable);
        }
        else
        {
            disposable.Dispose();
        }
    }

    protected internal override void OnDestroyed()
    {
        foreach (var disposable in bound)
        {
            disposable.Dispose();
        }

        bound.Clear();
    }
}
