using Engine.Hosting;
using Engine.Logging;
using Launcher.Tests.Shell;
using Main;

namespace Launcher.Tests.Report;

public sealed class EventReporterTests : IDisposable
{
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(1000);

    // How long a failed exchange may take to reach the sender after the endpoint has seen it. Nothing
    // shows that moment, so the clock stands still for this much real time: ample on a busy machine.
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    private readonly HeadlessHost host = LauncherTestHost.CreateFreshInstall();
    private EventSink sink = new();

    public void Dispose()
    {
        host.Dispose();
        sink.Dispose();
    }

    [Fact]
    public void A_post_carries_the_six_fields_in_order_percent_encoded_and_the_data_as_compact_json_in_insertion_order()
    {
        Start(uid: -42);
        LocalData.AId = "af id+ü";
        var data = new OrderedDictionary<string, object?>
        {
            ["third"] = 1.0 / 3,
            ["big"] = 1e20,
            ["tiny"] = 1e-7,
            ["whole"] = 2.0,
            ["long"] = long.MinValue,
            ["int"] = 42,
            ["text"] = "say \"hi\"\nü",
            ["none"] = null,
            ["version"] = "the caller's",
            ["time"] = 5L,
        };

        BIReport.Report("café opened", data);
        host.StepUntilReal(() => sink.Posts.Count == 1);

        var post = sink.Posts[0];
        Assert.Equal(["apiKey", "event", "uid", "appsflyerID", "appsFlyerID", "data"], post.Fields.Select(f => f.Key));
        Assert.StartsWith(
            $"apiKey={AppConst.BI_API_KEY}&event=caf%C3%A9+opened&uid=-42&appsflyerID=af+id%2B%C3%BC&appsFlyerID=af+id%2B%C3%BC&data=%7B%22third%22%3A0.33333333333333331%2C",
            post.Body,
            StringComparison.Ordinal);

        // The caller's "version" gives way to the shell's in its own place; its "time" stays.
        Assert.Equal(
            """{"third":0.33333333333333331,"big":1E+20,"tiny":9.9999999999999995E-08,"whole":2,"long":-9223372036854775808,"int":42,"text":"say \"hi\"\nü","none":null,"version":"1.2.3.4","time":5,"appsflyerID":"af id+ü"}""",
            post.Field("data"));
        host.StepUntilReal(() => ReportQueue.Entries.Count == 0);
    }

    [Fact]
    public void Nothing_is_sent_while_no_user_id_is_stored_and_the_oldest_event_goes_out_first_once_one_is()
    {
        Start(uid: 0);
        BIReport.Report("first");
        BIReport.Report("second");
        host.StepUntilReal(() => host.Time.ScaledTime >= TimeSpan.FromSeconds(3));
        Assert.Empty(sink.Posts);
        Assert.Equal(["first", "second"], ReportQueue.Names);

        // The rest of the current pause, the next frame and the queue check: by then the post has
        // started, so it arrives while the clock stands still.
        LocalData.UId = 9;
        host.Step(FramesOf(Pause) + 3);
        StepFrozenUntil(() => sink.Posts.Count == 1);
        host.StepUntilReal(() => sink.Posts.Count == 2 && ReportQueue.Entries.Count == 0);

        Assert.Equal(["first", "second"], sink.Posts.Select(p => p.Field("event")));
        var first = sink.Posts[0];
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
            sink.Dispose();
        }
        else
        {
            sink.AnswerNext(500);
        }

        // The failed attempt runs with the clock stopped, so the pause starts now however long it takes.
        BIReport.Report("retried");
        StepFrozenUntil(() => refused || sink.Posts.Count == 1);
        StepFrozenFor(Settle);
        Assert.Equal(refused ? 0 : 1, sink.Posts.Count);
        if (refused)
        {
            sink = new EventSink();
        }
        else
        {
            Assert.Equal("1", sink.Posts[0].Field("uid"));
        }

        LocalData.UId = 2;
        LocalData.AId = "after";
        var attempts = refused ? 1 : 2;
        host.Step(FramesOf(Pause) - 1);
        StepFrozenFor(Settle);
        Assert.Equal(attempts - 1, sink.Posts.Count);

