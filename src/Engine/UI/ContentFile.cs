using Engine.Hosting;

namespace Engine.UI;

/// <summary>Finds the files that scene data names under the app's content directory.</summary>
internal static class ContentFile
{
    public static string Resolve(ApplicationFacts app, string relativePath)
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
