using Engine.Scene;

namespace Engine.Reactive;

public static class DisposableExtensions
{
    /// <summary>Ends <paramref name="disposable"/> when <paramref name="component"/>'s object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component)
        where T : IDisposable => disposable.AddTo(component.Object);

    /// <summary>Ends <paramref name="disposable"/> when <paramref name="sceneObject"/> is destroyed (at once if it already is).</summary>
    public static T AddTo<T>(this T disposable, SceneObject sceneObject)
        where T : IDisposable
    {
        if (sceneObject.IsAlive)
        {
            DestroyTrigger.Of(sceneObject).Bind(disposable);
        }
        else
        {
            disposable.Dispose();
        }

        return disposable;
    }
}
