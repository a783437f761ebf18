/*
 * Gives each test its own headless host and scratch directory, since xUnit creates the class anew
 * per test, while the loopback server is a class fixture and so outlives the single test.
 */
using Engine.Hosting;

namespace Engine.Tests.Web;

/// <summary>A test host, a scratch directory and the shared loopback server.</summary>
public abstract class WebTestBase : IClassFixture<LoopbackServer>, IDisposable
{
    protected WebTestBase(LoopbackServer server)
    {
        Server = server;
    }

    protected LoopbackServer Server { get; }

    protected HeadlessHost Host { get; } = EngineTestHost.Create();

    protected string Scratch { get; } = Directory.CreateTempSubdirectory("web-tests-").FullName;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Scratch, recursive: true);
        GC.SuppressFinalize(this);
    }
}
