using Engine.Files;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace ContentServer;

/// <summary>
/// The content folder's files for the static-file server. The physical provider keeps request
/// paths inside the folder but follows symbolic links anywhere, so a file whose resolved target
/// lies outside the folder is not there, and the console says why. Folders are never listed.
/// </summary>
internal sealed class ContentFileProvider : IFileProvider, IDisposable
{
    private readonly PhysicalFileProvider files;
    private readonly string realRoot;
    private readonly TextWriter output;

    public ContentFileProvider(string directory, TextWriter output)
    {
        files = new PhysicalFileProvider(Path.GetFullPath(directory));
        realRoot = Path.TrimEndingDirectorySeparator(RealPath.Of(directory)) + Path.DirectorySeparatorChar;
        this.output = output;
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var file = files.GetFileInfo(subpath);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath is not { } path)
        {
            return file;
        }

        if (RealFile(path) is not { } real)
        {
            output.WriteLine($"refused: {ConsoleText.Escape(subpath)} leads outside the content folder");
            return new NotFoundFileInfo(subpath);
        }

        // A link's own length is that of its target's name: the answer describes the file it leads to.
        return real == path ? file : new PhysicalFileInfo(new FileInfo(real));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => files.Dispose();

    /// <summary>The file that <paramref name="path"/> leads to, or null when that lies outside the content folder.</summary>
    private string? RealFile(string path)
    {
        try
        {
            var real = RealPath.Of(path);
            return real.StartsWith(realRoot, StringComparison.Ordinal) ? real : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
