using Engine.Hosting;
using Main.Settings;

namespace Main;

/// <summary>
/// The launcher's build constants and its three asset roots. Each root ends with "/assets/" and a
/// file name is appended to it directly. The roots are computed once per host, at the first read of
/// any of the stored values; the constants and the two platform queries do not compute them.
/// </summary>
public static class AppConst
{
    public const string AssetsDir = "assets";

    public const int GameFrameRate = 60;

    public static string PrivacyPolicy => BuildSettings.Current.LegalPagesBaseUrl + "/privacy_policy.html";

    public static string TermsOfService => BuildSettings.Current.LegalPagesBaseUrl + "/terms_of_service.html";

    public static string BI_API_KEY => BuildSettings.Current.EventReportApiKey;

    public static string BI_URL_REPORT => BuildSettings.Current.EventReportBaseUrl + ContentContract.EventReportPath;

    public static string BI_URL_ABTEST => BuildSettings.Current.EventReportBaseUrl + "/api/getAbParams";

    public static string BI_URL_GROUP => BuildSettings.Current.EventReportBaseUrl + "/api/getUserGroup";

    public static string BACKEND_URL => BuildSettings.Current.BackendBaseUrl;

    public static bool DevMode => Roots.DevMode;

    /// <summary>The shipped assets directory; the same text as <see cref="StreamingAssetsPath"/>.</summary>
    public static string AssetsPath => Roots.AssetsPath;

    /// <summary>The shipped, read-only assets directory.</summary>
    public static string StreamingAssetsPath => Roots.StreamingAssetsPath;

    /// <summary>The writable assets directory, where updates are stored.</summary>
    public static string PersistentDataPath => Roots.PersistentDataPath;

    /// <summary>The content server's assets directory, where updates come from.</summary>
    public static string RemoteAssetsPath => Roots.RemoteAssetsPath;

    /// <summary>Asked of the engine at every read.</summary>
    public static bool IsEditor => GameHost.CurrentOrThrow.App.IsEditor;

    /// <summary>Real seconds since start-up, asked of the engine at every read.</summary>
    public static float AppTime => GameHost.CurrentOrThrow.Time.RealtimeSinceStartup;

    // Test and release builds fetch content from the same server.
    private static string HTTP_SERVER_TEST => BuildSettings.Current.ContentServerBaseUrl;

    private static string HTTP_SERVER_RELEASE => HTTP_SERVER_TEST;

    internal static string HTTP_SERVER_ADDRESS => HTTP_SERVER_RELEASE;

    private static AppConstStore Roots => LauncherState.Current.Roots;
}
