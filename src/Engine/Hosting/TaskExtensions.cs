using Engine.Tasks;

namespace Engine.Hosting;

/// <summary>Fire-and-forget for code that reaches the engine through the current host rather than an object of its own.</summary>
public static class TaskExtensions
{
    /// <summary>Runs <paramref name="task"/> on unobserved; see <see cref="MainThreadScheduler.Forget"/>.</summary>
    public static void Forget(this Task task) => GameHost.CurrentOrThrow.Scheduler.Forget(task);
}
