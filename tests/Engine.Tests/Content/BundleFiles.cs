using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Bundle files for tests, in a temporary folder that is removed with the fixture.</summary>
public sealed class BundleFiles : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("bundle-tests-").FullName;

    /// <summary>The start of a PNG file: signature and IHDR chunk, enough for the size to be read.</summary>
    public static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    public static byte[] Ttf() => [0x00, 0x01, 0x00, 0x00, 0, 0, 0, 0];

    public string Write(string name, Action<BundleArchiveWriter> fill)
    {
        var writer = new BundleArchiveWriter();
        fill(writer);
        var path = Path.Combine(Folder, name);
        writer.Save(path);
        return path;
    }

    public string WriteBytes(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A ZIP file of the entries as given, for archives that the writer would refuse to make.</summary>
    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(data);
            }
        }

        return memory.ToArray();
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
