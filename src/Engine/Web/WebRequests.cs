using Engine.Tasks;

namespace Engine.Web;

/// <summary>
/// Starts web requests: GET of an http(s) URL or a local file (an absolute path or a file URL, so
/// also a file in the shipped assets directory), a GET streamed into a file, and a POST of a
/// URL-encoded form. Owns the app's long-lived HTTP clients; reach it through <c>GameHost.Web</c>.
/// </summary>
/// <remarks>
/// Start requests on the main thread; each returns at once with a running <see cref="WebRequest"/>
/// and never throws for a bad location or a failed transfer (see <see cref="WebResult"/>). What a
/// request may cost is its <see cref="TransferLimits"/>: it has no time limit unless it is given
/// one; the limit counts the frame loop's unscaled time, so a game time scale of 0 does not hold
/// it. An inactivity limit ends a request that receives no byte (of its answer or its body) for
/// that long, and a rate floor one that receives too few over a whole inactivity window; both are
/// tested once per frame against the host's real-time clock. An answer kept in memory is read up
/// to its bound and no further. A GET follows redirects; a POST never does, so that a redirect
/// cannot turn it into a GET whose answer looks like the post's. Limits with a rate floor but no
/// inactivity limit are a caller's mistake and throw <see cref="ArgumentException"/>.
/// </remarks>
public sealed class WebRequests : IDisposable
{
    private readonly MainThreadScheduler scheduler;
    private readonly Func<TimeSpan> realTime;
    private readonly HttpClient client;
    private readonly HttpClient postClient;

    internal WebRequests(MainThreadScheduler scheduler, HttpMessageHandler? transport, Func<TimeSpan> realTime)
    {
        this.scheduler = scheduler;
        this.realTime = realTime;

        // Requests carry their own time limits; the clients' would cut long downloads short. A given
        // transport carries both kinds of request as it is; the network's own follows no redirect
        // for a post.
#pragma warning disable RS0030 // The one place the engine makes its HTTP clients.
        client = new HttpClient(transport ?? Network(allowRedirects: true)) { Timeout = Timeout.InfiniteTimeSpan };
        postClient = transport is null
            ? new HttpClient(Network(allowRedirects: false)) { Timeout = Timeout.InfiniteTimeSpan }
            : new HttpClient(transport, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
#pragma warning restore RS0030
    }

    /// <summary>Fetches the whole body into memory (<see cref="WebRequest.Bytes"/>, <see cref="WebRequest.Text"/>), up to the limits' bound.</summary>
    /// <param name="location">An http(s) URL, a file URL or an absolute file path. A missing file is a <see cref="WebResult.ConnectionError"/>.</param>
    /// <param name="limits">What the request may cost; <see cref="TransferLimits.Default"/> when null.</param>
    public WebRequest Get(string location, TransferLimits? limits = null)
    {
        limits ??= TransferLimits.Default;
        return Start(HttpMethod.Get, location, null, new MemoryBodySink(limits.BodyBytes), limits);
    }

    /// <summary>
    /// Streams the body into <paramref name="targetPath"/>, creating its directory when needed. The
    /// bytes go to a partial file that is forced to the disk and replaces the target only once the
    /// whole body has arrived; after any failure (an HTTP error status included) the target is
    /// untouched and no partial file remains.
    /// </summary>
    /// <param name="location">As for <see cref="Get"/>.</param>
    /// <param name="targetPath">An absolute path of the file to create or replace.</param>
    /// <param name="limits">What the download may cost (its body bound does not apply); <see cref="TransferLimits.Default"/> when null.</param>
    /// <param name="expected">
    /// When given, the body is counted and hashed as it arrives, and one of another size or digest
    /// is a <see cref="WebResult.DataProcessingError"/>; none when null.
    /// </param>
    /// <param name="confinedTo">
    /// When given, a directory that the target must lie in once every symbolic link on the way to
    /// its folder is followed; a target that would land elsewhere is a
    /// <see cref="WebResult.DataProcessingError"/> and nothing is written.
    /// </param>
    public WebRequest Download(string location, string targetPath, TransferLimits? limits = null, ExpectedBody? expected = null, string? confinedTo = null)
    {
        if (string.IsNullOrEmpty(targetPath) || !Path.IsPathFullyQualified(targetPath))
        {
            return Rejected(HttpMethod.Get, location, $"The download target '{targetPath}' is not an absolute file path.");
        }

        return Start(HttpMethod.Get, location, null, new FileBodySink(targetPath, expected, confinedTo), limits ?? TransferLimits.Default);
    }

    /// <summary>
    /// Posts <paramref name="fields"/>, in their order, as an "application/x-www-form-urlencoded"
    /// body (UTF-8, percent-encoded, a space as '+'). The response body is kept in memory, up to the
    /// limits' bound. A redirect is not followed: its 3xx is the final answer, an
    /// <see cref="WebResult.HttpError"/>.
    /// </summary>
    /// <param name="url">An http(s) URL.</param>
    /// <param name="fields">Names and values; an empty value still sends its field.</param>
    /// <param name="limits">What the request may cost; <see cref="TransferLimits.Default"/> when null.</param>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TransferLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (WebLocation.Parse(url).FilePath is not null)
        {
            return Rejected(HttpMethod.Post, url, $"A form can only be posted to an http(s) URL, not to the file {url}.");
        }

        limits ??= TransferLimits.Default;
        return Start(HttpMethod.Post, url, new FormUrlEncodedContent(fields), new MemoryBodySink(limits.BodyBytes), limits);
    }

    /// <summary>
    /// How many requests have started and not yet ended. It drops when a request's outcome is set,
    /// on the main thread, so once it is 0 every awaiting caller has seen its outcome or will at the
    /// scheduler's next timing. Main thread.
    /// </summary>
    public int Running { get; private set; }

    public void Dispose()
    {
        postClient.Dispose();
        client.Dispose();
    }

    private static SocketsHttpHandler Network(bool allowRedirects) =>
        new() { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = allowRedirects };

    private WebRequest Start(HttpMethod method, string location, HttpContent? content, IWebBodySink sink, TransferLimits limits)
    {
        limits.ThrowIfInconsistent();
        var target = WebLocation.Parse(location);
        if (target.Problem is { } problem)
        {
            content?.Dispose();
            return Rejected(method, location, problem);
        }

        var request = NewRequest(method, location);
        IWebSource source = target.HttpUri is { } uri ? new HttpWebSource(method == HttpMethod.Post ? postClient : client, method, uri, content) : new FileWebSource(target.FilePath!);
        Running++;
        request.Start(source, sink, scheduler, realTime, limits, () => Running--);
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
