using Engine.Content;

namespace ContentBuilder.Bundles;

/// <summary>A file of the content source: its asset path (relative, with "/"), its file and the kind it is built as.</summary>
public sealed record SourceAsset(string Name, string FilePath, AssetKind Kind)
{
    public static AssetKind KindOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" => AssetKind.Sprite,
        ".ttf" => AssetKind.Font,
        _ => AssetKind.Text,
    };
}
