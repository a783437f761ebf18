namespace Desktop;

/// <summary>
/// Tells whether a window can be opened at all. The native window layer crashes inside window
/// creation when there is no display, or when "DISPLAY" names one that cannot be reached, so the
/// app opens the display itself first. This build's window layer draws through X on Linux: a
/// Wayland session serves it through its X server, and a bare Wayland socket is not enough.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Opens the display and holds it open until the result is disposed: an X server that resets
    /// when its last client leaves would otherwise still be resetting when the window library
    /// connects. Null when there is nothing to hold: on systems without X, and with
    /// <paramref name="problem"/> saying why when no window can open.
    /// </summary>
    public static IDisposable? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "only WAYLAND_DISPLAY is set, and the window needs an X display in DISPLAY";
            return null;
        }

        return X11Display.TryOpen(out problem);
    }
}
