/*
 * Covers two X displays that can be reached but not used: a server without GLX, and a listener
 * that never replies. Each test hands its display to the built app through DISPLAY and expects the
 * no-display exit code together with the specific reason.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Desktop.Tests;

public sealed class DisplayProbeTests : IDisposable
{
    private readonly string workDirectory = Directory.CreateTempSubdirectory("display-probe-tests-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Fact]
    public void A_display_without_glx_is_refused_before_the_window_library_crashes_on_it()
    {
        // The server has to outlive the app's run, so it is disposed only when the method ends.
        using var server = PrivateXServer.Start("-extension", "GLX");

        var run = Start(server.Display);

        run.AssertNoDisplay();
        Assert.Contains("GLX", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void An_x_server_that_accepts_and_never_answers_is_given_up_on_within_the_limit()
    {
        // Connections complete in the listener's backlog; nothing reads or answers them.
        using var silent = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back below; port 40123, for
        // example, becomes display 34123.
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        silent.Listen();
        var port = ((IPEndPoint)silent.LocalEndPoint!).Port;

        // Display N of a host is its TCP port 6000 + N.
        var run = Start("127.0.0.1:" + (port - 6000).ToString(CultureInfo.InvariantCulture));

        run.AssertNoDisplay();
        Assert.Contains("did not answer", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces only DISPLAY; the child inherits the other variables.
    /// </summary>
    private DesktopRun Start(string display) =>
        DesktopRun.Start(["--frames", "1", "--data-dir", Path.Combine(workDirectory, "data")], new Dictionary<string, string?> { ["DISPLAY"] = display });
}
