using Engine.Tasks;

namespace Engine.Web;

/// <summary>
/// Starts web requests: GET of an http(s) URL or a local file (an absolute path or a file URL, so
/// also a file in the shipped assets directory), a GET streamed into a file, and a POST of a
/// URL-encoded form. Owns the app's one long-lived <see cref="HttpClient"/>; reach it through
/// <c>GameHost.Web</c>.
/// </summary>
/// <remarks>
/// Start requests on the main thread; each returns at once with a running <see cref="WebRequest"/>
/// and never throws for a bad location or a failed transfer (see <see cref="WebResult"/>). A request
/// has no time limit unless it is given one; the limit counts the frame loop's unscaled time, so a
/// game time scale of 0 does not hold it. An inactivity limit ends a request that receives no byte
/// (of its answer or its body) for that long; it is tested once per frame against the host's
/// real-time clock.
/// </remarks>
public sealed class WebRequests : IDisposable
{
    private readonly MainThreadScheduler scheduler;
    private readonly Func<TimeSpan> realTime;
    private readonly HttpClient client;

    internal WebRequests(MainThreadScheduler scheduler, HttpMessageHandler? transport, Func<TimeSpan> realTime)
    {
        this.scheduler = scheduler;
        this.realTime = realTime;

        // Requests carry their own time limits; the client's would cut long downloads short.
#pragma warning disable RS0030 // The one place the engine makes its HTTP client.
        client = new HttpClient(transport ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
#pragma warning restore RS0030
    }

    /// <summary>Fetches the whole body into memory (<see cref="WebRequest.Bytes"/>, <see cref="WebRequest.Text"/>).</summary>
    /// <param name="location">An http(s) URL, a file URL or an absolute file path. A missing file is a <see cref="WebResult.ConnectionError"/>.</param>
    /// <param name="timeLimit">How long the whole request may take; none when null.</param>
    /// <param name="inactivityLimit">How long the request may go without receiving a byte; none when null.</param>
    public WebRequest Get(string location, TimeSpan? timeLimit = null, TimeSpan? inactivityLimit = null) =>
        Start(HttpMethod.Get, location, null, new MemoryBodySink(), timeLimit, inactivityLimit);

    /// <summary>
    /// Streams the body into <paramref name="targetPath"/>, creating its directory when needed. The
    /// bytes go to a partial file that is forced to the disk and replaces the target only once the
    /// whole body has arrived; after any failure (an HTTP error status included) the target is
    /// untouched and no partial file remains.
    /// </summary>
    /// <param name="location">As for <see cref="Get"/>.</param>
    /// <param name="targetPath">An absolute path of the file to create or replace.</param>
    /// <param name="timeLimit">How long the whole download may take; none when null.</param>
    /// <param name="inactivityLimit">How long the download may go without receiving a byte; none when null.</param>
    /// <param name="expected">
    /// When given, the body is counted and hashed as it arrives, and one of another size or digest
    /// is a <see cref="WebResult.DataProcessingError"/>; none when null.
    /// </param>
    /// <param name="confinedTo">
    /// When given, a directory that the target must lie in once every symbolic link on the way to
    /// its folder is followed; a target that would land elsewhere is a
    /// <see cref="WebResult.DataProcessingError"/> and nothing is written.
    /// </param>
    public WebRequest Download(string location, string targetPath, TimeSpan? timeLimit = null, TimeSpan? inactivityLimit = null, ExpectedBody? expected = null, string? confinedTo = null)
    {
        if (string.IsNullOrEmpty(targetPath) || !Path.IsPathFullyQualified(targetPath))
        {
            return Rejected(HttpMethod.Get, location, $"The download target '{targetPath}' is not an absolute file path.");
        }

        return Start(HttpMethod.Get, location, null, new FileBodySink(targetPath, expected, confinedTo), timeLimit, inactivityLimit);
    }

    /// <summary>
    /// Posts <paramref name="fields"/>, in their order, as an "application/x-www-form-urlencoded"
    /// body (UTF-8, percent-encoded, a space as '+'). The response body is kept in memory.
    /// </summary>
    /// <param name="url">An http(s) URL.</param>
    /// <param name="fields">Names and values; an empty value still sends its field.</param>
    /// <param name="timeLimit">How long the whole request may take; none when null.</param>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeLimit = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (WebLocation.Parse(url).FilePath is not null)
        {
            return Rejected(HttpMethod.Post, url, $"A form can only be posted to an http(s) URL, not to the file {url}.");
        }

        return Start(HttpMethod.Post, url, new FormUrlEncodedContent(fields), new MemoryBodySink(), timeLimit, null);
    }

    /// <summary>
    /// How many requests have started and not yet ended. It drops when a request's outcome is set,
    /// on the main thread, so once it is 0 every awaiting caller has seen its outcome or will at the
    /// scheduler's next timing. Main thread.
    /// </summary>
    public int Running { get; private set; }

    public void Dispose() => client.Dispose();

    private WebRequest Start(HttpMethod method, string location, HttpContent? content, IWebBodySink sink, TimeSpan? timeLimit, TimeSpan? inactivityLimit)
    {
        var target = WebLocation.Parse(location);
        if (target.Problem is { } problem)
        {
            content?.Dispose();
            return Rejected(method, location, problem);
        }

        var request = NewRequest(method, location);
        IWebSource source = target.HttpUri is { } uri ? new HttpWebSource(client, method, uri, content) : new FileWebSource(target.FilePath!);
        Running++;
        request.Start(source, sink, scheduler, realTime, timeLimit, inactivityLimit, () => Running--);
        return request;
    }

    private WebRequest Rejected(HttpMethod method, string location, string problem)
    {
        var request = NewRequest(method, location);
        request.FailAtOnce(problem);
        return request;
    }

    private WebRequest NewRequest(HttpMethod method, string location)
    {
        if (!scheduler.Context.IsMainThread)
        {
            throw new InvalidOperationException("Web requests are started on the main thread; post the call there first.");
        }

        return new WebRequest(method.Method, location);
    }
}
