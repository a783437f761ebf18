namespace DownloadBenchmark;

/// <summary>A batch to measure: so many files of so many bytes, on top of the sample content's own changes.</summary>
public sealed record Scenario(int Files, int Bytes)
{
    public static IReadOnlyList<Scenario> Full { get; } = [new(2000, 4 << 10), new(200, 1 << 20), new(8, 64 << 20)];

    public static IReadOnlyList<Scenario> Quick { get; } = [new(200, 4 << 10), new(20, 1 << 20), new(2, 16 << 20)];

    public override string ToString() => $"{Files} x {(Bytes >= 1 << 20 ? $"{Bytes >> 20} MiB" : $"{Bytes >> 10} KiB")}";

    /// <summary>Writes the files, each of its own random bytes, into <paramref name="folder"/>.</summary>
    public void WriteFiles(string folder)
    {
        var buffer = new byte[Bytes];
        for (var i = 0; i < Files; i++)
        {
            Random.Shared.NextBytes(buffer);
            File.WriteAllBytes(Path.Combine(folder, $"f{i:D5}.bin"), buffer);
        }
    }
}
