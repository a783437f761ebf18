using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// A connection to the X display named by "DISPLAY", made through the X library loaded by hand: a
/// machine without the library gets an answer instead of a crash, and a display that names nothing
/// reachable, that never answers, or that cannot draw with OpenGL is found here rather than inside
/// the window library, which crashes or hangs on it.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";

    private static Action? connectionLost;

    private readonly nint display;
    private readonly delegate* unmanaged<nint, int> close;
    private bool closed;

    private X11Display(nint display, delegate* unmanaged<nint, int> close)
    {
        this.display = display;
        this.close = close;
    }

    internal static string DisplayName => Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    /// <summary>
    /// The open connection to a display that has the GLX extension, or null with
    /// <paramref name="problem"/> saying why there is none. A display that has not answered within
    /// <paramref name="limit"/> counts as none: its connection is left to the thread that waits on it.
    /// </summary>
    public static X11Display? TryOpen(TimeSpan limit, out string? problem)
    {
        // The library stays loaded: the window library loads it again at once.
        if (!NativeLibrary.TryLoad(Library, out var library))
        {
            problem = $"the X library ({Library}) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(library, "XQueryExtension", out var queryExtension))
        {
            problem = $"the X library ({Library}) lacks XOpenDisplay, XCloseDisplay or XQueryExtension";
            return null;
        }

        // The X library waits on the server without a time limit, so the waiting happens on a
        // thread of its own; a server that accepts and never answers keeps only that thread.
        var connection = new X11Connection(open, close, queryExtension);
        var waiting = new Thread(connection.Open) { IsBackground = true, Name = "X display probe" };
        waiting.Start();
        if (!waiting.Join(limit))
        {
            problem = $"the X display '{DisplayName}' did not answer within {limit.TotalSeconds:0} seconds";
            return null;
        }

        problem = connection.Problem;
        return connection.Display == 0 ? null : new X11Display(connection.Display, (delegate* unmanaged<nint, int>)close);
    }

    /// <summary>
    /// Runs <paramref name="lastWords"/> when the process's connection to the display breaks (the
    /// server went away): the X library then ends the process, and this is the last code that runs.
    /// Null stops it. Covers the window library's connection too: the handler is the library's own, one per process.
    /// </summary>
    public static void WhenConnectionLost(Action? lastWords)
    {
        if (!NativeLibrary.TryLoad(Library, out var library) || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var setHandler))
        {
            return;
        }

        connectionLost = lastWords;
        delegate* unmanaged<nint, int> handler = lastWords is null ? null : &OnConnectionLost;
        _ = ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)setHandler)(handler);
    }

    public void Dispose()
    {
        if (!closed)
        {
            closed = true;
            _ = close(display);
        }
    }

    // Called by the X library on the thread whose call found the connection broken. Whatever it
    // returns, the library ends the process afterwards, so nothing may escape into native code.
    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint brokenDisplay)
    {
        try
        {
            connectionLost?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The connection to the X display broke, and the launcher's last work before it ends failed, so its preferences may not be saved: {e}");
        }

        return 0;
    }
}
