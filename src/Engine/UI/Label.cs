using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A line of plain text drawn inside the object's rectangle.</summary>
public sealed class Label : Graphic
{
    [SceneField]
    public string Text { get; set; } = "";

    /// <summary>Height of the text in canvas units.</summary>
    [SceneField]
    public float FontSize { get; set; } = 32f;

    [SceneField]
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>The typeface; without one the renderer uses its built-in font.</summary>
    public Font? Font { get; set; }

    /// <summary>A TTF file under the app's content directory that becomes <see cref="Font"/> when the label is created; labels that name the same file share one font.</summary>
    [SceneField]
    public string? FontFile { get; set; }

    protected internal override void OnCreated()
    {
        if (FontFile is not null)
        {
            Font = ContentFile.Load(Host.App, FontFile, Font.FromFile);
        }
    }
}
