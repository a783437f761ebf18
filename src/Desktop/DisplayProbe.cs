namespace Desktop;

/// <summary>
/// Tells whether a window can be opened at all. The native window layer crashes inside window
/// creation when there is no display, so the app asks first.
/// </summary>
public static class DisplayProbe
{
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
