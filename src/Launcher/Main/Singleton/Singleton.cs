using System.Reflection;

namespace Main.Singleton;

/// <summary>
/// A plain object of which the process holds one instance, made on first use through T's
/// non-public parameterless constructor. <see cref="Instance"/> may be called from any thread.
/// </summary>
public abstract class Singleton<T>
    where T : Singleton<T>
{
    protected static readonly object lockObj = new();

    private static T? instance;

    protected Singleton()
    {
    }

    public static T Instance
    {
        get
        {
            // Double-checked: once published, a read needs no lock; the acquire read pairs with the
            // release write below so a caller never sees a half-built instance.
            var current = Volatile.Read(ref instance);
            if (current is not null)
            {
                return current;
            }

            lock (lockObj)
            {
                if (instance is null)
                {
                    Volatile.Write(ref instance, Create());
                }

                return instance;
            }
        }
    }

    private static T Create()
    {
        var constructor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException(typeof(T).Name);
        // The constructor's own error reaches the caller, not reflection's wrapper around it.
        return (T)constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
