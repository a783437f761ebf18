using System.CommandLine;
using CommandLine;

namespace ContentServer;

/// <summary>
/// A command-line option, given as often as wanted, that queues the same fault for the next N
/// requests: "N" alone, or "N:VALUE" with VALUE from min to max for a fault that takes a value.
/// </summary>
internal sealed class FaultOption
{
    private readonly (int Min, int Max)? valueRange;
    private readonly Func<int, Fault> fault;

    public FaultOption(string name, string valueName, string description, (int Min, int Max)? valueRange, Func<int, Fault> fault)
    {
        this.valueRange = valueRange;
        this.fault = fault;
        Option = new Option<string[]>(name) { Description = description, HelpName = valueName, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        Option.Validators.Add(result =>
        {
            foreach (var token in result.Tokens.Where(token => !TryRead(token.Value, out _, out _)))
            {
                result.AddError(valueRange is var (min, max)
                    ? $"{name} {token.Value}: expected COUNT:VALUE, the count from 1 to {FaultQueue.Capacity}, the value from {min} to {max}."
                    : $"{name} {token.Value}: expected a number from 1 to {FaultQueue.Capacity}.");
            }
        });
    }

    public Option<string[]> Option { get; }

    /// <summary>The faults that <paramref name="text"/> asks for; none when it does not read.</summary>
    public IEnumerable<Fault> Read(string text) => TryRead(text, out var count, out var value) ? Enumerable.Repeat(fault(value), count) : [];

    private bool TryRead(string text, out int count, out int value)
    {
        value = 0;
        if (valueRange is not var (min, max))
        {
            return WholeNumbers.TryParse(text, 1, FaultQueue.Capacity, out count);
        }

        var parts = text.Split(':');
        count = 0;
        return parts.Length == 2 && WholeNumbers.TryParse(parts[0], 1, FaultQueue.Capacity, out count) && WholeNumbers.TryParse(parts[1], min, max, out value);
    }
}
