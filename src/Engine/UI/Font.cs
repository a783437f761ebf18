namespace Engine.UI;

/// <summary>A TrueType font as its file's bytes; a renderer rasterises it. Immutable.</summary>
public sealed class Font
{
    public Font(string name, byte[] ttf)
    {
        Name = name;
        Ttf = ttf;
    }

    public string Name { get; }

    public ReadOnlyMemory<byte> Ttf { get; }

    public static Font FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
}
