using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Device;

namespace Engine.UI;

/// <summary>
/// Finds and loads the files that scene data names under the app's content directory. Each file is
/// loaded once per app: every image or label that names it shares the one sprite or font, so the file
/// is read once and a renderer makes one texture or atlas of it. Main thread only.
/// </summary>
internal static class ContentFile
{
    private static readonly ConditionalWeakTable<ApplicationFacts, Dictionary<string, Asset>> Loaded = [];

    /// <summary>The asset made by <paramref name="load"/> from the file, or the live one made from it before.</summary>
    public static T Load<T>(ApplicationFacts app, string relativePath, Func<string, T> load)
        where T : Asset
    {
        var path = Resolve(app, relativePath);
        var loaded = Loaded.GetOrCreateValue(app);
        if (loaded.TryGetValue(path, out var asset) && asset is T { IsAlive: true } kept)
        {
            return kept;
        }

        var made = load(path);
        loaded[path] = made;
        return made;
    }

    private static string Resolve(ApplicationFacts app, string relativePath)
    {
        var root = Path.GetFullPath(app.ContentPath);
        var path = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"The content file '{relativePath}' lies outside the content directory {root}; name a file inside it.");
        }

        return File.Exists(path) ? path : throw new FileNotFoundException($"The content file '{relativePath}' is missing from {root}; reinstall the app or fix the scene data.", path);
    }
}
