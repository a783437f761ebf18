using System.Globalization;
using Engine.Hosting;
using Engine.Tasks;
using Engine.Web;
using Main;
using Main.Settings;

/// <summary>
/// Reports named events to the event-report endpoint. <see cref="Report"/> queues an event in
/// memory; the one sender that <see cref="LoopReport"/> starts posts the oldest event, one post at
/// a time, and removes it only once it is delivered; after a failure it pauses and posts the same
/// event again, without limit. Nothing is sent while no user id is stored. Main thread only.
/// </summary>
public static class BIReport
{
    private const int PauseMilliseconds = 1000;

    // The answer is not read; only so much of it is taken in before the post counts as failed.
    private const int AnswerBytes = 4 * 1024;

    private const string VersionKey = "version";
    private const string TimeKey = "time";
    private const string AppsflyerIdKey = "appsflyerID";

    private static LinkedList<PendingReport> ReportWaitList => LauncherState.Current.ReportQueue;

    /// <summary>
    /// Queues <paramref name="eventName"/> with <paramref name="dataObj"/> (a new map when absent),
    /// after setting "version" to the shell's and adding "time" (Unix seconds as text) unless the
    /// map has it. The map is kept, not copied, and changed again at every send attempt. An empty
    /// name, or no shell, queues nothing. Data that cannot be sent as JSON is refused with a warning
    /// in the log, so that it can never hold back the events after it.
    /// </summary>
    public static void Report(string? eventName, OrderedDictionary<string, object?>? dataObj = null)
    {
        if (string.IsNullOrEmpty(eventName) || GameManager.Instance is not { } shell)
        {
            return;
        }

        var data = dataObj ?? [];
        if (EventDataJson.FindUnwritableKey(data) is { } key)
        {
            GameHost.CurrentOrThrow.Log.Warning($"The event \"{eventName}\" was not queued: {EventDataJson.DescribeUnwritable(data, key)}.");
            return;
        }

        data[VersionKey] = shell.version;
        data.TryAdd(TimeKey, DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        ReportWaitList.AddLast(new PendingReport(eventName, data));
    }

    /// <summary>Starts the endless sender on the current host's main loop and returns at once. Call it once per run.</summary>
    public static void LoopReport()
    {
        var scheduler = GameHost.CurrentOrThrow.Scheduler;
        scheduler.Forget(SendForeverAsync(scheduler));
    }

    private static async Task SendForeverAsync(MainThreadScheduler scheduler)
    {
        while (true)
        {
            await scheduler.NextFrame();
            if (!await TrySendHeadAsync(scheduler))
            {
                await scheduler.Delay(PauseMilliseconds);
            }
        }
    }

    /// <summary>One pass: false when it has to pause, true when the next pass may begin at once.</summary>
    private static async Task<bool> TrySendHeadAsync(MainThreadScheduler scheduler)
    {
        try
        {
            if (LocalData.UId == 0)
            {
                return false;
            }

            await scheduler.WaitUntil(() => ReportWaitList.Count > 0);
            var head = ReportWaitList.First!.Value;
            head.data[AppsflyerIdKey] = LocalData.AId;

            // The caller still holds the map and may have put in what JSON cannot carry since.
            if (EventDataJson.FindUnwritableKey(head.data) is { } key)
            {
                GameHost.CurrentOrThrow.Log.Warning($"The event \"{head.eventName}\" was dropped unsent: {EventDataJson.DescribeUnwritable(head.data, key)}.");
                ReportWaitList.RemoveFirst();
                return true;
            }

            if (!await SendData(Form(head)))
            {
                return false;
            }

            ReportWaitList.RemoveFirst();
            return true;
        }
#pragma warning disable CA1031 // Every failure of a pass is handled alike: pause, then try the same event again.
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    private static KeyValuePair<string, string>[] Form(PendingReport report) =>
    [
        new("apiKey", AppConst.BI_API_KEY),
        new("event", report.eventName),
        new("uid", LocalData.UId.ToString(CultureInfo.InvariantCulture)),
        new("appsflyerID", LocalData.AId),
        new("appsFlyerID", LocalData.AId),
        new("data", EventDataJson.Write(report.data)),
    ];

    /// <summary>
    /// True when the post was delivered: complete, with a final 2xx status, within the post time
    /// limit. A redirect is not followed (a post is never turned into a GET of another address), so
    /// a 3xx is not delivered and the event is sent again.
    /// </summary>
    private static async Task<bool> SendData(IReadOnlyList<KeyValuePair<string, string>> form)
    {
        using var request = GameHost.CurrentOrThrow.Web.PostForm(AppConst.BI_URL_REPORT, form, new TransferLimits { Total = BuildSettings.Current.EventPostTimeLimit, BodyBytes = AnswerBytes });
        await request;
        return request.IsSuccess;
    }
}
