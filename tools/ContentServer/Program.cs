using System.Runtime.InteropServices;
using ContentServer;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    if (!string.IsNullOrEmpty(error))
    {
        Console.Error.WriteLine(error);
    }

    Console.Error.WriteLine(CommandLine.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}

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
