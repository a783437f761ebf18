using System.Reflection;

namespace Engine.Code;

/// <summary>
/// Runs code that the app did not ship with: loads module images from bytes, lists the modules of
/// the process, registers supplementary metadata images and finds and invokes entry points. Reach it
/// through <c>GameHost.Code</c>. Main thread only, but for <see cref="Load"/> and
/// <see cref="MetadataImage.Read"/>: their work grows with the image, so they may run on a pool thread.
/// </summary>
/// <remarks>
/// Every module gets a load context of its own whose references resolve in the host's context, so
/// loaded code sees the engine's and the launcher's own types and static state. Modules cannot be
/// unloaded; loading the same image again gives a second, separate module.
/// </remarks>
public sealed class CodeRuntime
{
    private readonly Dictionary<string, MetadataImage> supplemented = new(StringComparer.Ordinal);

    /// <summary>The supplementary metadata images registered so far, by module name.</summary>
    public IReadOnlyDictionary<string, MetadataImage> SupplementedMetadata => supplemented;

    /// <summary>Every module loaded in the process, in the runtime's order.</summary>
    public IReadOnlyList<Assembly> LoadedModules => AppDomain.CurrentDomain.GetAssemblies();

    /// <summary>Loads the module image <paramref name="image"/> into a load context of its own; safe on any thread.</summary>
    /// <exception cref="BadImageFormatException">The bytes hold no loadable module.</exception>
    public Assembly Load(byte[] image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream(image, writable: false);
        return new ModuleLoadContext().LoadFromStream(stream);
    }

    /// <summary>
    /// Registers the supplementary metadata of a precompiled module. This runtime compiles nothing
    /// ahead of time, so registering means checking that the bytes are a metadata image and keeping
    /// what it describes.
    /// </summary>
    public MetadataLoadResult SupplementAotMetadata(ReadOnlySpan<byte> image, MetadataMode mode) =>
        SupplementAotMetadata(Enum.IsDefined(mode) ? MetadataImage.Read(image) : null, mode);

    /// <summary>
    /// <see cref="SupplementAotMetadata(ReadOnlySpan{byte}, MetadataMode)"/> for an image that
    /// <see cref="MetadataImage.Read"/> has taken apart already, on any thread, so that the main
    /// thread does no work that grows with the image; null is an image that was no metadata image.
    /// </summary>
    public MetadataLoadResult SupplementAotMetadata(MetadataImage? metadata, MetadataMode mode)
    {
        if (!Enum.IsDefined(mode))
        {
            return MetadataLoadResult.UnknownMode;
        }

        if (metadata is null)
        {
            return MetadataLoadResult.NotAMetadataImage;
        }

        if (supplemented.TryGetValue(metadata.ModuleName, out var earlier) && earlier.Mvid != metadata.Mvid)
        {
            return MetadataLoadResult.ConflictsWithRegistered;
        }

        supplemented[metadata.ModuleName] = metadata;
        return MetadataLoadResult.Ok;
    }

    /// <summary>The type of <paramref name="module"/> with the full name <paramref name="fullName"/>; null when it has none.</summary>
    public Type? FindType(Assembly module, string fullName)
    {
        ArgumentNullException.ThrowIfNull(module);
        return module.GetType(fullName, throwOnError: false, ignoreCase: false);
    }

    /// <summary>The public method of <paramref name="type"/> named <paramref name="name"/>; null when it has none.</summary>
    /// <exception cref="AmbiguousMatchException">More than one public method bears the name.</exception>
    public MethodInfo? FindPublicMethod(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.GetMethod(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance);
    }

    /// <summary>Invokes <paramref name="method"/> with no target and no arguments; a failure in the callee is thrown as it was raised.</summary>
    /// <returns>What the method returned, or null.</returns>
    public object? InvokeStatic(MethodInfo method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
