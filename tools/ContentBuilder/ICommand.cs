namespace ContentBuilder;

/// <summary>One command of the content builder, chosen by its name on the command line.</summary>
public interface ICommand
{
    string Name { get; }

    /// <summary>The arguments after the command name, as the usage line shows them.</summary>
    string Usage { get; }

    string Summary { get; }

    /// <summary>Runs the command; bad input is reported by throwing <see cref="ContentBuildException"/>.</summary>
    void Run(IReadOnlyList<string> arguments, TextWriter output);
}
