namespace Engine.Code;

/// <summary>The result code of <see cref="CodeRuntime.SupplementAotMetadata(MetadataImage, MetadataMode)"/>; only <see cref="Ok"/> registered the image.</summary>
public enum MetadataLoadResult
{
    Ok = 0,
    NotAMetadataImage = 1,
    UnknownMode = 2,

    /// <summary>Another image of the same module, from another build of it, is already registered.</summary>
    ConflictsWithRegistered = 3,
}
