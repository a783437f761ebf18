using Microsoft.Win32.SafeHandles;

namespace Engine.Files;

/// <summary>
/// Reads a whole file that the app keeps for itself, refusing what could hold the main thread or
/// its memory: only a regular file is opened, and only as many bytes are read as a file of the app's
/// own can hold, whatever its size claims.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes of <paramref name="path"/>; null when there is no file.</summary>
    /// <exception cref="NotRegularFileException">The path names something other than a regular file (a FIFO, a device, a folder); it was not opened.</exception>
    /// <exception cref="InvalidDataException">The file holds more than <paramref name="maxBytes"/> bytes; no more than that was read.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? ReadAllBytes(string path, int maxBytes)
    {
        if (FileKind.OtherThanRegularFile(path) is { } kind)
        {
            throw new NotRegularFileException($"it is {kind}, not a regular file");
        }

        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        using (handle)
        {
            return ReadAtMost(handle, maxBytes);
        }
    }

    private static byte[] ReadAtMost(SafeFileHandle handle, int maxBytes)
    {
        if (RandomAccess.GetLength(handle) > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        // One byte more than allowed tells a file that grew since its length was read.
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = RandomAccess.Read(handle, buffer.AsSpan(length), length)) > 0)
        {
            length += read;
        }

        return length > maxBytes ? throw TooLarge(maxBytes) : buffer[..length];
    }

    private static InvalidDataException TooLarge(int maxBytes) => new($"it is larger than {maxBytes} bytes, more than a file of the app's own holds");
}
