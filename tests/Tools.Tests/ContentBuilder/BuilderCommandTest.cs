/*
 * Runs the commands a derived class hands over through a real dispatcher, in-process, with both
 * streams caught as text. xUnit makes a new instance per test, so folders and streams are not
 * shared between tests.
 */
using ContentBuilder;

namespace Tools.Tests.ContentBuilder;

/// <summary>A temporary folder with a content source and an output beside it, and the builder's two output streams.</summary>
public abstract class BuilderCommandTest : IDisposable
{
    private readonly CommandDispatcher builder;

    protected BuilderCommandTest(params ICommand[] commands)
    {
        builder = new CommandDispatcher(commands);
        Root = Directory.CreateTempSubdirectory("content-builder-").FullName;
    }

    protected string Root { get; }

    /// <summary>
    /// Collects the text of successive runs until a test clears it.
    /// </summary>
    protected StringWriter Output { get; } = new();

    protected StringWriter Error { get; } = new();

    protected string Source => Path.Combine(Root, "source");

    /// <summary>
    /// Not created here, so a test can take its absence as proof that nothing was written.
    /// </summary>
    protected string Target => Path.Combine(Root, "out");

    public void Dispose()
    {
        Output.Dispose();
        Error.Dispose();
        Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected int Run(params string[] arguments) => builder.Run(arguments, Output, Error);
}
