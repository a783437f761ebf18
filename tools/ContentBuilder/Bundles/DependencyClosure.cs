/*
 * Walks the dependency graph afresh from each bundle, so no result relies on another and the order
 * of the bundles does not matter.
 */
namespace ContentBuilder.Bundles;

/// <summary>Turns direct dependencies into full ones: every bundle reachable from a bundle, itself excluded, in ordinal order.</summary>
public static class DependencyClosure
{
    public static Dictionary<string, IReadOnlyList<string>> Of(IEnumerable<string> bundles, IReadOnlyDictionary<string, IReadOnlyList<string>> direct) =>
        bundles.ToDictionary(b => b, b => (IReadOnlyList<string>)[.. Reachable(b, direct).Order(StringComparer.Ordinal)], StringComparer.Ordinal);

    private static HashSet<string> Reachable(string bundle, IReadOnlyDictionary<string, IReadOnlyList<string>> direct)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>([bundle]);
        while (pending.TryPop(out var next))
        {
            // With a needing b, and b needing a and c, the walk from a skips a, pushes b, then c,
            // and yields b, c. Pushing only names new to seen ends cycles.
            foreach (var dependency in direct.GetValueOrDefault(next, []).Where(d => d != bundle && seen.Add(d)))
            {
                pending.Push(dependency);
            }
        }

        return seen;
    }
}
