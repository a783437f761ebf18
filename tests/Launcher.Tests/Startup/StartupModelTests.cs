using Engine.Hosting;
using Main.Startup;

namespace Launcher.Tests.Startup;

public sealed class StartupModelTests
{
    [Fact]
    public void Every_new_pair_of_a_progress_message_reaches_subscribers_once()
    {
        using var host = new HeadlessHost();
        var model = new StartupModel();
        var received = new List<(float, float)>();
        using var subscription = model.CurrentProgress.Subscribe(pair => received.Add(pair));

        foreach (var (value, duration) in new[] { (0f, 5f), (0f, 5f), (0.1f, 5f), (0.1f, 2f), (0.1f, 2f) })
        {
            host.Broker.Publish(StartupProgressMessage.Instance.Message(value, duration));
        }

        Assert.Equal([(0f, 0f), (0f, 5f), (0.1f, 5f), (0.1f, 2f)], received);
    }
}
