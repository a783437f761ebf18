using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Engine.Code;

/// <summary>What a registered supplementary metadata image describes: the module's name and build identity.</summary>
public sealed record MetadataImage(string ModuleName, Guid Mvid)
{
    /// <summary>The image's description; null when the bytes are not a module image with metadata.</summary>
    public static MetadataImage? Read(ReadOnlySpan<byte> image)
    {
        try
        {
            using var reader = new PEReader(ImmutableArray.Create(image.ToArray()));
            if (!reader.HasMetadata)
            {
                return null;
            }

            var metadata = reader.GetMetadataReader();
            var module = metadata.GetModuleDefinition();
            var name = metadata.IsAssembly ? metadata.GetString(metadata.GetAssemblyDefinition().Name) : metadata.GetString(module.Name);
            return new MetadataImage(name, metadata.GetGuid(module.Mvid));
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
