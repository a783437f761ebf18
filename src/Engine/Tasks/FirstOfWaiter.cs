using System.Diagnostics.CodeAnalysis;

namespace Engine.Tasks;

/// <summary>Finishes, with the task that completed first, at the first poll after any of several has completed.</summary>
internal sealed class FirstOfWaiter(Task<Task> first, CancellationToken cancellation) : Waiter<Task>(cancellation)
{
    // The runtime's combinator decides which task was first; it never fails, so reading it cannot throw.
    protected override bool TryFinish([MaybeNullWhen(false)] out Task result)
    {
        result = first.IsCompleted ? first.GetAwaiter().GetResult() : null;
        return result is not null;
    }
}
