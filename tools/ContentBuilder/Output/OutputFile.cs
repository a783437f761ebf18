namespace ContentBuilder.Output;

/// <summary>One file of a build, ready to be written: its name, what it holds (for the progress lines) and how it is written into a folder.</summary>
public sealed record OutputFile(string Name, string Description, Action<string> WriteInto)
{
    /// <summary>Writes <paramref name="files"/> in order into <paramref name="folder"/>, a progress line for each.</summary>
    public static void WriteAll(IReadOnlyList<OutputFile> files, string folder, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(progress);
        for (var i = 0; i < files.Count; i++)
        {
            files[i].WriteInto(folder);
            progress.WriteLine($"[{i + 1}/{files.Count}] wrote {files[i].Name} ({files[i].Description})");
        }
    }
}
