namespace ContentBuilder;

/// <summary>Input that the content builder cannot build from; the message says what is wrong and what to change.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string message)
        : base(message)
    {
    }

    public ContentBuildException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ContentBuildException()
    {
    }
}
