namespace Tools.Tests.ContentServer;

/// <summary>
/// The server's console as text, with a wait for a line: the server prints a request's line once
/// it has answered, so the client may see the answer before the line is there.
/// </summary>
public sealed class WatchedOutput : StringWriter
{
    private readonly Lock gate = new();
    private readonly List<string> lines = [];
    private readonly List<(string Line, TaskCompletionSource Seen)> waiting = [];

    public override void WriteLine(string? value)
    {
        base.WriteLine(value);
        lock (gate)
        {
            lines.Add(value ?? "");
            foreach (var waiter in waiting.Where(w => w.Line == value).ToList())
            {
                waiting.Remove(waiter);
                waiter.Seen.TrySetResult();
            }
        }
    }

    /// <summary>Forgets the lines printed so far, so that a wait sees only later ones.</summary>
    public void ForgetLines()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }

    /// <summary>Completes once <paramref name="line"/> has been printed; fails after ten seconds, naming the lines that were.</summary>
    public async Task LineAsync(string line)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (lines.Contains(line))
            {
                return;
            }

            waiting.Add((line, seen));
        }

        try
        {
            await seen.Task.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            lock (gate)
            {
                Assert.Fail($"The server never printed \"{line}\"; it printed:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
            }
        }
    }
}
