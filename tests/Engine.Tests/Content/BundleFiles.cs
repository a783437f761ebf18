using System.IO.Compression;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Bundle files for tests, in a temporary folder that is removed with the fixture.</summary>
public sealed class BundleFiles : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("bundle-tests-").FullName;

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
