/*
 * Drives NetError, a component on the popup it shows and hides, against a FakeNetwork that plays
 * reachability, DNS and pings. A test sets an outcome, adds the component through Watch, which
 * makes the first check at once, and moves to later checks with NextCheck. Results are read from
 * the popup's active state, the loss reports in the static ReportQueue and the fake's counters.
 * The fakes must be installed before the component is added.
 */
using Engine.Hosting;
using Engine.Scene;
using Engine.Time;
using Launcher.Tests.Report;
using Launcher.Tests.Shell;
using Main;
using Main.Settings;

namespace Launcher.Tests.Popup;

/// <summary>
/// The network watch on the shell's scene with fake probes: the checks come every 10 s of scaled
/// time (1000 frames of 10 ms), the clock and the UTC time move only with the frames.
/// </summary>
public sealed class NetErrorTests : IDisposable
{
    private const int FramesPerCheck = 1000;
    /// <summary>
    /// The 750 ms tell cutting off from rounding: a popup shown just over 10 s after the start
    /// falls at about 10.75 s, which must be reported as second 1893456010 and not 1893456011.
    /// </summary>
    private static readonly DateTimeOffset UtcStart = new(2030, 1, 1, 0, 0, 0, 750, TimeSpan.Zero);

    private readonly HeadlessHost host = LauncherTestHost.Create();
    private readonly FakeNetwork network;
    private readonly SceneObject popup;

    public NetErrorTests()
    {
        network = FakeNetwork.InstallOn(host);
        host.App.UtcClock = new ElapsedUtcClock(UtcStart, host.Clock);
        ShellScene.LoadWithoutStartUp(host);
        // Drops the events that loading the shell queued, so that later counts hold only what the
        // test caused.
        ReportQueue.Entries.Clear();
        popup = host.Scene.Find("NetErrorPopup")!;
    }

    private List<PendingReport> LossReports => [.. ReportQueue.Entries.Where(e => e.eventName == "network_loss")];

    public void Dispose()
    {
        // The supplier and the queue are static and outlive the host; left set, they would leak
        // into the next test.
        NetError.GetReportInfo = null;
        ReportQueue.Entries.Clear();
        host.Dispose();
    }

    // N: no network; F: DNS fails and every ping ends without a reply; S: DNS answers. A lower-case
    // letter: other code hides the popup just before that check. The popup starts shown, as scene
    // data may leave it: creating the watch hides it.
    [Theory]
    [InlineData("N", "+")]
    [InlineData("FFF", "--+")]
    [InlineData("FFSFFF", "-----+")]
    [InlineData("FFFFSS", "--++--")]
    [InlineData("NFFS", "+++-")]
    [InlineData("NSN", "+-+")]
    [InlineData("NFFf", "++++")]
    public void The_popup_shows_at_the_third_failed_check_in_a_row_or_at_once_without_a_network_and_hides_with_a_report_on_the_next_good_one(string outcomes, string expected)
    {
        popup.SetActive(true);
        var shown = new List<char>();
        for (var i = 0; i < outcomes.Length; i++)
        {
            if (char.IsLower(outcomes[i]))
            {
                popup.SetActive(false);
            }

            network.Set(char.ToUpperInvariant(outcomes[i]));
            // The first check runs while the component is being added, so its outcome has to be
            // set before Watch. The two frames then let a race of already ended pings finish, as
            // NextCheck does for the later checks.
            if (i == 0)
            {
                Watch();
                host.Step(2);
            }
            else
            {
                NextCheck();
            }

            shown.Add(popup.ActiveSelf ? '+' : '-');
        }

        Assert.Equal(expected, new string([.. shown]));
        // One report is due for each change from shown to hidden across a check: "--++--" holds
        // one "+-" and expects one report, "++++" expects none, even though other code hid the
        // popup in between.
        Assert.Equal(CountOf("+-", expected), LossReports.Count);
        Assert.Equal(outcomes.Length, network.Checks);
    }

    [Theory]
    [InlineData("a check", "unset", 1893456010L)]
    [InlineData("a check", "nothing", 1893456010L)]
    [InlineData("a check", "its own fields", 1893456010L)]
    [InlineData("other code", "unset", 1893456000L)]
    public void Recovery_reports_the_whole_unix_second_the_popup_was_shown_and_the_fractional_seconds_since_on_the_suppliers_own_dictionary(string shownBy, string supplier, long lossTime)
    {
        // 10 s is no whole number of 7 ms frames (1428 make 9.996 s, 1429 make 10.003 s), so a
        // duration cut to whole seconds would fail the comparison below.
        host.FrameDuration = TimeSpan.FromMilliseconds(7);
        OrderedDictionary<string, object?> supplied = new() { ["lossTime"] = "the supplier's", ["player"] = "p1" };
        NetError.GetReportInfo = supplier switch
        {
            "unset" => null,
            "nothing" => () => null,
            _ => () => supplied,
        };

        network.Set('S');
        Watch();
        var shownAt = TimeSpan.Zero;
        if (shownBy == "other code")
        {
            // Shown by other code before any frame has passed, so the loss counts from clock zero,
            // although no check found one.
            popup.SetActive(true);
        }
        else
        {
            network.Set('N');
            shownAt = NextCheck();
        }

        network.Set('S');
        var recoveredAt = NextCheck();

        Assert.False(popup.ActiveSelf);
        var report = Assert.Single(LossReports);
        // Overwriting a key of an OrderedDictionary keeps its place, so the supplier's lossTime
        // stays first with a new value, and the remaining fields are appended after player.
        string[] keys = supplier == "its own fields" ? ["lossTime", "player", "lossDuration", "version", "time"] : ["lossTime", "lossDuration", "version", "time"];
        Assert.Equal(keys, report.data.Keys);
        Assert.Equal(lossTime, report.data["lossTime"]);
        Assert.Equal((UtcStart + shownAt).ToUnixTimeSeconds(), lossTime);
        Assert.Equal((recoveredAt - shownAt).TotalSeconds, Assert.IsType<double>(report.data["lossDuration"]), 9);
        if (supplier == "its own fields")
        {
            Assert.Same(supplied, report.data);
            Assert.Equal("p1", report.data["player"]);
        }
    }

