/*
 * Loads the start-up scene into a headless host and compares the loaded objects with the scene
 * data they came from. Objects with a localization component must have a key, and their labels
 * must still show the text written in the data.
 */
using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene.Data;
using Engine.UI;

namespace Desktop.Tests;

public sealed class FirstSceneLabelTests
{
    [Fact]
    public void The_loading_screens_labels_carry_keys_and_keep_the_scene_datas_texts_while_the_tables_are_empty()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scenes", "startup.json");
        var data = SceneData.Load(path);
        var localizedData = data.Objects.Where(o => o.Components.Any(c => c.Type == "LocalizationText, Launcher")).ToList();
        // Fixes both the ids and their order, so adding, removing or moving a localized label in
        // the scene means changing this list.
        Assert.Equal(["title", "tagline", "caption", "popupTitle", "popupLine1", "popupLine2"], localizedData.Select(o => o.Id));
        var dataDirectory = Directory.CreateTempSubdirectory("first-scene-");
        try
        {
            using var host = new HeadlessHost();
            // The host is set up before the scene loads, so whatever reads these values during
            // loading sees the empty temporary folder and German.
            host.App.PersistentDataPath = dataDirectory.FullName;
            host.App.ContentPath = Path.Combine(AppContext.BaseDirectory, "Content");
            host.App.SystemLanguage = SystemLanguage.German;
            host.Scene.Load(data);

            var localized = host.Scene.Objects.Where(o => o.GetComponent<LocalizationText>() is not null).ToList();
            Assert.All(localized, o => Assert.False(string.IsNullOrEmpty(o.GetComponent<LocalizationText>()!.Key)));
            // Compares texts by position and count. Single throws if an object's data does not
            // have exactly one label.
            Assert.Equal(
                localizedData.Select(o => o.Components.Single(c => c.Type == "Engine.UI.Label").Fields["Text"].GetString()),
                localized.Select(o => o.GetComponent<Label>()!.Text));
            // An exception that is only logged would not fail the test by itself.
            Assert.DoesNotContain(host.Logged.Entries, e => e.Level == LogLevel.Exception);
        }
        finally
        {
            // The host is already disposed here, because its scope ends with the try block.
            dataDirectory.Delete(recursive: true);
        }
    }
}
