namespace BuildMemoryBenchmark;

/// <summary>
/// A content source of a few GB: the sample content, whose pictures, font, text tables and data
/// asset the builder checks, two large pictures that it reads and decodes whole to check them, each
/// written as one pixel chunk, with a data asset beside them that refers to both, and raw files of
/// random bytes (which no compression shrinks) in three sizes, so that the source's total is many
/// times its largest file.
/// </summary>
public static class LargeSource
{
    public const long MiB = 1024 * 1024;

    /// <summary>Folder of bundle, how many files, bytes each: 1024 x 1 MiB in 16 bundles, 8 x 128 MiB, 2 x 256 MiB.</summary>
    public static readonly IReadOnlyList<(string Folder, int Count, long Bytes)> RawFiles =
    [
        .. Enumerable.Range(0, 16).Select(i => ($"Assets/Levels/Level{i:D2}", 64, MiB)),
        ("Assets/Video", 8, 128 * MiB),
        ("Assets/Movies", 2, 256 * MiB),
    ];

    /// <summary>Pictures of 4096 x 4096 pixels, about 64 MiB each.</summary>
    public const int PictureCount = 2;
    public const int PictureSide = 4096;

    public static long PictureBytes => 4L * PictureSide * PictureSide;

    public static long TotalBytes => RawFiles.Sum(f => f.Count * f.Bytes) + (PictureCount * PictureBytes);

    public static long LargestFileBytes => RawFiles.Max(f => f.Bytes);

    /// <summary>Writes the source into <paramref name="folder"/>; returns its total size in bytes and its number of files.</summary>
    public static (long Bytes, int Files) Write(string folder)
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "SampleContent", "server"), folder);
        Directory.CreateDirectory(Path.Combine(folder, "Assets/Pictures"));
        for (var i = 0; i < PictureCount; i++)
        {
            NoisePng.Write(Path.Combine(folder, "Assets/Pictures", $"noise{i}.png"), PictureSide, PictureSide);
        }

        var sprites = string.Join(", ", Enumerable.Range(0, PictureCount).Select(i => $$"""{ "Key": "noise{{i}}", "Sprite": { "asset": "Assets/Pictures/noise{{i}}.png" } }"""));
        File.WriteAllText(Path.Combine(folder, "Assets/Pictures/pictures.asset"), $$"""{ "type": "LocalizationConfig, Launcher", "fields": { "SpriteSets": [ { "Key": "en", "Sprites": [ {{sprites}} ] } ] } }""");

        var chunk = new byte[MiB];
        foreach (var (bundle, count, bytes) in RawFiles)
        {
            Directory.CreateDirectory(Path.Combine(folder, bundle));
            for (var i = 0; i < count; i++)
            {
                using var file = new FileStream(Path.Combine(folder, bundle, $"data{i:D4}.bin"), FileMode.CreateNew, FileAccess.Write);
                for (long written = 0; written < bytes; written += chunk.Length)
                {
                    Random.Shared.NextBytes(chunk);
                    file.Write(chunk);
                }
            }
        }

        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        return (files.Sum(f => new FileInfo(f).Length), files.Length);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
