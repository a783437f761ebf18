using System.Collections.Immutable;

namespace Main.Manager;

/// <summary>
/// Forwards the engine's fixed-step, per-frame and after-frame callbacks to listeners. Each list is
/// an immutable value replaced as a whole, so a run goes on over the list it began with and changes
/// from several threads do not lose one another. A listener that throws ends its list's run for
/// that step only.
/// </summary>
public sealed class MonoManager : Manager<MonoManager>
{
    private ImmutableList<Action> OnFixedUpdate = [];
    private ImmutableList<Action> OnUpdate = [];
    private ImmutableList<Action> OnLateUpdate = [];

    public void AddListener(Action action, UpdateType type = UpdateType.Update)
    {
        ref var list = ref ListOf(type);
        if (action is not null)
        {
            ImmutableInterlocked.Update(ref list, static (current, added) => current.Add(added), action);
        }
    }

    /// <summary>Removes the most recently added registration of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action action, UpdateType type = UpdateType.Update)
    {
        ref var list = ref ListOf(type);
        ImmutableInterlocked.Update(ref list, static (current, removed) =>
        {
            var index = current.LastIndexOf(removed);
            return index < 0 ? current : current.RemoveAt(index);
        }, action);
    }

    public void RemoveAllListeners(UpdateType type) => Volatile.Write(ref ListOf(type), []);

    public void RemoveAllListeners()
    {
        Volatile.Write(ref OnFixedUpdate, []);
        Volatile.Write(ref OnUpdate, []);
        Volatile.Write(ref OnLateUpdate, []);
    }

    protected override void OnFixedStep() => Run(Volatile.Read(ref OnFixedUpdate));

    protected override void OnFrame() => Run(Volatile.Read(ref OnUpdate));

    protected override void OnAfterFrame() => Run(Volatile.Read(ref OnLateUpdate));

    private static void Run(ImmutableList<Action> listeners)
    {
        foreach (var listener in listeners)
        {
            listener();
        }
    }

    private ref ImmutableList<Action> ListOf(UpdateType type)
    {
        switch (type)
        {
            case UpdateType.FixedUpdate:
                return ref OnFixedUpdate;
            case UpdateType.Update:
                return ref OnUpdate;
            case UpdateType.LateUpdate:
                return ref OnLateUpdate;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "The update type must be FixedUpdate, Update or LateUpdate.");
        }
    }
}
