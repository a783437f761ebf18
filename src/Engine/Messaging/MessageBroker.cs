namespace Engine.Messaging;

/// <summary>
/// Application-wide publish/subscribe by message type. Delivery happens inside <see cref="Publish{T}"/>,
/// on the publishing thread, in subscription order. Once shut down, publishing does nothing and
/// subscribing fails; shutting down again is harmless.
/// </summary>
public sealed class MessageBroker
{
    private readonly object gate = new();
    private readonly Dictionary<Type, Delegate[]> handlers = [];
    private bool isShutDown;

    public bool IsShutDown
    {
        get
        {
            lock (gate)
            {
                return isShutDown;
            }
        }
    }

    /// <summary>Hands <paramref name="message"/> to every current subscriber of <typeparamref name="T"/>.</summary>
    public void Publish<T>(T message)
    {
        Delegate[]? targets;
        lock (gate)
        {
            if (isShutDown || !handlers.TryGetValue(typeof(T), out targets))
            {
                return;
            }
        }

        foreach (var handler in targets)
        {
            ((Action<T>)handler)(message);
        }
    }

    /// <summary>Subscribes to messages of type <typeparamref name="T"/>; dispose the result to end it.</summary>
    /// <exception cref="ObjectDisposedException">The broker has been shut down.</exception>
    public IDisposable Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (gate)
        {
            if (isShutDown)
            {
                throw new ObjectDisposedException(nameof(MessageBroker), $"The message broker has been shut down, so nothing can subscribe to {typeof(T).Name} messages any more; subscribe before it is shut down.");
            }

            handlers[typeof(T)] = handlers.TryGetValue(typeof(T), out var current) ? [.. current, handler] : [handler];
        }

        return new Subscription(() => Unsubscribe(typeof(T), handler));
    }

    /// <summary>Ends every subscription; from now on publishing does nothing.</summary>
    public void Shutdown()
    {
        lock (gate)
        {
            isShutDown = true;
            handlers.Clear();
        }
    }

    private void Unsubscribe(Type type, Delegate handler)
    {
        lock (gate)
        {
            if (!handlers.TryGetValue(type, out var current))
            {
                return;
            }

            var index = Array.IndexOf(current, handler);
            if (index >= 0)
            {
                handlers[type] = [.. current[..index], .. current[(index + 1)..]];
            }
        }
    }

    private sealed class Subscription(Action dispose) : IDisposable
    {
        private Action? dispose = dispose;

        public void Dispose() => Interlocked.Exchange(ref dispose, null)?.Invoke();
    }
}
