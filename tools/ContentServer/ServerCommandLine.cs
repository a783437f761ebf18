using System.CommandLine;
using System.CommandLine.Parsing;
using CommandLine;

namespace ContentServer;

/// <summary>The content server's command line: its options, their help and their checks.</summary>
public static class ServerCommandLine
{
    public const string Name = "ContentServer";

    private static readonly string Description = $"""
        A development content server and event-report sink on 127.0.0.1.

        Faults queue in the order given, at most {FaultQueue.Capacity} at a time. While running:
        POST /_control/fault?status=500 (or drop=1, or delayMs=MS) with optional count=N and
        path=PREFIX; POST /_control/delay?ms=N; DELETE /_control/faults.
        """;

    /// <summary>The server's command, whose action hands the options to <paramref name="serve"/> and exits with its result.</summary>
    public static RootCommand Create(Func<ContentServerOptions, Task<int>> serve)
    {
        var content = new Option<string>("--content") { Description = $"directory served under {ContentServerApp.AssetsPath}", HelpName = "DIR", Required = true };
        var port = ProgramCommandLine.WholeNumber("--port", 0, 65535, "N", "loopback port (default: the port of the launcher's content-server URL; 0 picks a free one). The first line printed is the server's URL.");
        var events = new Option<string>("--events") { Description = "JSON-lines file the event reports are appended to (default events.jsonl)", HelpName = "FILE" };
        var apiKey = new Option<string>("--api-key") { Description = "API key the event reports must carry (default: the launcher's default key)", HelpName = "KEY" };
        var delay = ProgramCommandLine.WholeNumber("--delay-ms", 0, int.MaxValue, "MS", "make every request wait MS milliseconds");
        FaultOption[] faults =
        [
            new("--fail-next", "N:CODE", "answer the next N requests with HTTP CODE", (100, 599), code => new Fault(Status: code)),
            new("--drop-next", "N", "drop the connection of the next N requests", null, _ => new Fault(Drop: true)),
            new("--delay-next", "N:MS", "make the next N requests wait MS milliseconds", (0, int.MaxValue), ms => new Fault(DelayMs: ms)),
        ];
        var root = ProgramCommandLine.Root(Name, Description, typeof(ServerCommandLine).Assembly);
        foreach (var option in new Option[] { content, port, events, apiKey })
        {
            root.Options.Add(option);
        }

        foreach (var fault in faults)
        {
            root.Options.Add(fault.Option);
        }

        root.Options.Add(delay);
        root.Validators.Add(command =>
        {
            var asked = faults.Sum(fault => command.GetResult(fault.Option)?.Tokens.Sum(token => fault.Read(token.Value).Count()) ?? 0);
            if (asked > FaultQueue.Capacity)
            {
                command.AddError($"{asked} faults are asked for; the fault queue holds at most {FaultQueue.Capacity}.");
            }
        });
        root.SetAction((parsed, _) =>
        {
            var options = new ContentServerOptions { ContentDirectory = parsed.GetRequiredValue(content), Port = LauncherDefaults.Port, Faults = InOrder(parsed, faults) };
            options = parsed.GetResult(port) is null ? options : options with { Port = parsed.GetValue(port) };
            options = parsed.GetValue(events) is { } file ? options with { EventsFile = file } : options;
            options = parsed.GetValue(apiKey) is { } key ? options with { ApiKey = key } : options;
            options = options with { DelayMs = parsed.GetValue(delay) };
            return serve(options);
        });
        return root;
    }

    /// <summary>The faults of every fault option, in the order the command line gives them, whichever their options.</summary>
    private static List<Fault> InOrder(ParseResult parsed, IReadOnlyList<FaultOption> faults)
    {
        var queued = new List<Fault>();
        var tokens = parsed.Tokens;
        for (var i = 0; i + 1 < tokens.Count; i++)
        {
            if (tokens[i].Type == TokenType.Option && faults.FirstOrDefault(fault => fault.Option.Name == tokens[i].Value) is { } option)
            {
                queued.AddRange(option.Read(tokens[++i].Value));
            }
        }

        return queued;
    }
}
