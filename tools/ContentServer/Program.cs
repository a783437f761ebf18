using System.Runtime.InteropServices;
using CommandLine;
using ContentServer;

return await ProgramCommandLine.RunAsync(ServerCommandLine.Create(ServeAsync), args, Console.Out, Console.Error);

static async Task<int> ServeAsync(ContentServerOptions options)
{
    ContentServerApp server;
    try
    {
        server = await ContentServerApp.StartAsync(options, Console.Out);
    }
    catch (DirectoryNotFoundException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"Could not listen on 127.0.0.1:{options.Port} ({e.Message}). Choose another port with --port, or --port 0 for any free one.");
        return 1;
    }

    await using (server)
    {
        Console.WriteLine(server.BaseUrl);
        Console.WriteLine($"content: {Path.GetFullPath(options.ContentDirectory)} at {server.AssetsUrl}");
        Console.WriteLine($"event reports: POST {server.EventReportUrl} -> {Path.GetFullPath(options.EventsFile)}");
        Console.WriteLine("Press Ctrl+C to stop.");

        var stopped = new TaskCompletionSource();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stopped.TrySetResult();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await stopped.Task;
    }

    return 0;
}
