namespace Engine.Content;

/// <summary>
/// The base of data objects made in the editor and kept as assets of a bundle: their public fields
/// hold values and references to other assets of the same bundle (fonts, sprites, text assets). A
/// bundle makes one with the type's parameterless constructor and then sets the fields that its
/// data names; code may make one itself as well.
/// </summary>
public abstract class DataAsset : Asset
{
    protected DataAsset()
        : base(string.Empty)
    {
    }

    /// <summary>
    /// The asset in its stored form, as a bundle holds it: its type and every public field, each
    /// asset reference written by the name of the asset it refers to.
    /// </summary>
    public byte[] ToJson() => DataAssetDocument.Write(this);
}
