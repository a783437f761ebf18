using Engine.Hosting;
using Launcher.Tests.Shell;
using Main.Settings;

namespace Launcher.Tests.Report;

/// <summary>
/// The event sender on the manual clock over an in-memory transport. An exchange still runs on a
/// worker thread, so the clock stands still while one is under way (<see cref="StepFrozenUntil"/>):
/// its real time never counts as the sender's pause or limit.
/// </summary>
public sealed class EventReporterTests : IDisposable
{
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(1000);

    private readonly InMemoryTransport transport = new();
    private readonly HeadlessHost host;

    public EventReporterTests() => host = LauncherTestHost.Create(transport);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Nothing_is_sent_while_no_user_id_is_stored_and_the_oldest_event_goes_out_first_once_one_is()
    {
        Start(uid: 0);
        BIReport.Report("first");
        BIReport.Report("second");
        host.Step(FramesOf(TimeSpan.FromSeconds(3)));
        Assert.Equal((0, true), (transport.Posts.Count, Settled));
        Assert.Equal(["first", "second"], ReportQueue.Names);

        // The rest of the current pause, the next frame and the queue check: by then the post has
        // started, so it arrives while the clock stands still.
        LocalData.UId = 9;
        host.Step(FramesOf(Pause) + 3);
        StepFrozenUntil(() => transport.Posts.Count == 2 && ReportQueue.Entries.Count == 0);

        Assert.Equal(["first", "second"], transport.Posts.Select(p => p.Field("event")));
        var first = transport.Posts[0];
        Assert.Equal("9", first.Field("uid"));
        Assert.Contains("&appsflyerID=&appsFlyerID=&data=", first.Body, StringComparison.Ordinal);
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var json = System.Text.Json.JsonDocument.Parse(first.Field("data")).RootElement;
        Assert.Equal(["version", "time", "appsflyerID"], json.EnumerateObject().Select(p => p.Name));
        Assert.InRange(long.Parse(json.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture), time - 60, time);
        Assert.Equal("", json.GetProperty("appsflyerID").GetString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_post_answered_500_or_refused_is_sent_again_after_1000_ms_of_scaled_time_with_freshly_read_ids(bool refused)
    {
        Start(uid: 1);
        LocalData.AId = "before";
        if (refused)
        {
            transport.RefuseNext();
        }
        else
        {
            transport.AnswerNext(500);
        }

        // The failed attempt runs with the clock stopped, so the pause starts now.
        BIReport.Report("retried");
        StepFrozenUntil(() => transport.Posts.Count == 1 && Settled);
        Assert.Equal("1", transport.Posts[0].Field("uid"));

        LocalData.UId = 2;
        LocalData.AId = "after";
        host.Step(FramesOf(Pause) - 1);
        Assert.Equal((1, true), (transport.Posts.Count, Settled));

        // The pause ends in the next frame; then a frame to the next pass and one for the queue check.
        host.Step(3);
        StepFrozenUntil(() => transport.Posts.Count == 2);

        var retry = transport.Posts[^1];
        Assert.Equal(["retried", "2", "after", "after"], [retry.Field("event"), retry.Field("uid"), retry.Field("appsflyerID"), retry.Field("appsFlyerID")]);
        Assert.Contains("\"appsflyerID\":\"after\"", retry.Field("data"), StringComparison.Ordinal);
        StepFrozenUntil(() => ReportQueue.Entries.Count == 0);
    }

    [Fact]
    public void A_user_id_cleared_while_the_sender_waits_for_an_event_still_lets_that_event_go_out_with_uid_0()
    {
        Start(uid: 1);
        host.Step(5);
        LocalData.UId = 0;
        BIReport.Report("next");
        StepFrozenUntil(() => transport.Posts.Count == 1 && ReportQueue.Entries.Count == 0);
        Assert.Equal("0", transport.Posts[0].Field("uid"));

        BIReport.Report("held");
        host.Step(FramesOf(Pause * 3));
        Assert.Equal((1, true), (transport.Posts.Count, Settled));
    }

    [Fact]
    public void Exactly_one_post_is_in_flight_and_events_reported_meanwhile_follow_in_order()
    {
        Start(uid: 1);
        var gate = transport.HoldNext();
        BIReport.Report("first");
        StepFrozenUntil(() => transport.Posts.Count == 1);

        BIReport.Report("second");
        BIReport.Report("third");
        host.Step(FramesOf(TimeSpan.FromSeconds(2)));
        Assert.Equal((1, 1), (transport.Posts.Count, host.Web.Running));

        gate.SetResult();
        StepFrozenUntil(() => transport.Posts.Count == 3 && ReportQueue.Entries.Count == 0);
        Assert.Equal(["first", "second", "third"], transport.Posts.Select(p => p.Field("event")));
        Assert.Equal(1, transport.MostInFlight);
    }

    [Fact]
    public void A_post_without_an_answer_fails_at_the_time_limit_and_is_sent_again()
    {
        Start(uid: 1);
        host.FrameDuration = TimeSpan.FromMilliseconds(250);
        transport.HoldNext();
        BIReport.Report("slow");
        StepFrozenUntil(() => transport.Posts.Count == 1);

        // The post started with the clock where it stands now; its limit counts unscaled time.
        var limit = BuildSettings.Current.EventPostTimeLimit;
        Assert.Equal(TimeSpan.FromSeconds(30), limit);
        host.Step(FramesOf(limit) - 1);
        Assert.Equal((1, 0, 1), (transport.Posts.Count, transport.Abandoned, host.Web.Running));

        host.Step();
        StepFrozenUntil(() => transport.Abandoned == 1 && Settled);
        host.Step(FramesOf(Pause) + 2);
        StepFrozenUntil(() => transport.Posts.Count == 2 && ReportQueue.Entries.Count == 0);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(true)]
    [InlineData(1.5f)]
    public void Data_that_json_cannot_carry_is_refused_with_a_warning_and_never_queued(object value)
    {
        Start(uid: 0);

        BIReport.Report("odd", new OrderedDictionary<string, object?> { ["fine"] = 1, ["bad"] = value });

        Assert.Empty(ReportQueue.Entries);
        var warning = Assert.Single(LauncherTestHost.Complaints(host));
        Assert.Contains("The event \"odd\" was not queued", warning.Message, StringComparison.Ordinal);
        Assert.Contains("under \"bad\"", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Data_changed_into_what_json_cannot_carry_after_it_was_queued_is_dropped_unsent_and_the_next_event_goes_out()
    {
        Start(uid: 1);
        var data = new OrderedDictionary<string, object?>();
        BIReport.Report("changed", data);
        BIReport.Report("next");
        data["nested"] = new List<int> { 1 };

        StepFrozenUntil(() => transport.Posts.Count == 1 && ReportQueue.Entries.Count == 0);

        Assert.Equal("next", transport.Posts[0].Field("event"));
        var warning = Assert.Single(LauncherTestHost.Complaints(host));
        Assert.Contains("The event \"changed\" was dropped unsent", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_name_or_a_missing_shell_queues_nothing()
    {
        Start(uid: 0);

        BIReport.Report("");
        BIReport.Report(null);
        host.Scene.Find("GameManager")!.Destroy();
        BIReport.Report("after the shell");

        Assert.Empty(ReportQueue.Entries);
        Assert.Empty(LauncherTestHost.Complaints(host));
    }

    private int FramesOf(TimeSpan duration) => (int)(duration / host.FrameDuration);

    /// <summary>True when no request is under way, so the sender has seen the outcome of every exchange.</summary>
    private bool Settled => host.Web.Running == 0;

    /// <summary>Steps frames with the clock standing still until <paramref name="condition"/> holds.</summary>
    private void StepFrozenUntil(Func<bool> condition)
    {
        var frame = host.FrameDuration;
        host.FrameDuration = TimeSpan.Zero;
        host.StepUntilReal(condition);
        host.FrameDuration = frame;
    }

    /// <summary>Stores the user id (0: none), starts the shell, which starts the sender, and empties the queue; the start-up's own events stay out of it.</summary>
    private void Start(int uid)
    {
        if (uid != 0)
        {
            LocalData.UId = uid;
        }

        ShellScene.LoadWithoutStartUp(host);
        ReportQueue.Entries.Clear();
    }
}
