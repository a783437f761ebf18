using Engine.Hosting;
using Main;

namespace Launcher.Tests;

/// <summary>A headless host with the task scheduler installed by the launcher's own load-time hook.</summary>
public static class LauncherTestHost
{
    public static HeadlessHost Create()
    {
        var host = new HeadlessHost();
        GameManager.InitTaskLoop();
        return host;
    }
}
