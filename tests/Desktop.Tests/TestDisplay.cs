namespace Desktop.Tests;

/// <summary>
/// Whether the tests have a display, asked once. The connection stays open for the whole run: a
/// virtual X server resets when its last client leaves, and a window opened just then is lost.
/// Test classes ask when they are made, before they start an app.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<IDisposable?> Connection = new(() => DisplayProbe.Open(out problem));
    private static string? problem;

    public static bool IsAvailable
    {
        get
        {
            _ = Connection.Value;
            return problem is null;
        }
    }
}
