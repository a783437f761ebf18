using Engine.Hosting;
using Engine.Preferences;

namespace Desktop.Tests;

/// <summary>Preferences saved into a data folder before the app starts on it, as an earlier run would have left them.</summary>
internal static class StoredPreferences
{
    public static void Save(string dataDirectory, Action<PreferencesStore> set)
    {
        using var host = new HeadlessHost();
        host.App.PersistentDataPath = dataDirectory;
        set(host.Preferences);
        host.Preferences.Save();
    }
}
