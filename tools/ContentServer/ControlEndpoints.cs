using CommandLine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace ContentServer;

/// <summary>
/// Faults on demand while the server runs (it listens on loopback only):
/// POST /_control/fault?status=500 | ?drop=1 | ?delayMs=2000, each with optional count=N (default 1)
/// and path=PREFIX; POST /_control/delay?ms=N for a delay on every request; DELETE /_control/faults.
/// </summary>
internal static class ControlEndpoints
{
    public const string Prefix = "/_control";

    public static void Map(IEndpointRouteBuilder routes, FaultQueue faults, TextWriter output)
    {
        routes.MapPost(Prefix + "/fault", (HttpRequest request) => AddFault(request, faults, output));
        routes.MapPost(Prefix + "/delay", (HttpRequest request) => SetDelay(request, faults, output));
        routes.MapDelete(Prefix + "/faults", () =>
        {
            faults.Clear();
            output.WriteLine("faults cleared");
            return Results.Text("cleared");
        });
    }

    private static IResult AddFault(HttpRequest request, FaultQueue faults, TextWriter output)
    {
        var query = request.Query;
        int? status = null;
        if (query.ContainsKey("status"))
        {
            if (!WholeNumbers.TryParse(query["status"], 100, 599, out var code))
            {
                return Results.BadRequest("status must be an HTTP status from 100 to 599.");
            }

            status = code;
        }

        var drop = query["drop"].ToString() is "1" or "true";
        var delayMs = 0;
        if (query.ContainsKey("delayMs") && !WholeNumbers.TryParse(query["delayMs"], 0, int.MaxValue, out delayMs))
        {
            return Results.BadRequest("delayMs must be a number of milliseconds.");
        }

        var count = 1;
        if (query.ContainsKey("count") && !WholeNumbers.TryParse(query["count"], 1, FaultQueue.Capacity, out count))
        {
            return Results.BadRequest($"count must be a number from 1 to {FaultQueue.Capacity}.");
        }

        if (status is null && !drop && delayMs == 0)
        {
            return Results.BadRequest("Give status=CODE, drop=1 or delayMs=MS.");
        }

        var path = query["path"].ToString();
        var fault = new Fault(status, drop, delayMs, path.Length == 0 ? null : path);
        try
        {
            faults.Add(fault, count);
        }
        catch (InvalidOperationException e)
        {
            return Results.Conflict(e.Message);
        }

        output.WriteLine(ConsoleText.Escape($"fault queued {count}x: {fault}"));
        return Results.Text("queued");
    }

    private static IResult SetDelay(HttpRequest request, FaultQueue faults, TextWriter output)
    {
        if (!WholeNumbers.TryParse(request.Query["ms"], 0, int.MaxValue, out var ms))
        {
            return Results.BadRequest("ms must be a number of milliseconds.");
        }

        faults.DelayMs = ms;
        output.WriteLine($"every request now waits {ms} ms");
        return Results.Text("set");
    }
}