    // A reply of 0 ms is a reply: loopback answers that fast.
    [Theory]
    [InlineData(2, 15, false)]
    [InlineData(3, 0, false)]
    [InlineData(0, -1, true)]
    public void When_dns_fails_the_first_ping_to_end_decides_the_race_at_once_and_every_ping_is_released_with_no_wait_left_polling(int first, int replyMilliseconds, bool stillShown)
    {
        network.Set('N');
        Watch();
        network.Set('F');
        // With no preset reply the pings stay open, so the race is still undecided when NextCheck
        // returns. The popup is already shown by the first check, which had no network.
        network.PingReply = null;
        NextCheck();
        Assert.Equal(new Uri(AppConst.BACKEND_URL).Host, network.LookedUp[^1]);
        Assert.Equal(BuildSettings.Current.PingTargets, network.Pings.Select(p => p.Address));
        host.Step(50);
        Assert.DoesNotContain(network.Pings, p => p.Released);

        network.Pings[first].End(replyMilliseconds);
        host.Step(2);
        // This good reply comes after the race is decided. In the case where ping 0 ended with -1
        // it must not rescue the check, so the popup stays shown.
        network.Pings[4].End(20);
        host.Step(2);

        Assert.Equal(stillShown, popup.ActiveSelf);
        Assert.All(network.Pings, p => Assert.True(p.Released));
        // Reading IsDone raises Polls, so counts that stand still over 50 frames prove that
        // nothing waits on these pings any more.
        var polls = network.Pings.Select(p => p.Polls).ToList();
        host.Step(50);
        Assert.Equal(polls, network.Pings.Select(p => p.Polls));
    }

    [Fact]
    public void A_race_that_no_ping_ends_fails_after_10000_ms_of_scaled_time_and_a_time_scale_of_0_holds_both_the_race_and_the_interval()
    {
        network.Set('F');
        Watch();
        NextCheck();
        // Two checks have failed by now; leaving the third race open makes its time limit the
        // failure that shows the popup.
        network.PingReply = null;
        NextCheck();
        var race = network.Pings[^5..];

        // 3000 frames would be 30 s at normal speed, enough for three more checks and the end of
        // the race.
        host.Time.TimeScale = 0;
        host.Step(3 * FramesPerCheck);
        Assert.Equal(3, network.Checks);
        Assert.DoesNotContain(race, p => p.Released);

        // The race has had two frames before the pause; the last of its 10 s comes in the frame after these.
        host.Time.TimeScale = 1;
        // 2 + 997 frames make 9990 ms, just short of the limit; the single Step further down
        // completes the 10000 ms.
        host.Step(FramesPerCheck - 3);
        Assert.DoesNotContain(race, p => p.Released);
        Assert.False(popup.ActiveSelf);
        host.Step();
        Assert.All(race, p => Assert.True(p.Released));
        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void A_failing_supplier_leaves_the_popup_hidden_with_nothing_reported_and_the_loop_goes_on_from_a_count_of_0()
    {
        network.Set('N');
        var watch = Watch();
        NetError.GetReportInfo = () => throw new InvalidOperationException("supplier broke");
        network.Set('S');
        NextCheck();

        // The popup is hidden although the supplier threw, and without the supplier's answer no
        // report is queued.
        Assert.False(popup.ActiveSelf);
        Assert.Empty(LossReports);
        Assert.Contains(host.Logged.Entries, e => e.Exception?.Message == "supplier broke");

        // Three more failures are needed before the popup shows again, which proves that the count
        // restarted at 0 after the exception.
        network.Set('F');
        NextCheck();
        NextCheck();
        Assert.False(popup.ActiveSelf);
        NextCheck();
        Assert.True(popup.ActiveSelf);

        // A check started by other code runs to its end inside the call when DNS answers.
        NetError.GetReportInfo = null;
        network.Set('S');
        watch.StartCheck();
        Assert.False(popup.ActiveSelf);
        Assert.Single(LossReports);
    }

    [Fact]
    public void Once_the_popup_is_destroyed_the_loop_goes_on_and_each_check_that_needs_it_fails_into_the_log()
    {
        network.Set('S');
        Watch();
        // The first check passed while the popup lived, so three checks leave just two failures.
        // The watch sits on the destroyed object itself, yet its loop keeps running.
        popup.Destroy();

        NextCheck();
        NextCheck();

        Assert.Equal(3, network.Checks);
        var failures = host.Logged.Entries.Where(e => e.Exception is InvalidOperationException).ToList();
        Assert.Equal(2, failures.Count);
        Assert.Contains("has been destroyed", failures[0].Exception!.Message, StringComparison.Ordinal);
    }

    private static int CountOf(string part, string text) => text.Split(part).Length - 1;

    private NetError Watch() => popup.AddComponent<NetError>();

    /// <summary>Steps to the loop's next check and on until a race of pings that end at once is over; returns the check's time.</summary>
    private TimeSpan NextCheck()
    {
        var before = network.Checks;
        // The limit of two intervals turns a stopped loop into a failure instead of an endless
        // wait.
        host.StepUntil(() => network.Checks > before, 2 * FramesPerCheck);
        // Taken before the two extra frames, so that they do not count towards the check's time.
        var at = host.Clock.Elapsed;
        host.Step(2);
        return at;
    }
}
