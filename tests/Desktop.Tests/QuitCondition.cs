namespace Desktop.Tests;

/// <summary>
/// What a run of the app waits for before it has the app quit, tested over the output so far (and
/// whatever else the test looks at) while the app runs; <see cref="Description"/> names it when it
/// never held.
/// </summary>
public sealed record QuitCondition(string Description, Func<string, bool> HoldsFor)
{
    /// <summary>Holds once the app has printed a line that contains <paramref name="text"/>.</summary>
    public static QuitCondition OutputLine(string text) =>
        new($"a line of output with \"{text}\"", output => output.Contains(text, StringComparison.Ordinal));
}
