using System.Globalization;

namespace ContentServer;

/// <summary>Turns the command line into <see cref="ContentServerOptions"/>, or says what is wrong with it.</summary>
public static class CommandLine
{
    public static readonly string Usage = $"""
        Usage: ContentServer --content DIR [options]

          --content DIR       directory served under {ContentServerApp.AssetsPath} (required)
          --port N            loopback port (default: the port of the launcher's content-server URL;
                              0 picks a free one). The first line printed is the server's URL.
          --events FILE       JSON-lines file the event reports are appended to (default events.jsonl)
          --api-key KEY       API key the event reports must carry (default: the launcher's default key)
          --fail-next N:CODE  answer the next N requests with HTTP CODE
          --drop-next N       drop the connection of the next N requests
          --delay-next N:MS   make the next N requests wait MS milliseconds
          --delay-ms MS       make every request wait MS milliseconds

        Faults queue in the order given, at most {FaultQueue.Capacity} at a time. While running: POST /_control/fault?status=500 (or drop=1, or
        delayMs=MS) with optional count=N and path=PREFIX; POST /_control/delay?ms=N;
        DELETE /_control/faults.
        """;

    /// <summary>Returns the options, or null with <paramref name="error"/> set (empty for --help).</summary>
    public static ContentServerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? content = null;
        var options = new ContentServerOptions { ContentDirectory = "", Port = LauncherDefaults.Port };
        var faults = new List<Fault>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                error = "";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value.";
                return null;
            }

            var value = args[++i];
            error = name switch
            {
                "--content" => Set(() => content = value),
                "--port" => Number(value, 0, 65535, n => options = options with { Port = n }),
                "--events" => Set(() => options = options with { EventsFile = value }),
                "--api-key" => Set(() => options = options with { ApiKey = value }),
                "--delay-ms" => Number(value, 0, int.MaxValue, n => options = options with { DelayMs = n }),
                "--drop-next" => Number(value, 1, FaultQueue.Capacity, n => faults.AddRange(Enumerable.Repeat(new Fault(Drop: true), n))),
                "--fail-next" => CountAnd(value, 100, 599, (n, code) => faults.AddRange(Enumerable.Repeat(new Fault(Status: code), n))),
                "--delay-next" => CountAnd(value, 0, int.MaxValue, (n, ms) => faults.AddRange(Enumerable.Repeat(new Fault(DelayMs: ms), n))),
                _ => $"Unknown option {name}.",
            };
            if (error is not null)
            {
                error = $"{name} {value}: {error}";
                return null;
            }
        }

        if (content is null)
        {
            error = "--content DIR is required.";
            return null;
        }

        if (faults.Count > FaultQueue.Capacity)
        {
            error = $"{faults.Count} faults are asked for; the fault queue holds at most {FaultQueue.Capacity}.";
            return null;
        }

        return options with { ContentDirectory = content, Faults = faults };
    }

    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static string? Number(string text, int min, int max, Action<int> use)
    {
        if (!TryNumber(text, min, max, out var value))
        {
            return $"expected a number from {min} to {max}.";
        }

        use(value);
        return null;
    }

    private static string? CountAnd(string text, int min, int max, Action<int, int> use)
    {
        var parts = text.Split(':');
        if (parts.Length != 2 || !TryNumber(parts[0], 1, FaultQueue.Capacity, out var count) || !TryNumber(parts[1], min, max, out var value))
        {
            return $"expected COUNT:VALUE, the value from {min} to {max}.";
        }

        use(count, value);
        return null;
    }

    internal static bool TryNumber(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
