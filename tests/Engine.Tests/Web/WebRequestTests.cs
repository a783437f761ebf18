/*
 * Checks how gets, form posts and downloads end, against a real loopback server, local files and a
 * closed port. Most tests start a request through Host.Web and then step frames until IsDone,
 * because the exchange runs on a worker and its outcome reaches the request's properties only when
 * the scheduler runs on the main thread. Requests refused at the start need no frame. The server
 * is shared by the tests of the class, so its count of landed posts is compared with an earlier
 * reading and not with zero.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Web;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests.Web;

public sealed class WebRequestTests(LoopbackServer server) : WebTestBase(server)
{
    [Fact]
    public void Get_reports_each_way_a_request_ends()
    {
        var file = Path.Combine(Scratch, "version");
        File.WriteAllText(file, "local");
        // The status stays 0 where no whole HTTP answer arrived and for local files. "/broken-off"
        // sends its headers and 1000 of 100000 promised bytes, yet neither a status nor a part of
        // the body may be reported. "/missing" has no route, hence a 404 with an empty body.
        var cases = new (string Location, WebResult Result, int Status, string Body)[]
        {
            (Server.Url("/ok"), WebResult.Success, 200, LoopbackServer.Greeting),
            (Server.Url("/fail"), WebResult.HttpError, 500, "broken"),
            (Server.Url("/missing"), WebResult.HttpError, 404, ""),
            (Server.Url("/broken-off"), WebResult.ConnectionError, 0, ""),
            (ClosedPortUrl(), WebResult.ConnectionError, 0, ""),
            (file, WebResult.Success, 0, "local"),
            (new Uri(file).AbsoluteUri, WebResult.Success, 0, "local"),
            (Path.Combine(Scratch, "absent"), WebResult.ConnectionError, 0, ""),
            (Path.Combine(Scratch, "no-such-dir", "absent"), WebResult.ConnectionError, 0, ""),
        };

        foreach (var (location, result, status, body) in cases)
        {
            using var request = Host.Web.Get(location);
            Host.StepUntilReal(() => request.IsDone);

            Assert.True((result, status, body) == (request.Result, request.StatusCode, request.Text), $"{location}: {request.Result} {request.StatusCode} '{request.Text}' ({request.Error})");
            // Error is null exactly when the request succeeded, so callers can test either one.
            Assert.Equal(result == WebResult.Success, request.Error is null);
        }
    }

    /// <summary>
    /// The rows stand on both sides of the edge: 299 is still a success, 300 is not.
    /// </summary>
    [Theory]
    [InlineData(200, WebResult.Success)]
    [InlineData(204, WebResult.Success)]
    [InlineData(299, WebResult.Success)]
    [InlineData(300, WebResult.HttpError)]
    [InlineData(302, WebResult.HttpError)]
    [InlineData(304, WebResult.HttpError)]
    [InlineData(399, WebResult.HttpError)]
    [InlineData(404, WebResult.HttpError)]
    public void Only_a_final_2xx_answer_is_a_success_for_every_kind_of_request(int status, WebResult result)
    {
        var url = Server.Url($"/status/{status}");
        var target = Path.Combine(Scratch, "file.ab");
        // Old content in the target tells a download that left the file alone from one that
        // emptied or replaced it.
        File.WriteAllText(target, "old");

        using var get = Host.Web.Get(url);
        using var post = Host.Web.PostForm(url, [new("event", "app_open")]);
        using var download = Host.Web.Download(url, target);
        Host.StepUntilReal(() => get.IsDone && post.IsDone && download.IsDone);

        foreach (var request in new[] { get, post, download })
        {
            Assert.True((result, status) == (request.Result, request.StatusCode), $"{request.Method} {request.Location}: {request.Result} {request.StatusCode} ({request.Error})");
            Assert.Equal(result == WebResult.Success, request.Error is null);
        }

        // A successful download replaces the file even when the answer has no body: 204 turns
        // "old" into an empty file, while 200 and 299 write the status body. From 300 on, the
        // error body must not reach the target.
        Assert.Equal(result == WebResult.Success ? (status == 204 ? "" : LoopbackServer.StatusBody) : "old", File.ReadAllText(target));
    }

    /// <summary>
    /// Each row holds its start call as a delegate, because the host and the server's address exist
    /// only once the test runs. The last value is the number of body bytes kept. An answer over its
    /// bound keeps none, 1001 bytes against 1000 for instance, but behind an error status the
    /// result stays HttpError and the first ErrorBodyBytes are kept.
    /// </summary>
    public static TheoryData<string, Func<WebRequests, string, WebRequest>, WebResult, int> BoundedAnswers => new()
    {
        { "a body of exactly the bound", (web, url) => web.Get(url + "/bytes/1000", new TransferLimits { BodyBytes = 1000 }), WebResult.Success, 1000 },
        { "a body one byte over the bound", (web, url) => web.Get(url + "/bytes/1001", new TransferLimits { BodyBytes = 1000 }), WebResult.DataProcessingError, 0 },
        { "an endless chunked body", (web, url) => web.Get(url + "/endless", new TransferLimits { BodyBytes = 64 * 1024 }), WebResult.DataProcessingError, 0 },
        { "an endless answer to a post", (web, url) => web.PostForm(url + "/endless", [new("event", "app_open")], new TransferLimits { BodyBytes = 4096 }), WebResult.DataProcessingError, 0 },
        { "an endless body of the default bound", (web, url) => web.Get(url + "/endless"), WebResult.DataProcessingError, 0 },
        { "an endless body behind an error status", (web, url) => web.Get(url + "/endless-error"), WebResult.HttpError, TransferLimits.ErrorBodyBytes },
    };

    [Theory]
    [MemberData(nameof(BoundedAnswers))]
    public void Reading_an_answer_stops_at_its_bound(string why, Func<WebRequests, string, WebRequest> start, WebResult result, int kept)
    {
        using var request = start(Host.Web, Server.BaseAddress);
        Host.StepUntilReal(() => request.IsDone);

        Assert.True((result, kept) == (request.Result, request.Bytes.Length), $"{why}: {request.Result}, {request.Bytes.Length} bytes ({request.Error})");
        // BytesReceived may exceed what is kept, since bytes read before the refusal count too.
        // The upper limit is the default bound plus 1 MiB of slack, which an endless answer would
        // pass if reading went on.
        Assert.InRange(request.BytesReceived, kept, TransferLimits.DefaultBodyBytes + (1 << 20));
        if (result == WebResult.DataProcessingError)
        {
            Assert.Contains("reading stopped there", request.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_local_file_over_the_bound_is_refused_too()
    {
        // The file has 66560 bytes against a bound of 65536. The bound covers local reads as well
        // as HTTP answers, and nothing of the file is kept.
        var file = Path.Combine(Scratch, "version");
        File.WriteAllBytes(file, new byte[65 * 1024]);

        using var request = Host.Web.Get(file, new TransferLimits { BodyBytes = 64 * 1024 });
        Host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_get_follows_a_redirect_and_a_post_never_does(int status)
    {
        var url = Server.Url($"/redirect/{status}");
        // Only posts to "/landed" raise this count, so the get that follows its redirect there
        // does not disturb the comparison.
        var landedBefore = Server.PostsLanded;

        using var get = Host.Web.Get(url);
        using var post = Host.Web.PostForm(url, [new("event", "app_open")]);
        Host.StepUntilReal(() => get.IsDone && post.IsDone);

        Assert.Equal((WebResult.Success, 200, LoopbackServer.Landed), (get.Result, get.StatusCode, get.Text));
        // The redirect itself is the post's final answer, so the caller sees its status, such as
        // 307, as an HttpError.
        Assert.Equal((WebResult.HttpError, status), (post.Result, post.StatusCode));
        Assert.Equal(landedBefore, Server.PostsLanded);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a location")]
    [InlineData("relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void A_location_that_cannot_be_requested_fails_at_once(string location)
    {
        using var request = Host.Web.Get(location);

        // No frame has been stepped: the request must already be done when Get returns, unlike an
        // absent file with a full path, which the tests wait for.
        Assert.True(request.IsDone);
        Assert.True(request.Completion.IsCompletedSuccessfully);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Text_leaves_out_a_byte_order_mark()
    {
        using var request = Host.Web.Get(Server.Url("/bom"));
        Host.StepUntilReal(() => request.IsDone);

        Assert.Equal(LoopbackServer.Greeting, request.Text);
        // Only Text drops the mark. Bytes keeps the answer as received, starting with EF BB BF.
        Assert.Equal(0xEF, request.Bytes[0]);
    }

    [Fact]
    public void A_form_is_posted_with_its_fields_in_order_and_percent_encoded_utf8()
    {
        // The two keys that differ only in case, both with empty values, must both be sent, which
        // a case-insensitive or value-skipping encoder would get wrong.
        KeyValuePair<string, string>[] fields =
        [
            new("apiKey", "0f1e"),
            new("event", "a b&c=d+e"),
            new("uid", "-5"),
            new("appsflyerID", ""),
            new("appsFlyerID", ""),
            new("data", "{\"k\":\"ü€/~\"}"),
        ];

        using var request = Host.Web.PostForm(Server.Url("/echo"), fields);
        Host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.Success, request.Result);
        // The first line is the content type echoed by the server, with no charset after it. In
        // the values a space becomes "+", so a real plus must become %2B; "ü" gives its two UTF-8
        // bytes %C3%BC and "€" three, while "~" stays as it is.
        Assert.Equal(
            "application/x-www-form-urlencoded\n" +
            "apiKey=0f1e&event=a+b%26c%3Dd%2Be&uid=-5&appsflyerID=&appsFlyerID=&data=%7B%22k%22%3A%22%C3%BC%E2%82%AC%2F~%22%7D",
            request.Text);
    }

    [Fact]
    public void A_form_cannot_be_posted_to_a_file()
    {
        using var request = Host.Web.PostForm(Path.Combine(Scratch, "sink"), []);

        // Checked without stepping a frame, so the refusal has to be complete when PostForm
        // returns, and it must not create the file.
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.False(File.Exists(Path.Combine(Scratch, "sink")));
    }

    [Fact]
    public void Awaiting_a_request_resumes_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        // Runs on the main thread up to the await. The rest runs later, and a resumption on a pool
        // thread would record another id.
        async Task FetchAsync()
        {
            using var request = await Host.Web.Get(Server.Url("/ok"));
            resumedOn = Environment.CurrentManagedThreadId;
        }

        Host.Scheduler.Forget(FetchAsync());
        Host.StepUntilReal(() => resumedOn is not null);

        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Properties_change_only_when_the_scheduler_runs()
    {
        using var request = Host.Web.Get(Server.Url("/ok"));

        // The exchange has ended on its worker and handed its outcome to the main thread's queue.
        Assert.True(SpinWait.SpinUntil(() => Host.Scheduler.Context.Pending > 0, TimeSpan.FromSeconds(10)));
        // The outcome is waiting in the queue, but no frame has run, so the properties must still
        // show a running request. This lets game code read several of them within a frame without
        // a change in between.
        Assert.False(request.IsDone);
        Assert.Equal(WebResult.InProgress, request.Result);
        Host.StepUntilReal(() => request.IsDone);
        Assert.Equal(WebResult.Success, request.Result);
    }

    [Fact]
    public void The_time_limit_counts_unscaled_frame_time_and_ends_as_a_connection_error()
    {
        // With the time scale at 0 scaled time stands still, so only unscaled time can reach the
        // limit.
        Host.Time.TimeScale = 0;
        using var request = Host.Web.Get(Server.Url("/slow"), new TransferLimits { Total = TimeSpan.FromSeconds(2) });

        // A frame lasts 10 ms here: 199 frames make 1.99 s, just short of the limit, and the next
        // one makes exactly 2 s.
        Host.Step(199);
        Assert.False(request.IsDone);

        // The limit is reached in the next frame; the aborted exchange then ends in real time, which
        // the clock, standing still, does not count.
        Host.Step();
        // Frames of zero length let the loop go on waiting without moving the clock, which keeps
        // the final check of exactly 2 s valid.
        Host.FrameDuration = TimeSpan.Zero;
        Host.StepUntilReal(() => request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("The request timed out after 2 s.", request.Error);
        Assert.Equal(TimeSpan.FromSeconds(2), Host.Time.UnscaledTime);
    }

    [Fact]
    public void Releasing_a_running_request_aborts_it()
    {
        // Not in a using statement, because the release is the step under test and has to come
        // while the request runs.
        var request = Host.Web.Get(Server.Url("/slow"));
        Host.Step();

        request.Dispose();
        Host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("released", request.Error, StringComparison.Ordinal);
        // Result and Error stay readable after the release, but the body does not.
        Assert.Throws<ObjectDisposedException>(() => request.Bytes);
    }

    [Fact]
    public void EnsureSuccess_throws_with_the_status_of_a_failed_request()
    {
        using var ok = Host.Web.Get(Server.Url("/ok"));
        using var failed = Host.Web.Get(Server.Url("/fail"));
        // No frame has run, so the request still counts as running. Assert.Throws wants the exact
        // type, which keeps this misuse apart from the WebRequestException of a failed request.
        Assert.Throws<InvalidOperationException>(() => failed.EnsureSuccess());
        Host.StepUntilReal(() => ok.IsDone && failed.IsDone);

        // Success returns the request itself, so a call can be chained onto it.
        Assert.Same(ok, ok.EnsureSuccess());
        var error = Assert.Throws<WebRequestException>(() => failed.EnsureSuccess());
        Assert.Equal((WebResult.HttpError, 500), (error.Result, error.StatusCode));
        Assert.Contains(Server.Url("/fail"), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Requests_are_started_on_the_main_thread_only()
    {
        Exception? error = null;
        // The exception is recorded on the other thread, since an unhandled one there would end
        // the process. Join makes sure it is stored before it is checked.
        var other = new Thread(() => error = Record.Exception(() => Host.Web.Get(Server.Url("/ok"))));
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(error);
    }

    /// <summary>A loopback port on which nothing listens, so that connecting is refused.</summary>
    private static string ClosedPortUrl()
    {
        // Port 0 lets the system choose a free port. The number is known only after Start and must
        // be read before Stop.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/version";
    }
}
