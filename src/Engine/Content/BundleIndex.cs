namespace Engine.Content;

/// <summary>The index entry of a bundle archive, as it is stored.</summary>
internal sealed class BundleIndex
{
    public string? Format { get; set; }

    public int Version { get; set; }

    public List<BundleIndexEntry>? Assets { get; set; }
}
