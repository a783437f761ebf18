using Engine.Hosting;
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class DownloadTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private readonly HeadlessHost host = EngineTestHost.Create();
    private readonly string directory = Directory.CreateTempSubdirectory("download-tests-").FullName;

    public DownloadTests(LoopbackServer server)
    {
        this.server = server;
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void A_download_creates_the_directory_and_replaces_the_target()
    {
        var target = Path.Combine(directory, "assets", "sub", "file.ab");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");

        var request = Download(server.Url("/ok"), target);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(LoopbackServer.Greeting, File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(directory, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_download_copies_a_local_file()
    {
        var source = Path.Combine(directory, "shipped.txt");
        File.WriteAllText(source, "shipped");
        var target = Path.Combine(directory, "copy", "shipped.txt");

        Assert.Equal(WebResult.Success, Download(source, target).Result);
        Assert.Equal("shipped", File.ReadAllText(target));
    }

    [Fact]
    public void A_failed_download_leaves_the_old_target_and_no_partial_file()
    {
        var target = Path.Combine(directory, "file.ab");
        var cases = new (string Location, WebResult Result)[]
        {
            (server.Url("/fail"), WebResult.HttpError),
            (server.Url("/broken-off"), WebResult.ConnectionError),
            (Path.Combine(directory, "absent"), WebResult.ConnectionError),
        };

        foreach (var (location, result) in cases)
        {
            File.WriteAllText(target, "old");

            Assert.Equal(result, Download(location, target).Result);
            Assert.Equal("old", File.ReadAllText(target));
            Assert.Equal([target], Directory.GetFiles(directory));
        }
    }

    [Fact]
    public void A_target_that_cannot_be_written_is_a_data_processing_error()
    {
        var blocker = Path.Combine(directory, "blocker");
        File.WriteAllText(blocker, "a file where a directory should be");

        var request = Download(server.Url("/ok"), Path.Combine(blocker, "file.ab"));

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Contains(blocker, request.Error, StringComparison.Ordinal);
        Assert.Equal([blocker], Directory.GetFiles(directory, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_relative_target_is_refused()
    {
        using var request = host.Web.Download(server.Url("/ok"), "relative.ab");

        Assert.True(request.IsDone);
        Assert.NotEqual(WebResult.Success, request.Result);
    }

    [Fact]
    public void A_download_that_runs_out_of_time_leaves_no_partial_file()
    {
        var target = Path.Combine(directory, "slow.ab");
        using var request = host.Web.Download(server.Url("/slow"), target, TimeSpan.FromSeconds(1));
        host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Empty(Directory.GetFiles(directory));
    }

    private WebRequest Download(string location, string target)
    {
        using var request = host.Web.Download(location, target);
        host.StepUntilReal(() => request.IsDone);
        return request;
    }
}
