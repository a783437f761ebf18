namespace Engine.Content;

/// <summary>An asset as the index of an open bundle describes it; its payload is entry <see cref="Index"/>.</summary>
internal sealed record IndexedAsset(string Name, AssetKind Kind, long Size, byte[] Sha256, int Index);
