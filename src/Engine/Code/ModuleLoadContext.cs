using System.Reflection;
using System.Runtime.Loader;

namespace Engine.Code;

/// <summary>
/// The load context of one loaded module. It resolves nothing itself, so every reference falls
/// back to the host's context: the module then shares the host's engine and launcher assemblies
/// instead of loading copies with types and static state of their own.
/// </summary>
internal sealed class ModuleLoadContext() : AssemblyLoadContext(isCollectible: false)
{
    protected override Assembly? Load(AssemblyName assemblyName) => null;
}
