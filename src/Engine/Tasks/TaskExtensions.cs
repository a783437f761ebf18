using Engine.Hosting;

namespace Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>Runs <paramref name="task"/> on unobserved; see <see cref="MainThreadScheduler.Forget"/>.</summary>
    public static void Forget(this Task task) => GameHost.CurrentOrThrow.Scheduler.Forget(task);
}
