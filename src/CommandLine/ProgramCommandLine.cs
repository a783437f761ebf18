using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Reflection;

namespace CommandLine;

/// <summary>
/// The conventions that every program of this repository follows on its command line: --help and
/// -h on every command, --version, options by "--name value" or "--name=value" in any order, and
/// exit code 2 for a command line that does not parse, after the reasons and the command's help
/// on standard error.
/// </summary>
public static class ProgramCommandLine
{
    public const int UsageError = 2;

    // No "@file" expansion: a path that starts with @ is a path, and no argument makes the parser read a file.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// A root command named <paramref name="name"/> in its help, whose --version prints the name
    /// and the informational version of <paramref name="program"/>.
    /// </summary>
    public static RootCommand Root(string name, string description, Assembly program)
    {
        ArgumentNullException.ThrowIfNull(program);
        var root = new RootCommand(description) { HelpName = name };
        var version = root.Options.OfType<VersionOption>().Single();
        version.Action = new WriteLine(VersionText(name, program));
        return root;
    }

    /// <summary>"NAME VERSION", the version as the program's assembly carries it.</summary>
    public static string VersionText(string name, Assembly program)
    {
        ArgumentNullException.ThrowIfNull(program);
        var version = program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? program.GetName().Version?.ToString()
            ?? "unknown";
        return $"{name} {version}";
    }

    /// <summary>
    /// Parses <paramref name="arguments"/> and runs what they name: help, the version, or a
    /// command's action, whose result is the exit code. A command line that does not parse runs
    /// nothing and gives <see cref="UsageError"/>. The programs own their signals: the parser
    /// installs no handler of its own for them.
    /// </summary>
    public static int Run(RootCommand root, IReadOnlyList<string> arguments, TextWriter output, TextWriter error) =>
        Parse(root, arguments, error) is { } parsed ? parsed.Invoke(Invocation(output, error)) : UsageError;

    /// <inheritdoc cref="Run"/>
    public static async Task<int> RunAsync(RootCommand root, IReadOnlyList<string> arguments, TextWriter output, TextWriter error) =>
        Parse(root, arguments, error) is { } parsed ? await parsed.InvokeAsync(Invocation(output, error)).ConfigureAwait(false) : UsageError;

    /// <summary>The parse of <paramref name="arguments"/>, or null after the reasons and the help of the command that did not parse.</summary>
    private static ParseResult? Parse(RootCommand root, IReadOnlyList<string> arguments, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(error);
        var parsed = root.Parse(arguments, Parsing);
        if (parsed.Action is not ParseErrorAction)
        {
            return parsed;
        }

        foreach (var problem in parsed.Errors)
        {
            error.WriteLine($"error: {problem.Message}");
        }

        error.WriteLine();
        root.Parse([.. CommandPath(parsed.CommandResult), "--help"], Parsing).Invoke(new InvocationConfiguration { Output = error });
        return null;
    }

    private static InvocationConfiguration Invocation(TextWriter output, TextWriter error) => new()
    {
        Output = output,
        Error = error,
        EnableDefaultExceptionHandler = false,
        ProcessTerminationTimeout = null,
    };

    /// <summary>The names of the subcommands down to <paramref name="command"/>, the root's left out.</summary>
    private static IEnumerable<string> CommandPath(CommandResult command)
    {
        var names = new Stack<string>();
        for (var result = command; result.Parent is CommandResult parent; result = parent)
        {
            names.Push(result.Command.Name);
        }

        return names;
    }

    /// <summary>
    /// An option that takes one whole number from <paramref name="min"/> to <paramref name="max"/>;
    /// anything else is a usage error that names the option and the value given.
    /// </summary>
    public static Option<int> WholeNumber(string name, int min, int max, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            if (WholeNumbers.TryParse(text, min, max, out var value))
            {
                return value;
            }

            result.AddError($"{name} takes a whole number from {min} to {max}, not '{text}'.");
            return 0;
        },
    };

    private sealed class WriteLine(string text) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            ArgumentNullException.ThrowIfNull(parseResult);
            parseResult.InvocationConfiguration.Output.WriteLine(text);
            return 0;
        }
    }
}
