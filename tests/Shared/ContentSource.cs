using System.Text;

namespace Tests.Shared;

/// <summary>Writes content source folders for the content builder; shared by the test projects that build bundles.</summary>
public static class ContentSource
{
    public static readonly byte[] Png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "pixels-3x2.png"));

    /// <summary>Writes each file; a string value is written as UTF-8, a byte array as it is.</summary>
    public static string Write(string folder, IReadOnlyDictionary<string, object> files)
    {
        foreach (var (path, content) in files)
        {
            var file = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, content as byte[] ?? Encoding.UTF8.GetBytes((string)content));
        }

        return folder;
    }
}
