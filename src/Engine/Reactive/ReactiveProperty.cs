namespace Engine.Reactive;

/// <summary>
/// Holds a value and tells its subscribers when it changes. Setting a value equal to the held one
/// tells nobody; a different one reaches every subscriber inside the set, in subscription order; a new
/// subscriber receives the held value inside the subscribe call. Main thread only.
/// </summary>
public sealed class ReactiveProperty<T>
{
    private readonly IEqualityComparer<T> comparer;
    private Action<T>[] subscribers = [];
    private T value;

    public ReactiveProperty(T initial, IEqualityComparer<T>? comparer = null)
    {
        value = initial;
        this.comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public T Value
    {
        get => value;
        set
        {
            if (comparer.Equals(this.value, value))
            {
                return;
            }

            this.value = value;
            foreach (var subscriber in subscribers)
            {
                subscriber(value);
            }
        }
    }

    /// <summary>Subscribes <paramref name="observer"/> and hands it the held value; dispose the result to end it.</summary>
    public IDisposable Subscribe(Action<T> observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        subscribers = [.. subscribers, observer];
        var subscription = new Subscription(() => Unsubscribe(observer));
        try
        {
            observer(value);
        }
        catch
        {
            subscription.Dispose();
            throw;
        }

        return subscription;
    }

    private void Unsubscribe(Action<T> observer)
    {
        var index = Array.IndexOf(subscribers, observer);
        if (index >= 0)
        {
            subscribers = [.. subscribers[..index], .. subscribers[(index + 1)..]];
        }
    }

    private sealed class Subscription(Action dispose) : IDisposable
    {
        private Action? dispose = dispose;

        public void Dispose() => Interlocked.Exchange(ref dispose, null)?.Invoke();
    }
}
