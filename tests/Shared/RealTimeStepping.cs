using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Tests.Shared;

public static class RealTimeStepping
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for work that finishes outside the
    /// frame loop (sockets, files, pool threads). Between frames it gives those threads a moment; it
    /// never decides a test's timing, which the manual clock does.
    /// </summary>
    /// <exception cref="TimeoutException">The condition, named by <paramref name="conditionText"/> (its code unless given), did not hold within <paramref name="seconds"/> of real time.</exception>
    public static void StepUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 10, [CallerArgumentExpression(nameof(condition))] string? conditionText = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"The condition {conditionText} did not hold within {seconds} s of real time.");
            }

            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until <paramref name="task"/> ends, then rethrows what it failed with.</summary>
    public static void StepUntilDone(this HeadlessHost host, Task task, [CallerArgumentExpression(nameof(task))] string? taskText = null)
    {
        host.StepUntilReal(() => task.IsCompleted, conditionText: $"that {taskText} ends");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until <paramref name="task"/> ends; its result, or what it failed with rethrown.</summary>
    public static T StepUntilDone<T>(this HeadlessHost host, Task<T> task, [CallerArgumentExpression(nameof(task))] string? taskText = null)
    {
        host.StepUntilDone((Task)task, taskText);
        return task.GetAwaiter().GetResult();
    }
}
