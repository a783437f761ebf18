using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Engine.Tests.Architecture;

/// <summary>Which namespaces under one root of an assembly use which, each use with one type pair that shows it.</summary>
internal sealed class NamespaceGraph
{
    private readonly SortedDictionary<string, SortedDictionary<string, string>> uses = new(StringComparer.Ordinal);

    /// <summary>Reads the assembly file at <paramref name="path"/> as metadata only: nothing of it is loaded.</summary>
    public static NamespaceGraph Read(string path, string root)
    {
        using var image = new PEReader(File.OpenRead(path));
        var reader = image.GetMetadataReader();
        var typeUses = new TypeUses(image, reader);
        var graph = new NamespaceGraph();
        foreach (var user in reader.TypeDefinitions)
        {
            var from = OuterName(reader, user);
            foreach (var used in typeUses.Of(user))
                graph.Add(from, OuterName(reader, used), root);
        }
        return graph;
    }

    /// <summary>Each group of namespaces that use one another, directly or round a loop, with the uses that close it.</summary>
    public IReadOnlyList<string> Cycles() =>
        new StronglyConnected(uses.ToDictionary(entry => entry.Key, entry => (IEnumerable<string>)entry.Value.Keys))
            .Components()
            .Where(component => component.Count > 1)
            .Select(Describe)
            .ToList();

    private string Describe(IReadOnlyCollection<string> component)
    {
        var closing = component.SelectMany(from => uses[from].Where(to => component.Contains(to.Key)).Select(to => $"  {from} -> {to.Key}: {to.Value}"));
        return $"{string.Join(", ", component)} depend on one another:{Environment.NewLine}{string.Join(Environment.NewLine, closing)}";
    }

    private void Add((string Namespace, string Type) from, (string Namespace, string Type) to, string root)
    {
        if (from.Namespace == to.Namespace || !Under(from.Namespace, root) || !Under(to.Namespace, root))
            return;
        if (!uses.TryGetValue(from.Namespace, out var targets))
            uses[from.Namespace] = targets = new(StringComparer.Ordinal);
        targets.TryAdd(to.Namespace, $"{from.Type} uses {to.Type}");
    }

    private static bool Under(string name, string root) => name == root || name.StartsWith(root + ".", StringComparison.Ordinal);

    // Nested types, closures and state machines included, belong to the namespace of the type they sit in.
    private static (string Namespace, string Type) OuterName(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        while (type.IsNested)
            type = reader.GetTypeDefinition(type.GetDeclaringType());
        var name = reader.GetString(type.Namespace);
        return (name, $"{name}.{reader.GetString(type.Name)}");
    }
}
