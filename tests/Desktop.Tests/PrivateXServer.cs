using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// A virtual X server of a test's own, on a display number that the server picks itself among the
/// free ones, so that a test can take away what a display offers (-extension GLX) or the display itself.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    private readonly Process server;

    private PrivateXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The value for "DISPLAY", such as ":3".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with <paramref name="arguments"/> and returns once it takes clients.</summary>
    public static PrivateXServer Start(params string[] arguments)
    {
        // With -displayfd the server writes the number it took once it is ready for clients.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started; install the xvfb package.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb {string.Join(' ', arguments)} did not start (it wrote '{number}').");
        }

        return new PrivateXServer(server, ":" + number);
    }

    /// <summary>Ends the server at once, as a crash would, cutting its clients off.</summary>
    public void Kill()
    {
        server.Kill();
        server.WaitForExit();
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            Kill();
        }

        server.Dispose();
    }
}
