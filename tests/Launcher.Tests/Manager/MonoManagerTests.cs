/*
 * Exercises the per-frame callback lists of MonoManager by stepping a headless host and comparing
 * the names that listeners wrote to a shared record. Listeners come from Make, so the record gives
 * both the order and the number of calls. The constructor has already started the manager and used
 * up its first frame, so a test's first Step runs the listeners that the test has added.
 */
using Engine.Hosting;
using Engine.Logging;
using Main.Manager;
using Main.Singleton;

namespace Launcher.Tests.Manager;

public sealed class MonoManagerTests : IDisposable
{
    private readonly HeadlessHost host = LauncherTestHost.Create();
    private readonly MonoManager manager;
    private readonly List<string> record = [];

    public MonoManagerTests()
    {
        // One fixed step per frame; the first frame starts the manager.
        host.FrameDuration = host.Time.FixedDelta;
        // Reading Instance creates the manager inside the current host, so the host has to exist
        // first, and the frame length must be set before the Step that starts it.
        manager = MonoSingleton<MonoManager>.Instance;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Each_list_is_run_at_its_own_step_and_no_type_means_every_frame()
    {
        manager.AddListener(Make("late").Call, UpdateType.LateUpdate);
        manager.AddListener(Make("fixed").Call, UpdateType.FixedUpdate);
        manager.AddListener(Make("update").Call, UpdateType.Update);
        manager.AddListener(Make("default").Call);

        host.Step(2);

        // Steps run in the order fixed, update, late, whatever the order of adding; inside one
        // list the order of adding holds, so "update" comes before "default".
        Assert.Equal(["fixed", "update", "default", "late", "fixed", "update", "default", "late"], record);
    }

    [Fact]
    public void A_type_outside_the_three_fails_naming_the_parameter_and_value_and_changes_nothing()
    {
        manager.AddListener(Make("kept").Call);
        var outside = (UpdateType)3;

        Action[] calls =
        [
            () => manager.AddListener(Make("added").Call, outside),
            () => manager.RemoveListener(Make("kept").Call, outside),
            () => manager.RemoveAllListeners(outside),
        ];
        foreach (var call in calls)
        {
            var error = Assert.Throws<ArgumentOutOfRangeException>(call);
            Assert.Equal("type", error.ParamName);
            Assert.Equal(outside, error.ActualValue);
        }

        // One frame runs all three lists, so a single "kept" proves both that "added" joined none
        // of them and that the failed calls cleared nothing.
        host.Step();
        Assert.Equal(["kept"], record);
    }

    [Fact]
    public void A_callback_added_twice_runs_twice_and_removing_takes_the_last_added_entry()
    {
        var a = Make("a");
        var b = Make("b");
        manager.AddListener(a.Call);
        manager.AddListener(b.Call);
        manager.AddListener(a.Call);
        host.Step();
        Assert.Equal(["a", "b", "a"], record);

        record.Clear();
        // Delegates are equal when target and method are equal, so this new Action matches a's
        // entries. Taking the last one turns a, b, a into a, b; taking the first would leave b, a.
        manager.RemoveListener(new Action(a.Call));
        // These three calls must change nothing: a new Listener is a different target, a was not
        // added to the late list, and null is ignored without an exception.
        manager.RemoveListener(Make("never added").Call);
        manager.RemoveListener(a.Call, UpdateType.LateUpdate);
        manager.AddListener(null!);
        host.Step();
        Assert.Equal(["a", "b"], record);
    }

    [Fact]
    public void A_failing_listener_ends_its_list_for_that_step_only_and_is_logged()
    {
        manager.AddListener(Make("a").Call);
        manager.AddListener(() =>
        {
            // The name is recorded before the throw, so "b" appears while "c" behind it is cut
            // off. The late list still runs, and the second frame starts the list afresh, giving
            // two log entries for two frames.
            record.Add("b");
            throw new InvalidOperationException("listener b failed");
        });
        manager.AddListener(Make("c").Call);
        manager.AddListener(Make("late").Call, UpdateType.LateUpdate);

        host.Step(2);

        Assert.Equal(["a", "b", "late", "a", "b", "late"], record);
        Assert.Equal(2, host.Logged.Entries.Count(e => e.Level == LogLevel.Exception && e.Exception?.Message == "listener b failed"));
    }

    [Fact]
    public void A_run_goes_on_over_the_list_it_began_with()
    {
        var late = Make("added during the run");
        var removed = Make("removed during the run");
        var first = Make("first");
        // Also runs inside first.Call, so both changes hit the list while it is being run; they
        // show only in the next frame.
        first.Also = () =>
        {
            manager.AddListener(late.Call);
            manager.RemoveListener(removed.Call);
        };
        manager.AddListener(first.Call);
        manager.AddListener(removed.Call);

        host.Step();
        Assert.Equal(["first", "removed during the run"], record);

        record.Clear();
        // Without this the second frame would add the late listener once more.
        first.Also = null;
        host.Step();
        Assert.Equal(["first", "added during the run"], record);
    }

    [Fact]
    public void Removing_all_listeners_of_one_type_leaves_the_others_and_removing_all_leaves_none()
    {
        manager.AddListener(Make("fixed").Call, UpdateType.FixedUpdate);
        manager.AddListener(Make("update").Call, UpdateType.Update);
        manager.AddListener(Make("late").Call, UpdateType.LateUpdate);

        manager.RemoveAllListeners(UpdateType.LateUpdate);
        host.Step();
        Assert.Equal(["fixed", "update"], record);

        record.Clear();
        manager.RemoveAllListeners();
        host.Step();
        Assert.Empty(record);
    }

    [Fact]
    public void Listeners_added_from_many_threads_at_once_are_all_kept()
    {
        const int perThread = 200;
        var calls = 0;
        // The barrier releases the four threads together so that their adds overlap. A lost add
        // would leave the total below 4 * 200 = 800.
        using var start = new Barrier(4);
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                manager.AddListener(() => Interlocked.Increment(ref calls));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        host.Step();

        Assert.Equal(4 * perThread, calls);
    }

    private Listener Make(string name) => new(name, record);
}
