/*
 * Groups the nodes of a directed graph so that two nodes share a group when each can be reached
 * from the other. Components starts a depth-first Visit from each key not yet numbered, and the
 * visits share the numbering, the stack and the result list.
 */
namespace Engine.Tests.Architecture;

/// <summary>The strongly connected components of a directed graph (Tarjan), each sorted by name.</summary>
internal sealed class StronglyConnected(IReadOnlyDictionary<string, IEnumerable<string>> edges)
{
    private readonly Dictionary<string, int> index = [];
    private readonly Dictionary<string, int> lowest = [];
    private readonly Stack<string> stack = new();
    private readonly HashSet<string> onStack = [];
    private readonly List<IReadOnlyCollection<string>> components = [];

    public IReadOnlyList<IReadOnlyCollection<string>> Components()
    {
        foreach (var node in edges.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(node))
                Visit(node);
        }
        return components;
    }

    private void Visit(string node)
    {
        // The count is read before either entry is stored, so the first node visited gets 0.
        index[node] = lowest[node] = index.Count;
        stack.Push(node);
        onStack.Add(node);
        foreach (var next in edges.GetValueOrDefault(node, []))
        {
            if (!index.ContainsKey(next))
            {
                Visit(next);
                lowest[node] = Math.Min(lowest[node], lowest[next]);
            }
            else if (onStack.Contains(next))
            {
                lowest[node] = Math.Min(lowest[node], index[next]);
            }
        }
        // With a and b pointing at each other, b's lowest falls from 1 to 0, so b stays stacked
        // until a pops both.
        if (lowest[node] != index[node])
            return;
        var component = new SortedSet<string>(StringComparer.Ordinal);
        string member;
        do
        {
            member = stack.Pop();
            onStack.Remove(member);
            component.Add(member);
        }
        while (member != node);
        components.Add(component);
    }
}
