/*
 * Tests calling a component's method by name after a delay in scaled seconds. The host advances
 * 100 ms per frame, so a delay of 0.5 is five frames, and the tests count calls or read the host's
 * log after stepping.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Tests.Tasks;

public sealed class DelayedInvokeTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();
    private readonly Pinged pinged;

    public DelayedInvokeTests()
    {
        host.FrameDuration = TimeSpan.FromMilliseconds(100);
        pinged = host.Scene.CreateObject("pinged").AddComponent<Pinged>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_method_named_is_called_after_the_scaled_delay()
    {
        pinged.Invoke("Ping", 0.5f);

        // Two frames count before the time scale drops to zero, ten count nothing, and two more
        // make four of the five needed. The next step brings the single call.
        host.Step(2);
        host.Time.TimeScale = 0;
        host.Step(10);
        host.Time.TimeScale = 1;
        host.Step(2);
        Assert.Equal(0, pinged.Pings);

        host.Step();
        Assert.Equal(1, pinged.Pings);
        host.Step(10);
        Assert.Equal(1, pinged.Pings);
    }

    [Fact]
    public void A_component_destroyed_before_the_delay_is_not_called()
    {
        pinged.Invoke("Ping", 0.5f);
        host.Step(2);

        pinged.Destroy();
        host.Step(10);

        Assert.Equal(0, pinged.Pings);
        // Dropping the call must also leave no log entry, so a destroyed component does not count
        // as a failure.
        Assert.Empty(host.Logged.Entries);
    }

    [Fact]
    public void A_name_without_a_method_is_logged_when_it_comes_due()
    {
        // Invoke accepts the unknown name without throwing; the failure shows up in the log one
        // 100 ms frame later.
        pinged.Invoke("Pong", 0.1f);
        host.Step();

        var entry = Assert.Single(host.Logged.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.IsType<MissingMethodException>(entry.Exception);
        Assert.Contains("'Pong'", entry.Message, StringComparison.Ordinal);
    }

    private sealed class Pinged : Component
    {
        public int Pings { get; private set; }

        /// <summary>
        /// Private and reached only through the string "Ping", so renaming it means changing the
        /// tests' strings too.
        /// </summary>
        private void Ping() => Pings++;
    }
}
