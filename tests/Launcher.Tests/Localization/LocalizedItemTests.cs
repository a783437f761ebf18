/*
 * Checks when localized labels and images look up their content: on creation, on being enabled, on
 * a key change and in the pass over all registered items that SetLocalization makes. Tests fill
 * the static tables, load a scene and compare what its components show before and after a change.
 * Where order matters, OrderRecorder items stand in for labels and note each application in a
 * static list.
 */
using Engine.Content;
using Engine.Logging;
using Engine.UI;

namespace Launcher.Tests.Localization;

public sealed class LocalizedItemTests : IDisposable
{
    private readonly LocalizationScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void With_empty_tables_or_a_language_without_a_map_labels_and_images_keep_what_the_scene_data_gave_them()
    {
        scene.Load(LocalizationScene.Label("Title", "From the scene", "title"), LocalizationScene.Image("Logo", "logo"));
        var logo = scene.Host.Scene.Find("Logo")!.GetComponent<Image>()!;
        Assert.Equal("From the scene", scene.LabelOf("Title").Text);

        // Only English has a map, so the change to "de" finds none. The label keeps its text, yet
        // the new code is stored.
        LocalizationItemBase.Texts = new() { ["en"] = new() { ["title"] = "Title" } };
        LocalizationItemBase.SetLocalization("de");

        Assert.Equal("From the scene", scene.LabelOf("Title").Text);
        Assert.Null(logo.Sprite);
        Assert.Equal("de", LocalizationItemBase.CurrentLanguageCode);
    }

    [Fact]
    public void Labels_and_images_show_the_current_language_when_created_and_follow_every_change_of_it()
    {
        var english = Sprite("en.png");
        var german = Sprite("de.png");
        // The tables are filled before the scene loads, because the first assertion expects the
        // items to show English without any language change.
        LocalizationItemBase.Texts = new()
        {
            ["en"] = new() { ["progress"] = "{0} of {1}" },
            ["de"] = new() { ["progress"] = "{0} von {1}" },
        };
        LocalizationItemBase.Sprites = new() { ["en"] = new() { ["logo"] = english }, ["de"] = new() { ["logo"] = german } };

        scene.Load(LocalizationScene.Label("Progress", "", "progress", "3", "9"), LocalizationScene.Image("Logo", "logo"));
        var logo = scene.Host.Scene.Find("Logo")!.GetComponent<Image>()!;
        Assert.Equal(("3 of 9", english), (scene.LabelOf("Progress").Text, logo.Sprite));

        LocalizationItemBase.SetLocalization("de");

        Assert.Equal(("3 von 9", german), (scene.LabelOf("Progress").Text, logo.Sprite));
    }

    [Fact]
    public void A_pass_applies_the_items_in_registration_order_and_a_destroyed_one_leaves_the_registry()
    {
        scene.Load(Recorder("A"), Recorder("B"), Recorder("C"));
        var b = scene.Host.Scene.Find("B")!.GetComponent<OrderRecorder>()!;
        // Creating items applies them as well, so the list is emptied to leave just what the pass
        // adds.
        OrderRecorder.Applied.Clear();

        LocalizationItemBase.SetLocalization("de");
        Assert.Equal(["A", "B", "C"], OrderRecorder.Applied);
        Assert.Contains(b, OrderRecorder.Registry);

        // Destroying the middle item shows that the others keep their relative order.
        b.Object.Destroy();
        OrderRecorder.Applied.Clear();
        LocalizationItemBase.SetLocalization("en");

        Assert.Equal(["A", "C"], OrderRecorder.Applied);
        Assert.DoesNotContain(b, OrderRecorder.Registry);
    }

    [Fact]
    public void An_item_that_registers_during_a_pass_applies_itself_but_is_not_part_of_that_pass()
    {
        scene.Load(Recorder("A"), Recorder("B"));
        // The hook runs inside the pass, right after A applies, and removes itself so that it
        // creates a single Late.
        OrderRecorder.AfterApplying = item =>
        {
            if (item.Object.Name == "A")
            {
                OrderRecorder.AfterApplying = null;
                scene.Host.Scene.CreateObject("Late").AddComponent<OrderRecorder>();
            }
        };
        OrderRecorder.Applied.Clear();

        try
        {
            LocalizationItemBase.SetLocalization("de");
        }
        finally
        {
            // The hook is static and would reach into later tests if the pass threw before A
            // cleared it.
            OrderRecorder.AfterApplying = null;
        }

        // Both Late entries come from its creation, nested between A and B. Had it joined the
        // running pass, it would appear once more after B; the next pass has it last, as the
        // newest registration.
        Assert.Equal(["A", "Late", "Late", "B"], OrderRecorder.Applied);
        OrderRecorder.Applied.Clear();
        LocalizationItemBase.SetLocalization("en");
        Assert.Equal(["A", "B", "Late"], OrderRecorder.Applied);
    }

