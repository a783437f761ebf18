using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = Engine.UI.Color;
using EngineFont = Engine.Content.Font;
using Image = Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's UI tree into the window in the engine's draw order. Textures and font atlases
/// are made on first use and kept until the renderer is disposed, which must happen while the window
/// is still open. The window library sees only checked bytes: pictures as the pixels that the engine
/// decoded, fonts once their structure has passed the engine's check. For a sprite or font that a
/// bundle loaded asynchronously, that work was done on the load's pool thread and the first draw
/// only uploads; any other is decoded or checked here at its first draw. A picture or font that
/// fails is logged once, naming it; the picture is not drawn, the font's labels are drawn in the
/// built-in font. Main thread only: the window library's uploads must happen on its thread.
/// </summary>
public sealed class UIRenderer(LogConsole log) : IDisposable
{
    // Null for a sprite that does not decode, so that it is tried and logged only once.
    private readonly Dictionary<Sprite, Texture2D?> textures = [];
    private readonly Dictionary<EngineFont, bool> soundFonts = [];
    private readonly Dictionary<(EngineFont Font, int Size), FontAtlas> fonts = [];

    public void Draw(SceneGraph scene)
    {
        var screenHeight = Raylib.GetScreenHeight();
        foreach (var graphic in UITree.Graphics(scene))
        {
            if (graphic.Color.A == 0)
            {
                continue;
            }

            // The engine's screen space has its origin at the lower-left corner; the window's at the upper-left.
            var rect = graphic.ScreenRect;
            var destination = new Rectangle(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, destination);
                    break;
                case Label label:
                    DrawLabel(label, destination, graphic.Rect.Canvas?.ScaleFactor ?? 1f);
                    break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values.OfType<Texture2D>())
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var atlas in fonts.Values)
        {
            atlas.Dispose();
        }

        textures.Clear();
        soundFonts.Clear();
        fonts.Clear();
    }

    private void DrawImage(Image image, Rectangle destination)
    {
        if (image.Sprite is null)
        {
            Raylib.DrawRectangleRec(destination, ToRaylib(image.Color));
            return;
        }

        if (Texture(image.Sprite) is not { } texture)
        {
            return;
        }

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, ToRaylib(image.Color));
    }

    private void DrawLabel(Label label, Rectangle destination, float scale)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        var size = MathF.Max(1f, MathF.Round(label.FontSize * scale));
        var source = label.Font is { } own && IsSound(own) ? own : null;
        var font = source is null ? Raylib.GetFontDefault() : Atlas(source, (int)size).Covering(label.Text);
        var spacing = source is null ? size / 10f : 0f;
        var measured = Raylib.MeasureTextEx(font, label.Text, size, spacing);
        var column = (int)label.Alignment % 3;
        var row = (int)label.Alignment / 3;
        var position = new Vector2(
            destination.X + ((destination.Width - measured.X) * column / 2f),
            destination.Y + ((destination.Height - measured.Y) * row / 2f));
        Raylib.DrawTextEx(font, label.Text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, spacing, ToRaylib(label.Color));
    }

    private Texture2D? Texture(Sprite sprite)
    {
        if (!textures.TryGetValue(sprite, out var texture))
        {
            try
            {
                texture = Upload(sprite.TakePicture());
            }
            catch (InvalidDataException e)
            {
                log.Error($"{e.Message} The window draws nothing in its place; the content needs a build from a sound picture, which the content builder checks.");
            }

            textures[sprite] = texture;
        }

        return texture;
    }

    private static unsafe Texture2D Upload(DecodedPicture picture)
    {
        Texture2D texture;
        fixed (byte* pixels = picture.Rgba)
        {
            // The window library copies the pixels to the GPU before it returns, so they need no longer pinning.
            var image = new Raylib_cs.Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private bool IsSound(EngineFont font)
    {
        if (!soundFonts.TryGetValue(font, out var sound))
        {
            try
            {
                font.CheckStructure();
                sound = true;
            }
            catch (InvalidDataException e)
            {
                log.Error($"{e.Message} Its labels are drawn in the built-in font; the content needs a build from a sound font, which the content builder checks.");
            }

            soundFonts[font] = sound;
        }

        return sound;
    }

    private FontAtlas Atlas(EngineFont source, int size)
    {
        if (!fonts.TryGetValue((source, size), out var atlas))
        {
            atlas = new FontAtlas(source, size);
            fonts[(source, size)] = atlas;
        }

        return atlas;
    }

    private static Color ToRaylib(EngineColor color) => new(color.R, color.G, color.B, color.A);
}
