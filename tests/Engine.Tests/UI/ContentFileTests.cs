/*
 * Checks that UI graphics loaded from scene data get their sprites and fonts from files, share one
 * loaded instance per file, and survive a bad file. Each test writes files to a folder that serves
 * as the app's content path, loads a scene through Load, and looks the components up again with
 * Graphic.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene.Data;
using Engine.Tests.Content;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ContentFileTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();
    private readonly BundleFiles files = new();

    public ContentFileTests()
    {
        // Lets the scenes name files by bare name, such as "cloud.png".
        host.App.ContentPath = files.Folder;
    }

    public void Dispose()
    {
        host.Dispose();
        files.Dispose();
    }

    [Fact]
    public void Graphics_that_name_the_same_file_share_what_was_loaded_from_it()
    {
        files.WriteBytes("cloud.png", PngFiles.Of(8, 4));
        files.WriteBytes("ui.ttf", FontFiles.Minimal());

        Load(("A", "Engine.UI.Image", "SpriteFile", "cloud.png"), ("B", "Engine.UI.Image", "SpriteFile", "cloud.png"), ("C", "Engine.UI.Label", "FontFile", "ui.ttf"), ("D", "Engine.UI.Label", "FontFile", "ui.ttf"));

        var sprite = Graphic<Image>("A").Sprite!;
        Assert.Equal((8, 4), (sprite.Width, sprite.Height));
        Assert.Same(sprite, Graphic<Image>("B").Sprite);
        Assert.NotNull(Graphic<Label>("C").Font);
        Assert.Same(Graphic<Label>("C").Font, Graphic<Label>("D").Font);
    }

    [Fact]
    public void A_font_file_that_is_not_a_font_is_logged_and_the_label_keeps_the_built_in_font()
    {
        files.WriteBytes("ui.ttf", "not a font"u8.ToArray());

        Load(("C", "Engine.UI.Label", "FontFile", "ui.ttf"));

        Assert.Null(Graphic<Label>("C").Font);
        // The failure reaches the log as an exception entry, and Load itself does not throw.
        Assert.Contains(host.Logged.Entries, e => e.Level == LogLevel.Exception && e.Exception is InvalidDataException);
    }

    /// <summary>
    /// Builds one object per tuple, with the name doubling as its id. Values go into the JSON
    /// unescaped, so they must hold no quotes or backslashes. Single braces are literal JSON here,
    /// and double ones interpolate.
    /// </summary>
    private void Load(params (string Name, string Type, string Field, string File)[] graphics) =>
        host.Scene.Load(SceneData.Parse($$"""
            { "objects": [ {{string.Join(", ", graphics.Select(g => $$"""
                { "id": "{{g.Name}}", "name": "{{g.Name}}", "transform": { "type": "Engine.UI.RectTransform", "fields": {} },
                  "components": [ { "type": "{{g.Type}}", "fields": { "{{g.Field}}": "{{g.File}}" } } ] }
                """))}} ] }
            """));

    private T Graphic<T>(string name)
        where T : Graphic => host.Scene.Find(name)!.GetComponent<T>()!;
}
