using Engine.Hosting;

namespace Engine.Tests;

/// <summary>A headless host with the task scheduler installed at every timing, as the app installs it.</summary>
public static class EngineTestHost
{
    public static HeadlessHost Create()
    {
        var host = new HeadlessHost();
        host.Loop.Description = host.Scheduler.InstallInto(host.Loop.Description);
        return host;
    }
}
