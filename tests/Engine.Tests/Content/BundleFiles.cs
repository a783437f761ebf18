using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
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

    /// <summary>A bundle of the assets as given, with an index that describes them truly, for payloads that the writer's checks refuse.</summary>
    public static byte[] Unchecked(params (string Name, AssetKind Kind, byte[] Payload)[] assets)
    {
        var entries = assets.Select(a => new { name = a.Name, kind = JsonNamingPolicy.CamelCase.ConvertName(a.Kind.ToString()), size = a.Payload.Length, sha256 = Convert.ToHexStringLower(SHA256.HashData(a.Payload)) });
        var index = JsonSerializer.SerializeToUtf8Bytes(new { format = "bundle-archive", version = 1, assets = entries });
        return Zip([("bundle.json", index), .. assets.Select((a, i) => ("assets/" + i, a.Payload))]);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
