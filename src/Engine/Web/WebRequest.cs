using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Tasks;

namespace Engine.Web;

/// <summary>
/// One web request, started by <see cref="WebRequests"/>. Await it (or poll <see cref="IsDone"/>)
/// and read the outcome; release it with <see cref="Dispose"/>, which also aborts it while it runs.
/// A request never throws for a failure: every way it can end is a <see cref="Result"/>.
/// </summary>
/// <remarks>
/// Main thread only. The transfer runs on worker threads, but every property changes on the main
/// thread, in one step, when the task scheduler next runs after the transfer has ended; awaiting
/// the request therefore resumes on the main thread.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    private readonly TaskCompletionSource<WebRequest> completion = new();
    private readonly CancellationTokenSource stop = new();
    private readonly TransferMeter meter = new();
    private CancellationTokenSource? watches;
    private string? stopReason;
    private Action? ended;
    private byte[] body = [];
    private string text = "";
    private bool released;

    internal WebRequest(string method, string location)
    {
        Method = method;
        Location = location;
    }

    public string Method { get; }

    /// <summary>The URL or file path as it was given.</summary>
    public string Location { get; }

    /// <summary>True once the request has ended, however it ended (for a download: once the file is in place).</summary>
    public bool IsDone { get; private set; }

    public WebResult Result { get; private set; } = WebResult.InProgress;

    public bool IsSuccess => Result == WebResult.Success;

    /// <summary>The final HTTP status; 0 for a local file and when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, in words fit for a log; null while running and on success.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// The body kept in memory: the whole response for a GET or a POST (for an HTTP error status,
    /// its first <see cref="TransferLimits.ErrorBodyBytes"/> bytes), empty for a download into a
    /// file and for a failure without a response.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The request has been released.</exception>
    public byte[] Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(released, this);
            return body;
        }
    }

    /// <summary>Body bytes received so far, counted as they arrive (also those of a download into a file).</summary>
    public long BytesReceived => meter.Received;

    /// <summary>
    /// <see cref="Bytes"/> decoded as UTF-8; a leading byte-order mark is not part of the text. It was
    /// decoded on the transfer thread, so reading it does no work that grows with the body.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The request has been released.</exception>
    public string Text
    {
        get
        {
            ObjectDisposedException.ThrowIf(released, this);
            return text;
        }
    }

    /// <summary>Completes with this request when it is done; never faults or cancels.</summary>
    public Task<WebRequest> Completion => completion.Task;

    public TaskAwaiter<WebRequest> GetAwaiter() => completion.Task.GetAwaiter();

    /// <summary>Returns this request when it succeeded.</summary>
    /// <exception cref="WebRequestException">It ended any other way.</exception>
    /// <exception cref="InvalidOperationException">It has not ended yet.</exception>
    public WebRequest EnsureSuccess()
    {
        if (!IsDone)
        {
            throw new InvalidOperationException($"{Method} {Location} has not finished yet; await it first.");
        }

        return IsSuccess ? this : throw new WebRequestException(this);
    }

    /// <summary>Releases the body; a request still running is aborted and ends as a connection error.</summary>
    public void Dispose()
    {
        if (released)
        {
            return;
        }

        released = true;
        body = [];
        text = "";
        Stop("The request was released before it finished.");
    }

    /// <param name="ended">Called on the main thread when the outcome has been set.</param>
    internal void Start(IWebSource source, IWebBodySink sink, MainThreadScheduler scheduler, Func<TimeSpan> realTime, TransferLimits limits, Action ended)
    {
        this.ended = ended;
        if (limits.Total is not null || limits.Inactivity is not null)
        {
            watches = new CancellationTokenSource();
        }

        if (limits.Total is { } total)
        {
            scheduler.Forget(StopAfterAsync(scheduler, total, watches!.Token));
        }

        if (limits.Inactivity is { } inactivity)
        {
            scheduler.Forget(StopWhenStalledAsync(scheduler, new InactivityWatch(meter, realTime, inactivity), inactivity, watches!.Token));
            if (limits.MinimumBytesPerSecond > 0)
            {
                var floor = new RateFloorWatch(meter, realTime, inactivity, limits.MinimumBytesPerSecond);
                scheduler.Forget(StopWhenTooSlowAsync(scheduler, floor, limits.MinimumBytesPerSecond, watches!.Token));
            }
        }

        scheduler.Forget(RunAsync(source, sink, stop.Token));
    }

    internal void FailAtOnce(string problem) => Finish(WebOutcome.Connection(problem));

    private async Task RunAsync(IWebSource source, IWebBodySink sink, CancellationToken cancellation)
    {
        WebOutcome outcome;
        try
        {
            outcome = await Task.Run(() => WebExchange.RunAsync(source, sink, meter, cancellation), CancellationToken.None);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            outcome = WebOutcome.Connection(stopReason!);
        }
        catch (Exception e)
        {
            outcome = WebOutcome.Connection($"The request could not be made: {e.Message}");
        }

        Finish(outcome);
    }

    private async Task StopAfterAsync(MainThreadScheduler scheduler, TimeSpan limit, CancellationToken cancellation)
    {
        await scheduler.Delay(limit, DelayClock.Unscaled, cancellation: cancellation);
        Stop($"The request timed out after {Seconds(limit)} s.");
    }

    private async Task StopWhenStalledAsync(MainThreadScheduler scheduler, InactivityWatch watch, TimeSpan limit, CancellationToken cancellation)
    {
        await scheduler.WaitUntil(watch.HasRunOut, cancellation: cancellation);
        Stop($"The transfer stalled: no data arrived for {Seconds(limit)} s.");
    }

    private async Task StopWhenTooSlowAsync(MainThreadScheduler scheduler, RateFloorWatch watch, long floor, CancellationToken cancellation)
    {
        await scheduler.WaitUntil(watch.HasFallenBelow, cancellation: cancellation);
        var (bytes, length) = watch.Shortfall;
        Stop($"The transfer was too slow: {bytes} bytes arrived in {Seconds(length)} s, fewer than the floor of {floor} bytes a second.");
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);

    private void Stop(string reason)
    {
        if (IsDone || stopReason is not null)
        {
            return;
        }

        stopReason = reason;
        stop.Cancel();
    }

    private void Finish(WebOutcome outcome)
    {
        watches?.Cancel();
        watches?.Dispose();
        stop.Dispose();
        Result = outcome.Result;
        StatusCode = outcome.StatusCode;
        Error = outcome.Error;
        body = released ? [] : outcome.Body;
        text = released ? "" : outcome.Text;
        IsDone = true;
        ended?.Invoke();
        completion.TrySetResult(this);
    }
}
