using Engine.Content;

namespace ContentBuilder.Bundles;

/// <summary>
/// A file of the content source: its asset name (its path relative to the source, with "/", except
/// for a text table's), its file and the kind it is built as. A ".asset" file is a data asset's JSON,
/// as the engine stores it; a <see cref="TextTableSource"/> becomes a MessagePack text asset.
/// </summary>
public sealed record SourceAsset(string Name, string FilePath, AssetKind Kind)
{
    /// <summary>The asset made of <paramref name="file"/>, whose path relative to the source is <paramref name="path"/>.</summary>
    public static SourceAsset Of(string path, string file) =>
        TextTableSource.Is(path) ? new(TextTableSource.AssetName(path), file, AssetKind.Text) : new(path, file, KindOf(file));

    public static AssetKind KindOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" => AssetKind.Sprite,
        ".ttf" => AssetKind.Font,
        ".asset" => AssetKind.Data,
        _ => AssetKind.Text,
    };

    /// <summary>
    /// Adds this asset to <paramref name="writer"/>: a text table as the MessagePack it becomes, any
    /// other file as the file, which the writer streams into the bundle, so that a build holds no
    /// more than one source file at a time.
    /// </summary>
    public void AddTo(BundleArchiveWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (TextTableSource.Is(FilePath))
        {
            writer.Add(Name, Kind, TextTableSource.Build(FilePath));
        }
        else
        {
            writer.AddFile(Name, Kind, FilePath);
        }
    }
}
