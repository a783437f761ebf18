using Engine.Hosting;
using Engine.Scene;

namespace Main.Singleton;

/// <summary>
/// A component of which one instance exists, made on first use on a top-level object of its own,
/// named after T and kept across scene loads. A destroyed instance is replaced on the next use.
/// Main thread only.
/// </summary>
public class MonoSingleton<T> : Component
    where T : MonoSingleton<T>
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is { IsAlive: true })
            {
                return instance;
            }

            var sceneObject = GameHost.CurrentOrThrow.Scene.CreateObject(typeof(T).Name);
            sceneObject.KeepAcrossSceneLoads();
            instance = sceneObject.AddComponent<T>();
            return instance;
        }
    }
}
