namespace Engine.Content;

/// <summary>One asset of a bundle archive's index: its name, its kind, and the size and SHA-256 digest (hex) of its payload.</summary>
internal sealed class BundleIndexEntry
{
    public string? Name { get; set; }

    public AssetKind Kind { get; set; }

    public long Size { get; set; }

    public string? Sha256 { get; set; }
}
