using Main.Singleton;

namespace Main.Manager;

/// <summary>A single manager component whose object goes under the shell object, when there is a live shell.</summary>
public abstract class Manager<T> : MonoSingleton<T>, IManager
    where T : Manager<T>
{
    protected Manager()
    {
    }

    protected override void OnCreated()
    {
        if (GameManager.Instance is { IsAlive: true } shell)
        {
            Object.SetParent(shell.Object, keepWorld: true);
        }
    }
}
