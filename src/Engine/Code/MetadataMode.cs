namespace Engine.Code;

/// <summary>How a supplementary metadata image relates to the module it supplements.</summary>
public enum MetadataMode
{
    /// <summary>The image describes exactly the module as it was compiled.</summary>
    Exact,

    /// <summary>The image may describe more than the compiled module holds.</summary>
    Superset,
}
