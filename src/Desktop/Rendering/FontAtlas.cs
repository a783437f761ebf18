using Raylib_cs;
using EngineFont = Engine.Content.Font;
using Font = Raylib_cs.Font;

namespace Desktop.Rendering;

/// <summary>
/// One font rasterized at one size, holding the glyphs of every character drawn with it so far: a
/// text with a character the atlas lacks (an umlaut, a Cyrillic letter) makes it again with that
/// character added, so each character costs a rebuild at most once. Needs an open window; main
/// thread only.
/// </summary>
internal sealed class FontAtlas(EngineFont source, int size) : IDisposable
{
    // Printable ASCII: nearly every label needs it, so it is in the first build.
    private const int FirstPrintable = 32;
    private const int LastAscii = 126;

    private readonly SortedSet<int> codepoints = [.. Enumerable.Range(FirstPrintable, LastAscii - FirstPrintable + 1)];
    private Font font;
    private bool isBuilt;

    /// <summary>The atlas, holding every character of <paramref name="text"/>.</summary>
    public Font Covering(string text)
    {
        var grown = false;
        foreach (var rune in text.EnumerateRunes())
        {
            grown |= rune.Value >= FirstPrintable && codepoints.Add(rune.Value);
        }

        if (grown || !isBuilt)
        {
            Build();
        }

        return font;
    }

    public void Dispose()
    {
        if (isBuilt)
        {
            // Text drawn with this atlas earlier in the frame still waits in the draw batch: draw
            // it before its texture goes, or it vanishes from the frame.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(font);
            isBuilt = false;
        }
    }

    private void Build()
    {
        Dispose();
        var wanted = codepoints.ToArray();
        font = Raylib.LoadFontFromMemory(".ttf", source.Ttf.ToArray(), size, wanted, wanted.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        isBuilt = true;
    }
}
