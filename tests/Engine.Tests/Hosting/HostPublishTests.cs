using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Hosting;

public sealed class HostPublishTests
{
    [Fact]
    public void A_host_becomes_current_only_once_built_and_stops_being_current_when_disposed()
    {
        using var earlier = new HeadlessHost();

        var host = new RecordingHost();
        Assert.Same(earlier, host.CurrentWhileBuilding);
        Assert.Same(host, GameHost.Current);

        host.Dispose();
        Assert.Null(GameHost.Current);
    }

    private sealed class RecordingHost : GameHost
    {
        public RecordingHost()
            : base(new ManualClock(), new LogConsole(new CapturingLogSink()))
        {
            CurrentWhileBuilding = Current;
            Publish();
        }

        public GameHost? CurrentWhileBuilding { get; }
    }
}