        // The pause ends in the next frame; then a frame to the next pass and one for the queue check.
        host.Step(3);
        StepFrozenUntil(() => sink.Posts.Count == attempts);

        var retry = sink.Posts[^1];
        Assert.Equal(["retried", "2", "after", "after"], [retry.Field("event"), retry.Field("uid"), retry.Field("appsflyerID"), retry.Field("appsFlyerID")]);
        Assert.Contains("\"appsflyerID\":\"after\"", retry.Field("data"), StringComparison.Ordinal);
        host.StepUntilReal(() => ReportQueue.Entries.Count == 0);
    }

    [Fact]
    public void A_user_id_cleared_while_the_sender_waits_for_an_event_still_lets_that_event_go_out_with_uid_0()
    {
        Start(uid: 1);
        host.Step(5);
        LocalData.UId = 0;
        BIReport.Report("next");
        StepFrozenUntil(() => sink.Posts.Count == 1);
        Assert.Equal("0", sink.Posts[0].Field("uid"));

        host.StepUntilReal(() => ReportQueue.Entries.Count == 0);
        BIReport.Report("held");
        host.Step(FramesOf(Pause * 3));
        StepFrozenFor(Settle);
        Assert.Single(sink.Posts);
    }

    [Fact]
    public void Exactly_one_post_is_in_flight_and_events_reported_meanwhile_follow_in_order()
    {
        Start(uid: 1);
        var gate = sink.HoldNext();
        BIReport.Report("first");
        host.StepUntilReal(() => sink.Posts.Count == 1);

        BIReport.Report("second");
        BIReport.Report("third");
        var held = host.Time.ScaledTime;
        host.StepUntilReal(() => host.Time.ScaledTime - held >= TimeSpan.FromSeconds(2));
        Assert.Single(sink.Posts);

        gate.SetResult();
        host.StepUntilReal(() => sink.Posts.Count == 3 && ReportQueue.Entries.Count == 0);
        Assert.Equal(["first", "second", "third"], sink.Posts.Select(p => p.Field("event")));
        Assert.Equal(1, sink.MostInFlight);
    }

    [Fact]
    public void A_post_without_an_answer_fails_at_the_time_limit_and_is_sent_again()
    {
        Start(uid: 1);
        host.FrameDuration = TimeSpan.FromMilliseconds(250);
        sink.HoldNext();
        BIReport.Report("slow");
        StepFrozenUntil(() => sink.Posts.Count == 1);

        // The post started with the clock where it stands now; its limit counts unscaled time.
        var limit = BuildSettings.Current.EventPostTimeLimit;
        Assert.Equal(TimeSpan.FromSeconds(30), limit);
        host.Step(FramesOf(limit) - 1);
        StepFrozenFor(Settle);
        Assert.Equal((1, 0), (sink.Posts.Count, sink.Abandoned));

        host.Step();
        StepFrozenUntil(() => sink.Abandoned == 1);
        StepFrozenFor(Settle);
        host.Step(FramesOf(Pause) + 2);
        StepFrozenUntil(() => sink.Posts.Count == 2);
        host.StepUntilReal(() => ReportQueue.Entries.Count == 0);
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
        var warning = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Warning);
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

        host.StepUntilReal(() => sink.Posts.Count == 1 && ReportQueue.Entries.Count == 0);

        Assert.Equal("next", sink.Posts[0].Field("event"));
        var warning = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Warning);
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
        Assert.DoesNotContain(host.Logged.Entries, e => e.Level > LogLevel.Information);
    }

    private int FramesOf(TimeSpan duration) => (int)(duration / host.FrameDuration);

    /// <summary>
    /// Steps frames with the clock standing still until <paramref name="condition"/> holds: a
    /// loopback exchange takes real time, which must never count as the sender's pause or limit.
    /// </summary>
    private void StepFrozenUntil(Func<bool> condition)
    {
        var frame = host.FrameDuration;
        host.FrameDuration = TimeSpan.Zero;
        host.StepUntilReal(condition);
        host.FrameDuration = frame;
    }

    private void StepFrozenFor(TimeSpan realTime)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        StepFrozenUntil(() => watch.Elapsed >= realTime);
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
