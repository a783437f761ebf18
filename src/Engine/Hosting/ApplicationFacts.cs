namespace Engine.Hosting;

/// <summary>What the app knows of itself and of the device. Hosts set these; tests set them freely.</summary>
public sealed class ApplicationFacts
{
    /// <summary>The app's writable data directory.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "engine-data");

    /// <summary>The read-only directory of the assets shipped with the app.</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>True when running inside the editor rather than as a built app.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Seconds of no input before the screen dims, or one of the <see cref="Hosting.SleepTimeout"/> values.</summary>
    public int SleepTimeout { get; set; } = Hosting.SleepTimeout.SystemSetting;
}
