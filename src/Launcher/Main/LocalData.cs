using System.Globalization;
using Engine.Device;
using Engine.Hosting;
using Engine.Preferences;

/// <summary>
/// Player and device values kept in the engine's preferences store, so that they outlive the run.
/// Nothing is cached: every read asks the store and every write goes straight to it (the store
/// saves on its own schedule). Each setter logs the key before it stores. Main thread only.
/// </summary>
public static class LocalData
{
    private const string UIdKey = "UId";
    private const string IpKey = "Ip";
    private const string IdfaKey = "Idfa";
    private const string FirstOpenKey = "IS_FIRST_OPEN";
    private const string DeviceTokenKey = "Device_Token";
    private const string AIdKey = "AId";
    private const string AAttrKey = "AAttr";

    // Installed apps hold 1 after their first run, so the inverted encoding is part of the data.
    private const int FirstOpenStored = 0;
    private const int NotFirstOpenStored = 1;

    /// <summary>The player's user id; 0 while none is stored, and the event sender waits for one.</summary>
    public static int UId
    {
        get => Store.GetInt(UIdKey, 0);
        set => SetInt(UIdKey, value, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The device's identifier, asked of the engine at every read; never stored here.</summary>
    public static string DeviceID => GameHost.CurrentOrThrow.App.DeviceIdentifier;

    public static string Ip
    {
        get => Store.GetString(IpKey);
        set => SetText(IpKey, value, logValue: true);
    }

    public static string Idfa
    {
        get => Store.GetString(IdfaKey);
        set => SetText(IdfaKey, value, logValue: true);
    }

    /// <summary>True until it is set to false; stored inverted (absent or 0 means the first open).</summary>
    public static bool IS_FIRST_OPEN
    {
        get => Store.GetInt(FirstOpenKey, FirstOpenStored) == FirstOpenStored;
        set => SetInt(FirstOpenKey, value ? FirstOpenStored : NotFirstOpenStored, value ? bool.TrueString : bool.FalseString);
    }

    /// <summary>The push token; its setter logs the key alone, never the token.</summary>
    public static string Device_Token
    {
        get => Store.GetString(DeviceTokenKey);
        set => SetText(DeviceTokenKey, value, logValue: false);
    }

    /// <summary>The attribution id, sent with every event.</summary>
    public static string AId
    {
        get => Store.GetString(AIdKey);
        set => SetText(AIdKey, value, logValue: true);
    }

    public static string AAttr
    {
        get => Store.GetString(AAttrKey);
        set => SetText(AAttrKey, value, logValue: true);
    }

    /// <summary>The counter of the memory the app has in use; read its latest value from it.</summary>
    public static MemoryCounter MemoryTotal => GameHost.CurrentOrThrow.App.MemoryInUse;

    private static PreferencesStore Store => GameHost.CurrentOrThrow.Preferences;

    private static void SetInt(string key, int stored, string shown)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "SET:{0}:{1}", key, shown));
        Store.SetInt(key, stored);
    }

    private static void SetText(string key, string value, bool logValue)
    {
        Log($"SET:{key}:" + (logValue ? value : ""));
        Store.SetString(key, value);
    }

    private static void Log(string line) => GameHost.CurrentOrThrow.Log.Info(line);
}
