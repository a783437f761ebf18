/*
 * Registers each command's parser entry under one root and routes its action through the private
 * Run, which turns expected failures into a message and an exit code. The public Run hands the
 * arguments to ProgramCommandLine together with that root. Commands therefore report bad input by
 * throwing and return nothing.
 */
using System.CommandLine;
using CommandLine;

namespace ContentBuilder;

/// <summary>Runs the command named by the first argument. Exit codes: 0 done, 1 bad input, 2 bad command line.</summary>
public sealed class CommandDispatcher
{
    public const string Name = "ContentBuilder";

    public const int Success = 0;
    public const int BadInput = 1;
    public const int BadUsage = ProgramCommandLine.UsageError;

    private readonly RootCommand root = ProgramCommandLine.Root(Name, "Builds the launcher's content: bundles, signed game code, version files and manifests.", typeof(CommandDispatcher).Assembly);

    public CommandDispatcher(IReadOnlyList<ICommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        foreach (var command in commands)
        {
            // The lambda captures this iteration's command, so each action runs its own.
            command.Command.SetAction(parsed => Run(command, parsed));
            root.Subcommands.Add(command.Command);
        }
    }

    public int Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error) => ProgramCommandLine.Run(root, arguments, output, error);

    /// <summary>
    /// Only ContentBuildException, IOException and UnauthorizedAccessException become BadInput;
    /// another exception leaves this method, since it does not stem from a known kind of bad input.
    /// </summary>
    private static int Run(ICommand command, ParseResult parsed)
    {
        var error = parsed.InvocationConfiguration.Error;
        try
        {
            command.Run(parsed, parsed.InvocationConfiguration.Output);
            return Success;
        }
        catch (ContentBuildException e)
        {
            error.WriteLine($"error: {e.Message}");
            return BadInput;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: a file could not be read or written: {e.Message} Check the paths and their permissions.");
            return BadInput;
        }
    }
}
