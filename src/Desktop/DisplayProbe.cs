namespace Desktop;

/// <summary>
/// Tells whether a window can be opened at all. The native window layer crashes inside window
/// creation when there is no display, when "DISPLAY" names one that cannot be reached or one
/// without OpenGL (GLX), and waits for ever on a server that never answers, so the app opens the
/// display itself first, within <see cref="AnswerLimit"/>. This build's window layer draws through
/// X on Linux: a Wayland session serves it through its X server, and a bare Wayland socket is not enough.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long the display may take to answer; a working one answers in milliseconds, a remote one in a second or so.</summary>
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(5);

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

        return X11Display.TryOpen(AnswerLimit, out problem);
    }

    /// <summary>
    /// Runs <paramref name="lastWords"/> when the connection to the display breaks, just before the
    /// window system ends the process (on X; elsewhere nothing); null stops it.
    /// </summary>
    public static void WhenConnectionLost(Action? lastWords)
    {
        if (OperatingSystem.IsLinux())
        {
            X11Display.WhenConnectionLost(lastWords);
        }
    }
}
