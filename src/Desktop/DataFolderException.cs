namespace Desktop;

/// <summary>The data folder cannot be used; the message says why and what to do.</summary>
public sealed class DataFolderException(string message, bool inUse, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>True when another running app holds the folder.</summary>
    public bool InUse { get; } = inUse;
}
