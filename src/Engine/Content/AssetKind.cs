namespace Engine.Content;

/// <summary>What an asset of a bundle holds; it decides the type that loading it gives.</summary>
public enum AssetKind
{
    /// <summary>Raw bytes, read as a <see cref="TextAsset"/>.</summary>
    Text,

    /// <summary>A PNG image, read as a <see cref="Content.Sprite"/>.</summary>
    Sprite,

    /// <summary>A TrueType font, read as a <see cref="Content.Font"/>.</summary>
    Font,

    /// <summary>The dependency lists of a build, read as a <see cref="Content.BuildManifest"/>.</summary>
    BuildManifest,

    /// <summary>A data object made in the editor, read as the <see cref="DataAsset"/> type that it names.</summary>
    Data,
}
