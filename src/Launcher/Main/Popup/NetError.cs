using Engine.Hosting;
using Engine.Network;
using Engine.Scene;
using Engine.Tasks;
using Main;
using Main.Settings;

/// <summary>
/// Watches the network for the whole run from the network-error popup, which is its own object:
/// every 10 s of scaled game time it starts a check (reachability flag, then DNS of the backend's
/// host, then a race of pings), shows the popup after the third failed check in a row (at once
/// when the device has no network), and on the first good check after that hides it and reports
/// "network_loss". The loop is not tied to the object: it goes on once the object is destroyed,
/// and each check that then needs the popup fails into the scheduler's log. Main thread only.
/// </summary>
public sealed class NetError : Component
{
    private const int CheckIntervalMilliseconds = 10000;
    private const int PingLimitMilliseconds = 10000;
    private const int IgnoredFailures = 2;
    private const int NoNetwork = int.MaxValue;

    private const string LossEvent = "network_loss";
    private const string LossTimeKey = "lossTime";
    private const string LossDurationKey = "lossDuration";

    // The moment a check last showed the popup: the start of the current or the last loss.
    private DateTimeOffset LastLinkTime;
    private readonly string[] PingAddress;

    public NetError()
    {
        LastLinkTime = UtcNow;
        PingAddress = [.. BuildSettings.Current.PingTargets];
    }

    /// <summary>Supplies extra fields for the "network_loss" report; its dictionary is extended and reported, not copied.</summary>
    public static Func<OrderedDictionary<string, object?>?>? GetReportInfo { get; set; }

    // Failed checks in a row; a check that finds no network at all pins it at the largest value.
    private int NetIgnore { get; set; }

    private static DateTimeOffset UtcNow => GameHost.CurrentOrThrow.App.UtcClock.GetUtcNow();

    private MainThreadScheduler Scheduler => Host.Scheduler;

    private SceneObject Popup => Object.IsAlive
        ? Object
        : throw new InvalidOperationException($"The network-error popup '{Object.Name}' has been destroyed, so the network watch cannot show or hide it. Keep the popup's object for the whole run.");

    /// <summary>Starts one check at once, without waiting for it.</summary>
    public void StartCheck() => Scheduler.Forget(Check());

    protected override void OnCreated()
    {
        Object.SetActive(false);
        Scheduler.Forget(LoopCheck());
    }

    private async Task LoopCheck()
    {
        var scheduler = Scheduler;
        while (true)
        {
            StartCheck();
            await scheduler.Delay(CheckIntervalMilliseconds);
        }
    }

    private async Task Check()
    {
        var ok = await CheckNet();
        if (!ok && NetIgnore < IgnoredFailures)
        {
            NetIgnore++;
            return;
        }

        if (ok)
        {
            NetIgnore = 0;
        }
        else if (NetIgnore < NoNetwork)
        {
            NetIgnore++;
        }

        var popup = Popup;
        if (popup.ActiveSelf && ok)
        {
            popup.SetActive(false);
            ReportLoss();
        }
        else if (!popup.ActiveSelf && !ok)
        {
            LastLinkTime = UtcNow;
            popup.SetActive(true);
        }
    }

    private async Task<bool> CheckNet()
    {
        var network = Host.App.Network;
        if (network.Reachability.Reachability == NetworkReachability.NotReachable)
        {
            NetIgnore = NoNetwork;
            return false;
        }

        return ResolvesBackend(network.Dns) || await RacePings(network.Pinger);
    }

    private static bool ResolvesBackend(IHostNameResolver dns)
    {
        try
        {
            dns.GetHostAddresses(new Uri(AppConst.BACKEND_URL).DnsSafeHost);
            return true;
        }
#pragma warning disable CA1031 // Whatever stops the lookup, the pings decide instead.
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    // The first ping to end, or the limit, ends the race; then every wait stops and every ping is released.
    private async Task<bool> RacePings(IPinger pinger)
    {
        var pings = new List<IPing>(PingAddress.Length);
        using var race = new CancellationTokenSource();
        try
        {
            var waits = new List<Task>(PingAddress.Length + 1);
            foreach (var address in PingAddress)
            {
                var ping = pinger.Start(address);
                pings.Add(ping);
                waits.Add(Scheduler.WaitUntil(() => ping.IsDone, cancellation: race.Token));
            }

            waits.Add(Scheduler.Delay(PingLimitMilliseconds, cancellation: race.Token));
            await Scheduler.WhenAny(waits);
            race.Cancel();
            return pings.Exists(ping => ping.IsDone && ping.ReplyMilliseconds >= 0);
        }
        finally
        {
            foreach (var ping in pings)
            {
                ping.Dispose();
            }
        }
    }

    private void ReportLoss()
    {
        var duration = UtcNow - LastLinkTime;
        var data = GetReportInfo?.Invoke() ?? [];
        data[LossTimeKey] = LastLinkTime.ToUnixTimeSeconds();
        data[LossDurationKey] = duration.TotalSeconds;
        BIReport.Report(LossEvent, data);
    }
}
