namespace ContentBuilder;

/// <summary>Runs the command named by the first argument. Exit codes: 0 done, 1 bad input, 2 bad command line.</summary>
public sealed class CommandDispatcher
{
    public const int Success = 0;
    public const int BadInput = 1;
    public const int BadUsage = 2;

    private readonly IReadOnlyList<ICommand> commands;

    public CommandDispatcher(IReadOnlyList<ICommand> commands)
    {
        this.commands = commands;
    }

    public int Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        var command = arguments.Count > 0 ? commands.FirstOrDefault(c => c.Name == arguments[0]) : null;
        if (command is null)
        {
            error.WriteLine(arguments.Count > 0 ? $"error: there is no command \"{arguments[0]}\"." : "error: name a command.");
            WriteUsage(error);
            return BadUsage;
        }

        try
        {
            command.Run([.. arguments.Skip(1)], output);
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

    private void WriteUsage(TextWriter error)
    {
        error.WriteLine("usage: ContentBuilder <command> <arguments>");
        foreach (var command in commands)
        {
            error.WriteLine($"  {command.Name} {command.Usage}    {command.Summary}");
        }
    }
}
