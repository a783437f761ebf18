using System.CommandLine;

namespace ContentBuilder;

/// <summary>One command of the content builder, chosen by its name on the command line.</summary>
public interface ICommand
{
    /// <summary>The command as the command line knows it: its name, help, arguments and options, and the checks of their forms.</summary>
    Command Command { get; }

    /// <summary>Runs the command with what the command line gave; bad input is reported by throwing <see cref="ContentBuildException"/>.</summary>
    void Run(ParseResult parsed, TextWriter output);
}
