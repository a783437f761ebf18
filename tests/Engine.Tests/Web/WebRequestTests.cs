using System.Net;
using System.Net.Sockets;
using Engine.Hosting;
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private readonly HeadlessHost host = EngineTestHost.Create();
    private readonly string directory = Directory.CreateTempSubdirectory("web-tests-").FullName;

    public WebRequestTests(LoopbackServer server)
    {
        this.server = server;
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void Get_reports_each_way_a_request_ends()
    {
        var file = Path.Combine(directory, "version");
        File.WriteAllText(file, "local");
        var cases = new (string Location, WebResult Result, int Status, string Body)[]
        {
            (server.Url("/ok"), WebResult.Success, 200, LoopbackServer.Greeting),
            (server.Url("/fail"), WebResult.HttpError, 500, "broken"),
            (server.Url("/missing"), WebResult.HttpError, 404, ""),
            (server.Url("/broken-off"), WebResult.ConnectionError, 0, ""),
            (ClosedPortUrl(), WebResult.ConnectionError, 0, ""),
            (file, WebResult.Success, 0, "local"),
            (new Uri(file).AbsoluteUri, WebResult.Success, 0, "local"),
            (Path.Combine(directory, "absent"), WebResult.ConnectionError, 0, ""),
            (Path.Combine(directory, "no-such-dir", "absent"), WebResult.ConnectionError, 0, ""),
        };

        foreach (var (location, result, status, body) in cases)
        {
            using var request = host.Web.Get(location);
            host.StepUntilReal(() => request.IsDone);

            Assert.True((result, status, body) == (request.Result, request.StatusCode, request.Text), $"{location}: {request.Result} {request.StatusCode} '{request.Text}' ({request.Error})");
            Assert.Equal(result == WebResult.Success, request.Error is null);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a location")]
    [InlineData("relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void A_location_that_cannot_be_requested_fails_at_once(string location)
    {
        using var request = host.Web.Get(location);

        Assert.True(request.IsDone);
        Assert.True(request.Completion.IsCompletedSuccessfully);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Text_leaves_out_a_byte_order_mark()
    {
        using var request = host.Web.Get(server.Url("/bom"));
        host.StepUntilReal(() => request.IsDone);

        Assert.Equal(LoopbackServer.Greeting, request.Text);
        Assert.Equal(0xEF, request.Bytes[0]);
    }

    [Fact]
    public void A_form_is_posted_with_its_fields_in_order_and_percent_encoded_utf8()
    {
        KeyValuePair<string, string>[] fields =
        [
            new("apiKey", "0f1e"),
            new("event", "a b&c=d+e"),
            new("uid", "-5"),
            new("appsflyerID", ""),
            new("appsFlyerID", ""),
            new("data", "{\"k\":\"ü€/~\"}"),
        ];

        using var request = host.Web.PostForm(server.Url("/echo"), fields);
        host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(
            "application/x-www-form-urlencoded\n" +
            "apiKey=0f1e&event=a+b%26c%3Dd%2Be&uid=-5&appsflyerID=&appsFlyerID=&data=%7B%22k%22%3A%22%C3%BC%E2%82%AC%2F~%22%7D",
            request.Text);
    }

    [Fact]
    public void A_form_cannot_be_posted_to_a_file()
    {
        using var request = host.Web.PostForm(Path.Combine(directory, "sink"), []);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.False(File.Exists(Path.Combine(directory, "sink")));
    }

    [Fact]
    public void Awaiting_a_request_resumes_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        async Task FetchAsync()
        {
            using var request = await host.Web.Get(server.Url("/ok"));
            resumedOn = Environment.CurrentManagedThreadId;
        }

        host.Scheduler.Forget(FetchAsync());
        host.StepUntilReal(() => resumedOn is not null);

        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Properties_change_only_when_the_scheduler_runs()
    {
        using var request = host.Web.Get(server.Url("/ok"));
        Thread.Sleep(200);

        Assert.False(request.IsDone);
        Assert.Equal(WebResult.InProgress, request.Result);
        host.StepUntilReal(() => request.IsDone);
        Assert.Equal(WebResult.Success, request.Result);
    }

    [Fact]
    public void The_time_limit_counts_unscaled_frame_time_and_ends_as_a_connection_error()
    {
        host.Time.TimeScale = 0;
        using var request = host.Web.Get(server.Url("/slow"), TimeSpan.FromSeconds(2));

        host.Step(198);
        Thread.Sleep(100);
        host.Step();
        Assert.False(request.IsDone);

        host.StepUntilReal(() => request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("The request timed out after 2 s.", request.Error);
        Assert.InRange(host.Time.UnscaledTime, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2.5));
    }

    [Fact]
    public void Releasing_a_running_request_aborts_it()
    {
        var request = host.Web.Get(server.Url("/slow"));
        host.Step();

        request.Dispose();
        host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("released", request.Error, StringComparison.Ordinal);
        Assert.Throws<ObjectDisposedException>(() => request.Bytes);
    }

    [Fact]
    public void EnsureSuccess_throws_with_the_status_of_a_failed_request()
    {
        using var ok = host.Web.Get(server.Url("/ok"));
        using var failed = host.Web.Get(server.Url("/fail"));
        Assert.Throws<InvalidOperationException>(() => failed.EnsureSuccess());
        host.StepUntilReal(() => ok.IsDone && failed.IsDone);

        Assert.Same(ok, ok.EnsureSuccess());
        var error = Assert.Throws<WebRequestException>(() => failed.EnsureSuccess());
        Assert.Equal((WebResult.HttpError, 500), (error.Result, error.StatusCode));
        Assert.Contains(server.Url("/fail"), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Requests_are_started_on_the_main_thread_only()
    {
        Exception? error = null;
        var other = new Thread(() => error = Record.Exception(() => host.Web.Get(server.Url("/ok"))));
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(error);
    }

    /// <summary>A loopback port on which nothing listens, so that connecting is refused.</summary>
    private static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/version";
    }
}
