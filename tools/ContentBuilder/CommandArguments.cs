using System.CommandLine;

namespace ContentBuilder;

/// <summary>Arguments and options of the builder's commands, made alike.</summary>
public static class CommandArguments
{
    /// <summary>
    /// A positional argument, most often a file or folder. A mistyped option in its place would
    /// otherwise be taken for a file of that name and written, so a value that starts with "--" is
    /// refused.
    /// </summary>
    public static Argument<string> Positional(string name, string description, ArgumentArity? arity = null)
    {
        var argument = new Argument<string>(name) { Description = description, Arity = arity ?? ArgumentArity.ExactlyOne };
        argument.Validators.Add(result =>
        {
            foreach (var token in result.Tokens.Where(token => token.Value.StartsWith("--", StringComparison.Ordinal)))
            {
                result.AddError($"There is no option {token.Value}; a {name} that starts with \"--\" is taken for a mistyped option.");
            }
        });
        return argument;
    }

    /// <summary>An option that takes one file.</summary>
    public static Option<string> File(string name, string valueName, string description) => new(name) { Description = description, HelpName = valueName };
}