    [Fact]
    public void A_format_error_ends_the_pass_at_its_item_with_the_new_code_stored()
    {
        // The German "B {1}" asks for a second value while label B has only "one", so formatting
        // throws.
        LocalizationItemBase.Texts = new()
        {
            ["en"] = new() { ["a"] = "A", ["b"] = "B {0}", ["c"] = "C" },
            ["de"] = new() { ["a"] = "A de", ["b"] = "B {1}", ["c"] = "C de" },
        };
        scene.Load(LocalizationScene.Label("A", "", "a"), LocalizationScene.Label("B", "", "b", "one"), LocalizationScene.Label("C", "", "c"));

        Assert.Throws<FormatException>(() => LocalizationItemBase.SetLocalization("de"));

        // A was already changed, B keeps its English text and C is never reached. The pass is not
        // rolled back, and the code was stored before it began.
        Assert.Equal(["A de", "B one", "C"], new[] { "A", "B", "C" }.Select(n => scene.LabelOf(n).Text));
        Assert.Equal("de", LocalizationItemBase.CurrentLanguageCode);
    }

    [Fact]
    public void A_disabled_label_is_applied_by_a_pass_and_again_when_it_is_enabled()
    {
        LocalizationItemBase.Texts = new() { ["en"] = new() { ["k"] = "en" }, ["de"] = new() { ["k"] = "de" } };
        scene.Load(LocalizationScene.Label("L", "", "k"));
        scene.ItemOf("L").Enabled = false;

        LocalizationItemBase.SetLocalization("de");
        Assert.Equal("de", scene.LabelOf("L").Text);

        // Editing the table notifies no item, so the new text can only appear through the enabling
        // that follows.
        LocalizationItemBase.Texts["de"]!["k"] = "de again";
        scene.ItemOf("L").Enabled = true;

        Assert.Equal("de again", scene.LabelOf("L").Text);
    }

    [Fact]
    public void SetKey_shows_the_new_keys_text_at_once()
    {
        LocalizationItemBase.Texts = new() { ["en"] = new() { ["first"] = "First", ["second"] = "Second" } };
        scene.Load(LocalizationScene.Label("L", "", "first"));

        scene.ItemOf("L").SetKey("second");

        Assert.Equal(("second", "Second"), (scene.ItemOf("L").Key, scene.LabelOf("L").Text));
    }

    [Fact]
    public void A_label_added_by_code_without_a_key_fails_its_creation_where_the_language_has_texts_and_one_without_a_label_does_nothing()
    {
        // The current language needs a map here, since the missing key only causes an error once
        // it is looked up in one.
        LocalizationItemBase.Texts = new() { ["en"] = new() { ["k"] = "text" } };
        var keyless = scene.Host.Scene.CreateObject("Keyless");

        var item = keyless.AddComponent<LocalizationText>();

        // The host logs the exception instead of letting it out of AddComponent, so the item
        // exists and can be used below. The object also has a Label, though the test added none
        // itself.
        Assert.Contains(scene.Host.Logged.Entries, e => e.Level == LogLevel.Exception && e.Exception is ArgumentNullException);
        Assert.Equal("", keyless.GetComponent<Label>()!.Text);
        // Without its label the item has nowhere to put text; the two calls after this pass simply
        // by not throwing.
        keyless.GetComponent<Label>()!.Destroy();
        item.SetKey("k");
        LocalizationItemBase.SetLocalization("en");
    }

    /// <summary>
    /// The type is given by its assembly-qualified name so that scene loading can find a class that
    /// lives in the test assembly.
    /// </summary>
    private static object Recorder(string name) => new
    {
        name,
        components = new object[] { new { type = "Engine.UI.Label" }, new { type = typeof(OrderRecorder).AssemblyQualifiedName, fields = new { Key = "k" } } },
    };

    /// <summary>
    /// The type is written in full because this method's own name hides it inside the class. Each
    /// call makes a separate sprite from the same image, so the assertions compare which sprite is
    /// shown, not its pixels.
    /// </summary>
    private static Sprite Sprite(string name) => Engine.Content.Sprite.FromPng(name, ContentSource.Png);
}
