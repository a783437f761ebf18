/*
 * Sends real HTTP requests to a content server running in the test process and checks its files,
 * event log, queued faults and console lines. The fixture is shared by the tests of the class, so
 * InitializeAsync empties the fault queue and deletes the events file before each test; the
 * console text is kept and grows from test to test. Faults are queued either directly on
 * Server.Faults or through the _control/fault endpoint, and a matching request uses one up.
 * Requests go through Client, except that RawGetAsync writes to a socket when the path has to
 * arrive unaltered.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using ContentServer;

namespace Tools.Tests.ContentServer;

public sealed class ContentServerAppTests(ContentServerFixture fixture) : IClassFixture<ContentServerFixture>, IAsyncLifetime
{
    private HttpClient Client => fixture.Client;

    private ContentServerApp Server => fixture.Server;

    public Task InitializeAsync()
    {
        Server.Faults.Clear();
        Server.Faults.DelayMs = 0;
        // File.Delete throws when the parent folder is missing, and the fixture does not create
        // the events folder, hence the check first.
        if (File.Exists(fixture.EventsFile))
        {
            File.Delete(fixture.EventsFile);
        }

        return Task.CompletedTask;
    }

    public Task DisposeAsync() => Task.CompletedTask;

    [Fact]
    public async Task Files_of_the_content_directory_are_served_and_nothing_else()
    {
        Assert.StartsWith("http://127.0.0.1:", Server.BaseUrl, StringComparison.Ordinal);
        Assert.Equal(ContentServerFixture.FileText, await Client.GetStringAsync(Server.AssetsUrl + "sub/a%20b.ab"));
        // A doubled slash still reaches the same file, and the link below is followed because its
        // target lies inside the content directory.
        Assert.Equal(ContentServerFixture.FileText, await Client.GetStringAsync(Server.AssetsUrl + "sub//a%20b.ab"));
        Assert.Equal(ContentServerFixture.FileText, await Client.GetStringAsync(Server.AssetsUrl + "inside-link.ab"));

        // Folders get a 404 with or without the trailing slash, and so does the assets root
        // itself, so no listing is given out.
        foreach (var url in new[] { "sub", "sub/", "", "missing.ab", "sub/missing.ab" }.Select(path => Server.AssetsUrl + path).Append(Server.AssetsUrl.TrimEnd('/')))
        {
            using var response = await Client.GetAsync(url);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, $"'{url}': {response.StatusCode}");
        }
    }

    /// <summary>
    /// The rows climb with plain, percent-encoded and backslashed parent steps, then through links
    /// whose targets lie outside the content directory.
    /// </summary>
    [Theory]
    [InlineData("../../../../secret.txt")]
    [InlineData("..%2F..%2F..%2F..%2Fsecret.txt")]
    [InlineData("..%2f..%2f..%2f..%2fsecret.txt")]
    [InlineData("%2e%2e/%2e%2e/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("sub/..\\..\\..\\..\\..\\secret.txt")]
    [InlineData("outside-link.txt")]
    [InlineData("sub/outside-dir/secret.txt")]
    public async Task A_path_that_would_leave_the_content_directory_is_refused(string path)
    {
        var (status, body) = await RawGetAsync(ContentServerApp.AssetsPath + path);

        Assert.Contains(status, new[] { 400, 404 });
        // The text searched is the whole response with its headers, so a reply that echoes a path
        // naming secret.txt fails too.
        Assert.DoesNotContain("secret", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Names_from_a_request_reach_the_console_escaped()
    {
        // The name holds an escape sequence that clears a terminal, a line feed that would start a
        // forged line and a right-to-left override. The empty block just disposes the response.
        using (await PostFormAsync($"apiKey={LauncherDefaults.ApiKey}&event=" + Uri.EscapeDataString("open\u001b[2J\nevent forged\u202e")))
        {
        }

        var output = fixture.Output.ToString();
        Assert.Contains("event open\\u001b[2J\\u000aevent forged\\u202e uid=", output, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', output);
    }

    [Fact]
    public async Task A_form_beyond_the_readers_limits_is_refused_with_the_reason()
    {
        // Makes 2002 fields in all: the key, the event name and 2000 fillers. The key is valid, so
        // the refusal comes from the size of the form.
        var form = $"apiKey={LauncherDefaults.ApiKey}&event=big&" + string.Join('&', Enumerable.Range(0, 2000).Select(i => $"f{i}=x"));

        using var response = await PostFormAsync(form);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("limit", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.False(File.Exists(fixture.EventsFile));
    }

    [Fact]
    public async Task An_events_file_that_cannot_be_written_gives_a_500_that_says_why()
    {
        var output = new StringWriter();
        // A folder where the events file should be cannot be appended to.
        await using var server = await ContentServerApp.StartAsync(new ContentServerOptions { ContentDirectory = fixture.ContentDirectory, EventsFile = fixture.ContentDirectory }, output);

        using var response = await Client.PostAsync(server.EventReportUrl, new StringContent($"apiKey={LauncherDefaults.ApiKey}&event=app_open", Encoding.UTF8, "application/x-www-form-urlencoded"));

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        var reason = await response.Content.ReadAsStringAsync();
        Assert.Contains(fixture.ContentDirectory, reason, StringComparison.Ordinal);
        // Takes the text after the first colon and space of the reply, which has to appear on the
        // console as well; a reply without that separator would throw here.
        Assert.Contains(reason.Split(": ", 2)[1], output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_fault_queue_is_bounded_and_says_so_when_full()
    {
        // The path matches none of the requests made here, so the faults stay queued and the queue
        // remains full for the next post.
        using (var full = await Client.PostAsync(Server.BaseUrl + $"_control/fault?status=500&path=/nowhere&count={FaultQueue.Capacity}", null))
        {
            Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        }

        using var more = await Client.PostAsync(Server.BaseUrl + "_control/fault?status=500", null);

        Assert.Equal(HttpStatusCode.Conflict, more.StatusCode);
        Assert.Contains("at most", await more.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(FaultQueue.Capacity, Server.Faults.Count);
    }

    [Theory]
    [InlineData("apiKey=0fa76355118fcd70b70495cbd6f97227&event=app_open")]
    [InlineData("event=app_open")]
    [InlineData("apiKey=&event=app_open")]
    public async Task An_event_with_a_wrong_or_missing_key_is_refused(string form)
    {
        using var response = await PostFormAsync(form);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.False(File.Exists(fixture.EventsFile));
    }

    [Fact]
    public async Task An_event_is_appended_as_one_json_line_with_its_fields_in_order()
    {
        // appsflyerID and appsFlyerID differ in case alone and have to come out as two properties,
        // even when empty.
        var form = $"apiKey={LauncherDefaults.ApiKey}&event=app_open&uid=7&appsflyerID=&appsFlyerID=&data=" +
                   Uri.EscapeDataString("{\"version\":\"0.0.1.0\",\"time\":\"17\",\"appsflyerID\":\"\"}");
        using (var first = await PostFormAsync(form))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }

        // The plus sign and %C3%BC decode to a space and ü, and data that is not JSON is stored as
        // a plain string rather than refused.
        using (await PostFormAsync($"apiKey={LauncherDefaults.ApiKey}&event=app+%C3%BC&data=not+json"))
        {
        }

        var lines = File.ReadAllLines(fixture.EventsFile);
        Assert.Equal(2, lines.Length);
        using var line = JsonDocument.Parse(lines[0]);
        // The server puts receivedAt first and leaves the key out; data holds a nested object
        // because its text parsed as JSON.
        Assert.Equal(["receivedAt", "event", "uid", "appsflyerID", "appsFlyerID", "data"], line.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("0.0.1.0", line.RootElement.GetProperty("data").GetProperty("version").GetString());
        Assert.DoesNotContain(LauncherDefaults.ApiKey, File.ReadAllText(fixture.EventsFile), StringComparison.Ordinal);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(("app ü", "not json"), (second.RootElement.GetProperty("event").GetString(), second.RootElement.GetProperty("data").GetString()));
        Assert.Contains("event app_open uid=7", fixture.Output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_fault_queued_at_run_time_is_served_once_to_a_matching_request()
    {
        var fileUrl = Server.AssetsUrl + "sub/a%20b.ab";
        // Two faults bound to /api/: the file request below does not use one up, so the three
        // posts get 503, 503 and 200, and one event is recorded.
        using (var queued = await Client.PostAsync(Server.BaseUrl + "_control/fault?status=503&count=2&path=/api/", null))
        {
            Assert.Equal(HttpStatusCode.OK, queued.StatusCode);
        }

        using (var file = await Client.GetAsync(fileUrl))
        {
            Assert.Equal(HttpStatusCode.OK, file.StatusCode);
        }

        var form = $"apiKey={LauncherDefaults.ApiKey}&event=retry";
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            using var response = await PostFormAsync(form);
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK], statuses);
        Assert.Single(File.ReadAllLines(fixture.EventsFile));
    }

    [Fact]
    public async Task An_error_status_with_the_content_sends_the_file_behind_the_status()
    {
        Server.Faults.Add(new Fault(Status: 500, WithContent: true));

        using var response = await Client.GetAsync(Server.AssetsUrl + "sub/a%20b.ab");

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal(ContentServerFixture.FileText, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_dropped_connection_fails_the_request_and_the_next_one_is_served()
    {
        using (await Client.PostAsync(Server.BaseUrl + "_control/fault?drop=1", null))
        {
        }

        await Assert.ThrowsAsync<HttpRequestException>(() => Client.GetStringAsync(Server.AssetsUrl + "sub/a%20b.ab"));
        Assert.Equal(ContentServerFixture.FileText, await Client.GetStringAsync(Server.AssetsUrl + "sub/a%20b.ab"));
    }

    [Fact]
    public async Task Each_request_is_printed_once_answered_with_its_method_escaped_path_status_and_bytes_sent()
    {
        // Lines from earlier tests could equal the ones awaited below and end a wait too early.
        fixture.Output.ForgetLines();
        var assets = ContentServerApp.AssetsPath;
        using (await Client.GetAsync(Server.AssetsUrl + "sub/a%20b.ab"))
        using (await Client.GetAsync(Server.AssetsUrl + "missing%1B%5B2J%0A.ab"))
        using (await Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, Server.AssetsUrl + "inside-link.ab")))
        {
        }

        // Queued after the first three requests have been answered, because the next request takes
        // it.
        Server.Faults.Add(new Fault(Status: 503));
        using (await Client.GetAsync(Server.AssetsUrl + "sub/a%20b.ab"))
        {
        }

        Server.Faults.Add(new Fault(Drop: true));
        await Assert.ThrowsAsync<HttpRequestException>(() => Client.GetAsync(Server.AssetsUrl + "inside-link.ab"));

        // Byte counts are of body bytes sent: 12 for the file text, 0 for HEAD and for the dropped
        // connection, 26 for the fault's message.
        await fixture.Output.LineAsync($"GET {assets}sub/a b.ab 200 {ContentServerFixture.FileText.Length} bytes");
        await fixture.Output.LineAsync($"GET {assets}missing\\u001b[2J\\u000a.ab 404 0 bytes");
        await fixture.Output.LineAsync($"HEAD {assets}inside-link.ab 200 0 bytes");
        await fixture.Output.LineAsync($"GET {assets}sub/a b.ab 503 {"Fault on demand: HTTP 503.".Length} bytes");
        await fixture.Output.LineAsync($"GET {assets}inside-link.ab dropped after 0 bytes");
        // ForgetLines drops the line list but not the written text, so this searches the console
        // output of earlier tests too.
        Assert.DoesNotContain('\u001b', fixture.Output.ToString());
    }

    /// <summary>
    /// The rows give no fault at all, a status below the range, a zero count, a delay that is not a
    /// number and a count of a million.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?status=99")]
    [InlineData("?status=500&count=0")]
    [InlineData("?delayMs=soon")]
    [InlineData("?status=500&count=1000000")]
    public async Task A_malformed_fault_is_refused(string query)
    {
        using var response = await Client.PostAsync(Server.BaseUrl + "_control/fault" + query, null);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, Server.Faults.Count);
    }

    private Task<HttpResponseMessage> PostFormAsync(string form) =>
        Client.PostAsync(Server.EventReportUrl, new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded"));

    /// <summary>Sends the request target exactly as given; an HTTP client would tidy "../" away first.</summary>
    private async Task<(int Status, string Body)> RawGetAsync(string target)
    {
        var uri = new Uri(Server.BaseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, uri.Port);
        await using var stream = tcp.GetStream();
        // Connection: close makes the server end the stream after its reply, without which
        // ReadToEndAsync would wait for the connection to time out.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        // The second word of a status line such as HTTP/1.1 404 Not Found is the code, here 404.
        return (int.Parse(response.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), response);
    }
}
