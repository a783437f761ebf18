using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// A connection to the X display named by "DISPLAY", made through the X library loaded by hand: a
/// machine without the library gets an answer instead of a crash, and a display that names nothing
/// reachable is found here rather than inside the window library, which crashes on it.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";

    private readonly nint display;
    private readonly delegate* unmanaged<nint, int> close;
    private bool closed;

    private X11Display(nint display, delegate* unmanaged<nint, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <summary>The open connection, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static X11Display? TryOpen(out string? problem)
    {
        // The library stays loaded: the window library loads it again at once.
        if (!NativeLibrary.TryLoad(Library, out var library))
        {
            problem = $"the X library ({Library}) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            problem = $"the X library ({Library}) lacks XOpenDisplay or XCloseDisplay";
            return null;
        }

        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0)
        {
            problem = $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened";
            return null;
        }

        problem = null;
        return new X11Display(display, (delegate* unmanaged<nint, int>)close);
    }

    public void Dispose()
    {
        if (!closed)
        {
            closed = true;
            _ = close(display);
        }
    }
}
