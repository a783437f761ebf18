namespace Engine.Files;

/// <summary>A path that should name a regular file names something else (a FIFO, a device, a folder); the message says what.</summary>
public sealed class NotRegularFileException(string message) : IOException(message);
