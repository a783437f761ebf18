using Engine.Geometry;
using Engine.Logging;
using Engine.Network;

namespace Engine.Device;

/// <summary>What the app knows of itself and of the device. Hosts set these; tests set them freely.</summary>
public sealed class ApplicationFacts
{
    private readonly LogConsole log;
    private Rect? safeArea;
    private string? deviceIdentifier;

    internal ApplicationFacts(LogConsole log)
    {
        this.log = log;
    }

    /// <summary>The app's writable data directory.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "engine-data");

    /// <summary>The read-only directory of the assets shipped with the app.</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>True when running inside the editor rather than as a built app.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Seconds of no input before the screen dims, or one of the <see cref="Device.SleepTimeout"/> values.</summary>
    public int SleepTimeout { get; set; } = Device.SleepTimeout.SystemSetting;

    /// <summary>The directory of the pictures and fonts that scene data names.</summary>
    public string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>
    /// The part of the screen that no notch or rounded corner covers, in pixels with the origin at
    /// the screen's lower-left corner; the whole screen unless the host sets it.
    /// </summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, ScreenWidth, ScreenHeight);
        set => safeArea = value;
    }
    /// <summary>
    /// An identifier of this installation on this device that stays the same from run to run. Unless
    /// a host sets one, it is made on first use and kept in a file in <see cref="PersistentDataPath"/>.
    /// Main thread only.
    /// </summary>
    public string DeviceIdentifier
    {
        get => deviceIdentifier ??= DeviceIdentifierFile.LoadOrCreate(PersistentDataPath, log);
        set => deviceIdentifier = value;
    }

    /// <summary>The language the device is set to; hosts derive it from what the device reports.</summary>
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.Unknown;

    /// <summary>The counter of the memory the app has in use; hosts and tests may put in their own.</summary>
    public MemoryCounter MemoryInUse { get; set; } = MemoryCounter.ProcessWorkingSet;

    /// <summary>The device's network probes; a host may replace each of them.</summary>
    public NetworkProbes Network { get; } = new();

    /// <summary>The current UTC time: the system's, unless the host sets a clock of its own.</summary>
    public TimeProvider UtcClock { get; set; } = TimeProvider.System;
}
